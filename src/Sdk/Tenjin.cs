using System.Globalization;
using System.Runtime.CompilerServices;

namespace BumperClimb.Sdk;

/// <summary>
/// Stand-in for the Tenjin attribution SDK: one instance per API key in a running game. It records the customer user
/// id, connections, events and the opt-in answer, hands out the deferred deep-link data of the setting
/// BUMPERCLIMB_TENJIN_DEFERRED_DEEPLINK (a query text such as "ad_network=x&amp;campaign_name=y") a moment after it is
/// asked for, and counts the ad impressions it was subscribed to. Nothing leaves the machine.
/// </summary>
public sealed class Tenjin
{
    public const string DEEPLINK_ENV = "BUMPERCLIMB_TENJIN_DEFERRED_DEEPLINK";
    private const string Tag = "Tenjin";
    private const float DeeplinkSeconds = 0.2f;

    private static readonly ConditionalWeakTable<GameHost, Dictionary<string, Tenjin>> Instances = new();

    private readonly GameHost _host;
    private readonly List<string> _events = [];
    private AdMediation? _impressions;

    private Tenjin(GameHost host) => _host = host;

    /// <summary>The instance for <paramref name="apiKey"/> in <paramref name="host"/>; the same key gives the same instance.</summary>
    public static Tenjin GetInstance(GameHost host, string apiKey)
    {
        var byKey = Instances.GetValue(host, static _ => new Dictionary<string, Tenjin>(StringComparer.Ordinal));
        if (!byKey.TryGetValue(apiKey, out var tenjin))
        {
            byKey[apiKey] = tenjin = new Tenjin(host);
            tenjin.Record("instance created");
        }
        return tenjin;
    }

    /// <summary>The deep-link data handed to deferred deep-link requests; read from the environment when the instance is made.</summary>
    public Dictionary<string, string> DeferredDeeplink { get; } = ParseDeeplink(Environment.GetEnvironmentVariable(DEEPLINK_ENV));

    public bool HasCustomerUserId { get; private set; }

    public int ConnectCount { get; private set; }

    /// <summary>The last consent answer: true after opting in, false after opting out, null before either.</summary>
    public bool? OptedIn { get; private set; }

    public int ImpressionCount { get; private set; }

    /// <summary>Events received, in order.</summary>
    public IReadOnlyList<string> Events => _events;

    public void SetCustomerUserId(string userId)
    {
        HasCustomerUserId = !string.IsNullOrEmpty(userId);
        Record(HasCustomerUserId ? "customer user id set" : "customer user id cleared");
    }

    public void Connect()
    {
        ConnectCount++;
        Record("connect");
    }

    /// <summary>Hands the deferred deep-link data to <paramref name="callback"/> a moment later, on the main thread.</summary>
    public void GetDeferredDeeplink(Action<Dictionary<string, string>> callback)
    {
        Record("deferred deep link requested");
        SdkClock.Of(_host).After(DeeplinkSeconds, () => SdkLog.Deliver(_host, callback, new Dictionary<string, string>(DeferredDeeplink, StringComparer.Ordinal)));
    }

    /// <summary>Counts every paid impression <paramref name="mediation"/> reports from now on; a second subscription changes nothing.</summary>
    public void SubscribeAdImpressions(AdMediation mediation)
    {
        if (_impressions is not null) return;
        _impressions = mediation;
        mediation.ImpressionRecorded += OnImpression;
        Record("subscribed to ad impressions");
    }

    public void SendEvent(string eventName)
    {
        _events.Add(eventName);
        Record("event " + eventName);
    }

    public void OptIn()
    {
        OptedIn = true;
        Record("opt in");
    }

    public void OptOut()
    {
        OptedIn = false;
        Record("opt out");
    }

    /// <summary>Reads "key=value&amp;key=value" text, unescaping both sides; pairs without a key are skipped.</summary>
    internal static Dictionary<string, string> ParseDeeplink(string? text)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text)) return data;
        foreach (var pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            if (key.Length == 0) continue;
            data[key] = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return data;
    }

    private void OnImpression(AdInfo ad)
    {
        ImpressionCount++;
        if (_host.Application.IsDevelopmentBuild)
            Record("ad impression " + AdMediation.LowerName(ad.Format) + " " + ad.Revenue.ToString("0.####", CultureInfo.InvariantCulture));
    }

    private void Record(string message) => SdkLog.Record(_host, Tag, message);
}
