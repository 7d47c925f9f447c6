using System.Runtime.CompilerServices;

namespace BumperClimb.Sdk;

/// <summary>
/// Stand-in for the device's advertising-id service. A desktop has no such id, so the stand-in keeps one random id per
/// data folder (as a device keeps its own until the user resets it), or answers the BUMPERCLIMB_ADVERTISING_ID setting
/// when that is set; "" there stands for a device where the user switched ad tracking off. Answers come a moment
/// after the request, on the main thread.
/// </summary>
public sealed class AdvertisingIdProvider
{
    public const string ID_ENV = "BUMPERCLIMB_ADVERTISING_ID";

    /// <summary>Preference key of the stand-in's own id.</summary>
    public const string ID_KEY = "AdvertisingIdProvider.Id";

    private const string Tag = "AdvertisingId";
    private const float AnswerSeconds = 0.1f;
    private static readonly ConditionalWeakTable<GameHost, AdvertisingIdProvider> Instances = new();

    private readonly GameHost _host;
    private readonly string? _configured;

    internal AdvertisingIdProvider(GameHost host, string? configured)
    {
        _host = host;
        _configured = configured;
    }

    /// <summary>The provider of <paramref name="host"/>, made on first use with the setting of the environment.</summary>
    public static AdvertisingIdProvider Of(GameHost host) =>
        Instances.GetValue(host, static h => new AdvertisingIdProvider(h, Environment.GetEnvironmentVariable(ID_ENV)));

    /// <summary>How many requests were made, for a caller that must prove it asked (or did not).</summary>
    public int RequestCount { get; private set; }

    /// <summary>
    /// Asks for the advertising id; <paramref name="callback"/> gets the id ("" when tracking is off), whether tracking
    /// is enabled, and an error text (null when there is none).
    /// </summary>
    public void RequestAdvertisingId(Action<string, bool, string?> callback)
    {
        RequestCount++;
        SdkLog.Record(_host, Tag, "requested");
        SdkClock.Of(_host).After(AnswerSeconds, () =>
        {
            var id = DeviceId();
            SdkLog.Deliver(_host, callback, id, id.Length > 0, null);
        });
    }

    private string DeviceId()
    {
        if (_configured is not null) return _configured.Trim();
        var id = _host.Prefs.GetString(ID_KEY);
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("D");
        _host.Prefs.SetString(ID_KEY, id);
        return id;
    }
}
