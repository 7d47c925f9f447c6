namespace BraxCorp.GameUtils;

// Rewarded videos: no first-request rule, interval or rating-dialog check; the caller learns whether the reward was earned.
public sealed partial class AdsManager
{
    private bool _isEnableRewarded;
    private bool _finishRewarded;

    /// <summary>Runs with the result when the current rewarded video closes (or fails to show).</summary>
    internal Action<bool>? aRewarded;

    /// <summary>True while a rewarded video is on screen.</summary>
    public bool rewardedVisible { get; private set; }

    /// <summary>Shows a rewarded video; <paramref name="action"/> hears true only if the reward came before the video closed, false at once when none is ready.</summary>
    public bool ShowRewarded(Action<bool>? action)
    {
        aRewarded = action;
        if (!IsRewardBasedVideo())
        {
            RunRewardedAction(false);
            return false;
        }
        Sound?.PauseMusic();
        _finishRewarded = false;
        _mediation!.ShowRewardedAd(GetRewardedKey());
        return rewardedVisible;
    }

    /// <summary>Whether rewarded videos are set up and one is ready.</summary>
    public bool IsRewardBasedVideo() => _isEnableRewarded && _mediation!.IsRewardedAdReady(GetRewardedKey());

    /// <summary>Sets up rewarded videos with the SDK's notifications and loads the first.</summary>
    public void InitializeRewardedAds()
    {
        if (_isEnableRewarded || _mediation is null || !HasId(GetRewardedKey())) return;
        _isEnableRewarded = true;
        var events = _mediation.RewardedEvents;
        events.ReceivedReward += (_, _, _) => _finishRewarded = true;
        events.Hidden += OnRewardedHidden;
        events.LoadFailed += (_, _) => Invoke(nameof(LoadRewardedAd), RELOAD_DELAY);
        events.DisplayFailed += OnRewardedDisplayFailed;
        events.Displayed += OnRewardedDisplayed;
        events.Clicked += (_, _) => Analytics?.RewardedClick();
        events.RevenuePaid += (id, info) => Analytics?.GetSession().ads_rewarded.Add(OnAdRevenuePaidEvent(id, info));
        LoadRewardedAd();
    }

    private void LoadRewardedAd() => _mediation?.LoadRewardedAd(GetRewardedKey());

    private void OnRewardedDisplayed(string adUnitId, AdInfo adInfo)
    {
        rewardedVisible = true;
        TimeScaleOff();
        Analytics?.RewardedShow();
        bxManager?.dataManager?.IncrementRewardedsNb();
    }

    private void OnRewardedHidden(string adUnitId, AdInfo adInfo)
    {
        rewardedVisible = false;
        TimeScaleOn();
        LoadRewardedAd();
        Sound?.UnPauseMusic();
        RunRewardedAction(_finishRewarded);
    }

    // A video that never showed earned nothing, and the caller is told so rather than left waiting.
    private void OnRewardedDisplayFailed(string adUnitId, AdError error, AdInfo adInfo)
    {
        LoadRewardedAd();
        Sound?.UnPauseMusic();
        RunRewardedAction(false);
    }

    private void RunRewardedAction(bool rewarded)
    {
        var action = aRewarded;
        aRewarded = null;
        action?.Invoke(rewarded);
    }
}
