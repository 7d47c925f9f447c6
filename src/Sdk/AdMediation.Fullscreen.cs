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
    public void LoadInterstitial(string adUnitId) => Load(Unit(_interstitials, AdFormat.Interstitial, adUnitId, InterstitialEvents));

    public bool IsInterstitialReady(string adUnitId) => IsReady(_interstitials, adUnitId);

    /// <summary>Shows the loaded interstitial over the game; without one, the display fails.</summary>
    public void ShowInterstitial(string adUnitId, string? placement = null) =>
        Show(Unit(_interstitials, AdFormat.Interstitial, adUnitId, InterstitialEvents), placement);

    /// <summary>Loads the next rewarded ad of the ad unit; a unit that is loading, ready or showing is left as it is.</summary>
    public void LoadRewardedAd(string adUnitId) => Load(Unit(_rewardeds, AdFormat.Rewarded, adUnitId, RewardedEvents));

    public bool IsRewardedAdReady(string adUnitId) => IsReady(_rewardeds, adUnitId);

    /// <summary>Shows the loaded rewarded ad; the reward comes only if it runs to the end before the player closes it.</summary>
    public void ShowRewardedAd(string adUnitId, string? placement = null) =>
        Show(Unit(_rewardeds, AdFormat.Rewarded, adUnitId, RewardedEvents), placement);

    private FullscreenAdUnit Unit(Dictionary<string, FullscreenAdUnit> units, AdFormat format, string adUnitId, FullscreenAdEvents events)
    {
        if (units.TryGetValue(adUnitId, out var unit)) return unit;
        unit = new FullscreenAdUnit(format, adUnitId, events);
        // Made once, so loading again and again makes no new callback.
        unit.FinishLoad = () => FinishLoad(unit);
        units[adUnitId] = unit;
        return unit;
    }

    private static bool IsReady(Dictionary<string, FullscreenAdUnit> units, string adUnitId) =>
        units.TryGetValue(adUnitId, out var unit) && unit.State == AdUnitState.Ready;

    private void Load(FullscreenAdUnit unit)
    {
        var events = unit.Events;
        Record("load ", unit.Format);
        if (!IsInitialized)
        {
            events.RaiseLoadFailed(unit.Id, NotStarted);
            return;
        }
        if (unit.State != AdUnitState.Idle) return;
        unit.State = AdUnitState.Loading;
        unit.Loads++;
        Changed();
        Clock.After(Settings.LoadSeconds, unit.FinishLoad);
    }

    private void FinishLoad(FullscreenAdUnit unit)
    {
        var events = unit.Events;
        if (unit.State != AdUnitState.Loading) return;
        Changed();
        if (Roll(Settings.LoadFailureRate))
        {
            unit.State = AdUnitState.Idle;
            unit.LoadFailures++;
            Notify(unit.Format, "load failed: " + NoFill.Message);
            events.RaiseLoadFailed(unit.Id, NoFill);
            return;
        }
        var ad = NewAd(unit.Id, unit.Format, "");
        unit.Ad = ad;
        unit.State = AdUnitState.Ready;
        Notify(unit.Format, "loaded");
        events.RaiseLoaded(ad);
    }

    private void Show(FullscreenAdUnit unit, string? placement)
    {
        var events = unit.Events;
        Record("show ", unit.Format);
        if (unit.State != AdUnitState.Ready || unit.Ad is null)
        {
            Notify(unit.Format, "display failed: " + NotReady.Message);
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
            Notify(unit.Format, "display failed: " + DisplayError.Message);
            events.RaiseDisplayFailed(ad, DisplayError);
            return;
        }
        unit.State = AdUnitState.Showing;
        unit.Shows++;
        bool rewarded = unit.Format == AdFormat.Rewarded;
        TestAdView.Open(_host, unit.Format, rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds,
            onClicked: () =>
            {
                Notify(unit.Format, "clicked");
                events.RaiseClicked(ad);
            },
            onCountdownEnd: rewarded ? () => GrantReward(ad) : null,
            onClosed: () => Close(unit, events, ad));
        Notify(unit.Format, "displayed");
        events.RaiseDisplayed(ad);
        Pay(ad);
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
        Notify(unit.Format, "hidden");
        events.RaiseHidden(ad);
    }
}
