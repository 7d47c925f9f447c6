using BumperClimb.Engine.Audio;

namespace BumperClimb.Game.Tests;

/// <summary>Shortcuts for driving the advertising service and its stand-in SDK inside a headless game session.</summary>
internal static class AdsGame
{
    public static AdsManager Service => BaseManager.bxManager!.adsManager!;

    public static AdMediation Mediation(GameSession s) => AdMediation.Of(s.Host);

    /// <summary>A session whose SDK has started and loaded its ads, with the interval set by <paramref name="interval"/> (seconds; negative keeps the configured one).</summary>
    public static GameSession Ready(float interval = 0f, Action<AdMediationSettings>? settings = null, bool dev = false)
    {
        var s = new GameSession(dev: dev);
        Service.delayInterstitialOverride = interval;
        var sdk = Mediation(s);
        sdk.Settings.InterstitialSeconds = 1f;
        sdk.Settings.RewardedSeconds = 1f;
        settings?.Invoke(sdk.Settings);
        s.Seconds(1.5f);
        return s;
    }

    /// <summary>Uses up the refused first request of the run.</summary>
    public static void SpendFirstRequest() => Assert.False(Service.ShowInterstitial(null));

    /// <summary>The full-screen ad's close button while it can be clicked, else null.</summary>
    public static Button? CloseButton(GameSession s) => s.Host.Find("bCloseAd")?.GetComponent<Button>();

    /// <summary>Waits (on real time, as the ad does) until the ad can be closed, then clicks its close button.</summary>
    public static void CloseAd(GameSession s)
    {
        for (int i = 0; i < 600 && CloseButton(s) is null; i++) s.Frames(1);
        var close = CloseButton(s) ?? throw new InvalidOperationException("no close button appeared");
        Assert.True(close.TryClickFromScript(out var reason), reason);
        s.Frames(1);
    }

    public static bool MusicPlaying(GameSession s) =>
        s.Host.Find("AudioSourceMusics")?.GetComponent<AudioSource>() is { IsPlaying: true };

    public static SessionData Analytics => BaseManager.bxManager!.analyticsManager!.GetSession();
}
