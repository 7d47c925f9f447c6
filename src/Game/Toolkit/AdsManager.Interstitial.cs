namespace BraxCorp.GameUtils;

// Interstitials: the policy, the delayed show with its overlay, and the notifications.
public sealed partial class AdsManager
{
    private float _delayInterstitial;
    private bool _isEnableInterstitial;
    private bool _canDisplayInterstitial;

    /// <summary>When 0 or more, replaces the configured interval between interstitials (seconds).</summary>
    public float delayInterstitialOverride = -1f;

    /// <summary>Runs when the current interstitial closes (or fails to show); a newer request replaces it.</summary>
    internal Action? aInterstitial;

    /// <summary>True while an interstitial is on screen.</summary>
    public bool interstitialVisible { get; private set; }

    /// <summary>Seconds left before another interstitial may be shown.</summary>
    public float delayInterstitial => _delayInterstitial;

    /// <summary>
    /// Shows an interstitial before <paramref name="action"/> when the policy allows one, else runs the action at once.
    /// A <paramref name="delai"/> of 0 or more shows the overlay until the ad closes; a positive one waits that many game
    /// seconds before the ad. <paramref name="force"/> ignores the interval. Returns true while an ad is on its way, false
    /// when the action has already run.
    /// </summary>
    public bool ShowInterstitial(Action? action, float delai = -1f, bool force = false)
    {
        if (!IsInterstitial(force))
        {
            _canDisplayInterstitial = true;
            action?.Invoke();
            return false;
        }
        if (delai >= 0f) iInterstitial?.GameObject.SetActive(true);
        Sound?.PauseMusic();
        aInterstitial = action;
        if (delai > 0f)
        {
            Invoke(nameof(_ShowInterstitial), delai);
            return true;
        }
        _ShowInterstitial();
        return interstitialVisible;
    }

    /// <summary>Whether an interstitial would be shown now: not the run's first request, set up, past the interval unless forced, no rating dialog, an ad ready.</summary>
    public bool IsInterstitial(bool force) =>
        _canDisplayInterstitial
        && _isEnableInterstitial
        && (force || _delayInterstitial <= 0f)
        && bxManager?.rateManager?.IsShow() != true
        && _mediation!.IsInterstitialReady(GetInterstitialKey());

    /// <summary>Sets up interstitials with the SDK's notifications and loads the first; the interval runs from now.</summary>
    public void InitializeInterstitialAds()
    {
        if (_isEnableInterstitial || _mediation is null || !HasId(GetInterstitialKey())) return;
        _isEnableInterstitial = true;
        _delayInterstitial = GetInterstitialDelay();
        var events = _mediation.InterstitialEvents;
        events.LoadFailed += (_, _) => Invoke(nameof(LoadInterstitial), RELOAD_DELAY);
        events.DisplayFailed += OnInterstitialDisplayFailed;
        events.Displayed += OnInterstitialDisplayed;
        events.Clicked += (_, _) => Analytics?.InterstitialClick();
        events.RevenuePaid += (id, info) => Analytics?.GetSession().ads_interstitial.Add(OnAdRevenuePaidEvent(id, info));
        events.Hidden += OnInterstitialHidden;
        LoadInterstitial();
    }

    private void LoadInterstitial() => _mediation?.LoadInterstitial(GetInterstitialKey());

    private void _ShowInterstitial()
    {
        // A second delayed request can come due while the first ad is up; its action then runs when that ad closes.
        if (interstitialVisible) return;
        _mediation!.ShowInterstitial(GetInterstitialKey());
    }

    private void OnInterstitialDisplayed(string adUnitId, AdInfo adInfo)
    {
        interstitialVisible = true;
        TimeScaleOff();
        Analytics?.InterstitialShow();
        bxManager?.dataManager?.IncrementInterstitialsNb();
    }

    private void OnInterstitialHidden(string adUnitId, AdInfo adInfo)
    {
        TimeScaleOn();
        interstitialVisible = false;
        LoadInterstitial();
        Sound?.UnPauseMusic();
        iInterstitial?.GameObject.SetActive(false);
        // The interval restarts before the action, so a screen change that asks again at once gets no second ad.
        _delayInterstitial = GetInterstitialDelay();
        RunInterstitialAction();
    }

    // A failed show must not strand the player: the screen change that waited for it goes ahead. Game time was never
    // stopped, since the ad was never displayed.
    private void OnInterstitialDisplayFailed(string adUnitId, AdError error, AdInfo adInfo)
    {
        LoadInterstitial();
        iInterstitial?.GameObject.SetActive(false);
        Sound?.UnPauseMusic();
        RunInterstitialAction();
    }

    private void RunInterstitialAction()
    {
        var action = aInterstitial;
        aInterstitial = null;
        action?.Invoke();
    }
}
