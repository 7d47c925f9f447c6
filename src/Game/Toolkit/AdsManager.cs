namespace BraxCorp.GameUtils;

/// <summary>
/// The advertising service. It starts the attribution providers and the ad-mediation SDK, and offers interstitials
/// before screen changes (first request of a run refused, minimum interval, none over the rating dialog), rewarded
/// videos and a bottom banner. While a full-screen ad shows, game time stops and the music pauses; failed loads are
/// retried, displayed ads are counted, and impressions, clicks and revenue go to analytics.
/// </summary>
public sealed partial class AdsManager : BaseManager
{
    private const string NOT_INIT = "[Ads] not init";

    /// <summary>Game seconds before a failed load is tried again.</summary>
    private const float RELOAD_DELAY = 2f;

    private AdMediation? _mediation;
    private AdMediationConfiguration? _sdkConfiguration;
    private float _onDisplayTimeScale;

    /// <summary>The publisher's privacy-policy address, opened by the privacy action where consent rules do not apply.</summary>
    public static string DATA_PRIVACY_URL => GameSlots.Current.DataPrivacyUrl;

    /// <summary>The publisher's mediation account key, given to the SDK at start; never logged.</summary>
    public static string SDK_KEY => GameSlots.Current.AdsSdkKey;

    /// <summary>Reported with the analytics sessions; no consent flow of this platform sets it.</summary>
    public bool isConsentFlowShown;

    /// <summary>Reported with the analytics sessions; no consent flow of this platform sets it.</summary>
    public int consentFlowStatus;

    /// <summary>Overlay shown from a request with a delay of 0 or more until the ad closes.</summary>
    public Image? iInterstitial;

    /// <summary>Loading indicator on the overlay, turned every frame.</summary>
    public Shape? iLoader;

    /// <summary>Strip under the banner, active exactly while the banner is shown.</summary>
    public Image? iBanner;

    protected override void Awake()
    {
        if (bxManager is not { } hub) return;
        hub.adsManager = this;
        var slots = GameSlots.Of(this);
        slots.DataPrivacyUrl = hub.bxConfig.PrivacyBraxCorp ?? "";
        slots.AdsSdkKey = hub.bxConfig.AdsSdkKey ?? "";
        _mediation = AdMediation.Of(Host);
        iBanner?.GameObject.SetActive(false);
        iInterstitial?.GameObject.SetActive(false);
    }

    // The providers and the SDK start on the first frame rather than at creation: the hub's first frame comes before,
    // and on a 20th launch it must be listening for the providers' start.
    protected override void Start()
    {
        if (_mediation is null || bxManager is not { } hub) return;
        if (!HasId(GetInterstitialKey()) && !HasId(GetRewardedKey()) && !HasId(GetBannerKey()))
        {
            hub.bxConfig.LogWarning(NOT_INIT);
            // No SDK will say where the player is, so consent is taken to apply and is asked for now.
            AskConsentIfUnanswered();
            return;
        }
        hub.mmpManager?.Init();
        InitMax(hub.bxConfig);
    }

    protected override void Update()
    {
        if (iLoader is not null) iLoader.rotation = (iLoader.rotation + 270f * Time.DeltaTime) % 360f;
        if (_delayInterstitial > 0f) _delayInterstitial -= Time.UnscaledDeltaTime;
    }

    /// <summary>True while an interstitial or a rewarded video is on screen.</summary>
    public bool IsInterstitialOrRewardedVisible() => rewardedVisible || interstitialVisible;

