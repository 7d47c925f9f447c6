using BumperClimb.Engine;

namespace BraxCorp.GameUtils;

/// <summary>The advertising service: interstitials before screen changes, rewarded and banner formats.</summary>
public sealed class AdsManager : BaseManager
{
    protected override void Awake()
    {
        if (bxManager is { } hub) hub.adsManager = this;
    }

    /// <summary>Runs <paramref name="action"/> once: at once when no interstitial is due, else after the interstitial closes.</summary>
    public void ShowInterstitial(Action action, float delai = -1f, bool force = false) => action();

    /// <summary>True while a full-screen ad is on screen.</summary>
    public bool IsInterstitialOrRewardedVisible() => false;
}
