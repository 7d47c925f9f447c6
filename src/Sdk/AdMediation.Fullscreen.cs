namespace BumperClimb.Sdk;

// Interstitials and rewarded ads: load, is-ready and show by ad unit id.
public sealed partial class AdMediation
{
    private static readonly AdError NoFill = new(204, "no fill");
    private static readonly AdError NotReady = new(-24, "no ad is ready to show");
    private static readonly AdError DisplayError = new(-23, "the ad failed to display");
    private static readonly Reward TestReward = new("reward", 1);

    private readonly Dictionary<string, FullscreenAdUnit> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FullscreenAdUnit> _rewardeds = new(StringComparer.Ordinal);

    /// <summary>Loads the next interstitial of the ad unit; a unit that is loading, ready or showing is left as it is.</summary>
    public void LoadInterstitial(string adUnitId) => Load(Unit(_interstitials, AdFormat.Interstitial, adUnitId), InterstitialEvents);

    public bool IsInterstitialReady(string adUnitId) => IsReady(_interstitials, adUnitId);

    /// <summary>Shows the loaded interstitial over the game; without one, the display fails.</summary>
    public void ShowInterstitial(string adUnitId, string? placement = null) =>
        Show(Unit(_interstitials, AdFormat.Interstitial, adUnitId), InterstitialEvents, placement);

    /// <summary>Loads the next rewarded ad of the ad unit; a unit that is loading, ready or showing is left as it is.</summary>
    public void LoadRewardedAd(string adUnitId) => Load(Unit(_rewardeds, AdFormat.Rewarded, adUnitId), RewardedEvents);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(_rewardeds, adUnitId);

    /// <summary>Shows the loaded rewarded ad; the reward comes only if it runs to the end before the player closes it.</summary>
    public void ShowRewardedAd(string adUnitId, string? placement = null) =>
        Show(Unit(_rewardeds, AdFormat.Rewarded, adUnitId), RewardedEvents, placement);

    private static FullscreenAdUnit Unit(Dictionary<string, FullscreenAdUnit> units, AdFormat format, string adUnitId)
    {
        if (!units.TryGetValue(adUnitId, out var unit)) units[adUnitId] = unit = new FullscreenAdUnit(format, adUnitId);
        return unit;
    }

    private static bool IsReady(Dictionary<string, FullscreenAdUnit> units, string adUnitId) =>
        units.TryGetValue(adUnitId, out var unit) && unit.State == AdUnitState.Ready;

    private void Load(FullscreenAdUnit unit, FullscreenAdEvents events)
    {
        Record("load " + FormatName(unit.Format).ToLowerInvariant());
        if (!IsInitialized)
        {
            events.RaiseLoadFailed(unit.Id, NotStarted);
            return;
        }
        if (unit.State != AdUnitState.Idle) return;
        unit.State = AdUnitState.Loading;
        unit.Loads++;
        Changed();
        Clock.After(Settings.LoadSeconds, () => FinishLoad(unit, events));
    }

    private void FinishLoad(FullscreenAdUnit unit, FullscreenAdEvents events)
    {
        if (unit.State != AdUnitState.Loading) return;
        Changed();
        if (Roll(Settings.LoadFailureRate))
        {
            unit.State = AdUnitState.Idle;
            unit.LoadFailures++;
            Notify(FormatName(unit.Format).ToLowerInvariant() + " load failed: " + NoFill.Message);
            events.RaiseLoadFailed(unit.Id, NoFill);
            return;
        }
        var ad = NewAd(unit.Id, unit.Format, "");
        unit.Ad = ad;
        unit.State = AdUnitState.Ready;
        Notify(FormatName(unit.Format).ToLowerInvariant() + " loaded");
        events.RaiseLoaded(ad);
    }

    private void Show(FullscreenAdUnit unit, FullscreenAdEvents events, string? placement)
    {
        Record("show " + FormatName(unit.Format).ToLowerInvariant());
        if (unit.State != AdUnitState.Ready || unit.Ad is null)
        {
            Notify(FormatName(unit.Format).ToLowerInvariant() + " display failed: " + NotReady.Message);
            events.RaiseDisplayFailed(unit.Ad ?? NewAd(unit.Id, unit.Format, placement ?? ""), NotReady);
            return;
        }
        var ad = unit.Ad with { Placement = placement ?? "" };
        Changed();
        if (Roll(Settings.DisplayFailureRate))
        {
            // The failed ad is used up, as a real network's would be: the next show needs a new load.
            unit.State = AdUnitState.Idle;
            unit.Ad = null;
            Notify(FormatName(unit.Format).ToLowerInvariant() + " display failed: " + DisplayError.Message);
            events.RaiseDisplayFailed(ad, DisplayError);
            return;
        }
        unit.State = AdUnitState.Showing;
        unit.Shows++;
        bool rewarded = unit.Format == AdFormat.Rewarded;
        TestAdView.Open(_host, unit.Format, rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds,
            onClicked: () =>
            {
                Notify(FormatName(unit.Format).ToLowerInvariant() + " clicked");
                events.RaiseClicked(ad);
            },
            onCountdownEnd: rewarded ? () => GrantReward(ad) : null,
            onClosed: () => Close(unit, events, ad));
        Notify(FormatName(unit.Format).ToLowerInvariant() + " displayed");
        events.RaiseDisplayed(ad);
        Pay(ad, events.RaiseRevenuePaid);
    }

    private void GrantReward(AdInfo ad)
    {
        Notify("reward granted");
        RewardedEvents.RaiseReceivedReward(ad, TestReward);
    }

    private void Close(FullscreenAdUnit unit, FullscreenAdEvents events, AdInfo ad)
    {
        unit.State = AdUnitState.Idle;
        unit.Ad = null;
        Changed();
        Notify(FormatName(unit.Format).ToLowerInvariant() + " hidden");
        events.RaiseHidden(ad);
    }
}