    /// <summary>Remembers the game's time scale and stops game time, as a full-screen ad appears.</summary>
    public void TimeScaleOff()
    {
        _onDisplayTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>Gives the game back the time scale it had when the ad appeared.</summary>
    public void TimeScaleOn() => Time.TimeScale = _onDisplayTimeScale;

    /// <summary>The analytics record of one paid impression, with the country the SDK reported at start-up.</summary>
    public AdData OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => new()
    {
        revenue = (float)adInfo.Revenue,
        country_code = _sdkConfiguration?.CountryCode,
        network_name = adInfo.NetworkName,
        ad_unit_id = adUnitId,
        network_placement = adInfo.NetworkPlacement,
        placement = adInfo.Placement,
        creative_id = adInfo.CreativeId,
    };

    /// <summary>The platform's app-tracking answer; there is none on this platform.</summary>
    public string GetAppTrackingStatus() => "";

    /// <summary>
    /// False only once the SDK has reported that consent rules do not apply to this player; before its report, and
    /// when it reports that it cannot tell, they are taken to apply.
    /// </summary>
    public bool ConsentApplies => _sdkConfiguration?.ConsentDialogState != ConsentDialogState.DoesNotApply;

    /// <summary>The settings panel's privacy action: the consent screens where consent rules apply, else the privacy policy in the browser.</summary>
    public void DisplayGDPR()
    {
        if (!ConsentApplies)
        {
            Application.OpenUrl(DATA_PRIVACY_URL);
            return;
        }
        ShowConsentScreens();
    }

    /// <summary>Where consent rules apply and the player has not answered, opens the consent screens over what is on screen (Home, at a launch).</summary>
    private void AskConsentIfUnanswered()
    {
        if (bxManager is { } hub && hub.NeedsConsentAnswer()) ShowConsentScreens();
    }

    private void ShowConsentScreens()
    {
        if (bxManager?.gdprManager is not { } gdpr) return;
        // The banner would sit over the consent screens; it comes back once they close.
        bool bannerWasShown = _isEnableBanner && !_bannerHide;
        if (bannerWasShown) HideBanner(true);
        // The answer itself reaches the SDK through the hub as soon as it is stored.
        gdpr.Show(() =>
        {
            if (!bannerWasShown) return;
            HideBanner(true);
            HideBanner(false);
        });
    }

    private void InitMax(BXConfig config)
    {
        var sdk = _mediation!;
        sdk.SdkInitialized += OnSdkInitialized;
        sdk.SetSdkKey(SDK_KEY);
        sdk.SetUserId(config.deviceKey);
        sdk.SetVerboseLogging((config.activeLogs & BXLogCategories.ApplovinMax) != 0);
        sdk.InitializeSdk();
    }

    private void OnSdkInitialized(AdMediationConfiguration configuration)
    {
        _sdkConfiguration = configuration;
        // Now that the SDK has said whether consent rules apply, everything that waited for it hears the consent in
        // force, the SDK itself included, before its first ad request goes out.
        bxManager?.OnConsentChanged();
        InitAds();
        AskConsentIfUnanswered();
    }

    /// <summary>
    /// Gives the SDK the player's ad consent (no until answered where consent rules apply) and declares the player not
    /// age-restricted; nothing before the SDK has started.
    /// </summary>
    internal void InitConsent()
    {
        if (_mediation is null || _sdkConfiguration is null) return;
        _mediation.SetHasUserConsent(bxManager?.HasAdsConsent() ?? false);
        _mediation.SetIsAgeRestrictedUser(false);
    }

    private void InitAds()
    {
        InitBanner();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    private float GetInterstitialDelay() => delayInterstitialOverride >= 0f ? delayInterstitialOverride : bxManager?.bxConfig.InterstitialInterval ?? 0f;

    private static string GetInterstitialKey() => bxManager?.bxConfig.AndroidInterstitial ?? "";

    private static string GetRewardedKey() => bxManager?.bxConfig.AndroidRewarded ?? "";

    private static string GetBannerKey() => bxManager?.bxConfig.AndroidBanner ?? "";

    // An id that is missing from the configuration switches its format off like an empty one.
    private static bool HasId(string id) => id.Length > 0;

    private static AnalyticsManager? Analytics => bxManager?.analyticsManager;

    private static SoundManager? Sound => bxManager?.soundManager;
}
