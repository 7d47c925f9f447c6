using System.Runtime.CompilerServices;

namespace BumperClimb.Sdk;

/// <summary>
/// Stand-in for the social network SDK: it initialises a moment after being asked (or fails to, when
/// <see cref="InitFails"/> is set), records app activations, and can cover the game with its own screens, telling the
/// game through its hide callback.
/// </summary>
public sealed class FacebookSdk
{
    private const string Tag = "Facebook";
    private const float InitSeconds = 0.2f;
    private static readonly ConditionalWeakTable<GameHost, FacebookSdk> Instances = new();

    private readonly GameHost _host;
    private bool _initialising;
    private Action<bool>? _onHideGame;

    private FacebookSdk(GameHost host) => _host = host;

    /// <summary>The SDK of <paramref name="host"/>, made on first use.</summary>
    public static FacebookSdk Of(GameHost host) => Instances.GetValue(host, static h => new FacebookSdk(h));

    public bool IsInitialized { get; private set; }

    /// <summary>Makes the next initialisation fail, as it does without a valid app id or connection.</summary>
    public bool InitFails { get; set; }

    public int ActivationCount { get; private set; }

    /// <summary>Whether the SDK's own screens leave the game visible.</summary>
    public bool IsGameShown { get; private set; } = true;

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs a moment later whether or not it worked.</summary>
    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        _onHideGame = onHideGame;
        if (IsInitialized || _initialising) return;
        _initialising = true;
        SdkLog.Record(_host, Tag, "init");
        SdkClock.Of(_host).After(InitSeconds, () =>
        {
            _initialising = false;
            IsInitialized = !InitFails;
            SdkLog.Record(_host, Tag, IsInitialized ? "initialised" : "initialisation failed");
            SdkLog.Deliver(_host, onInitComplete);
        });
    }

    public void ActivateApp()
    {
        ActivationCount++;
        SdkLog.Record(_host, Tag, "app activated");
    }

    /// <summary>Covers the game with one of the SDK's screens (false) or gives it back (true); the game hears it through its hide callback.</summary>
    public void SetGameShown(bool shown)
    {
        if (IsGameShown == shown) return;
        IsGameShown = shown;
        SdkLog.Record(_host, Tag, shown ? "game shown" : "game hidden");
        SdkLog.Deliver(_host, _onHideGame, shown);
    }
}
