namespace BraxCorp.GameUtils;

/// <summary>
/// The toolkit hub: one instance for the life of the app. It holds the configuration, one reference to every toolkit
/// service (each service writes itself into its slot on creation), counts launches, and hears when games start and end.
/// </summary>
public sealed class BXManager : BaseManager
{
    /// <summary>The current game's hub (held per game, see <see cref="GameSlots"/>).</summary>
    public static BXManager? instance
    {
        get => GameSlots.Current.Hub;
        set => GameSlots.Of(value).Hub = value;
    }

    public const string VERSION = "0.1.0";

    private bool _hasGameStarted;

    public bool HasGameStarted
    {
        get => _hasGameStarted;
        set => _hasGameStarted = value;
    }

    /// <summary>The configuration asset, wired in the scene.</summary>
    public BXConfig bxConfig = null!;

    public ABTestingManager? abTestingManager { get; set; }

    public AdsManager? adsManager { get; set; }

    public AnalyticsManager? analyticsManager { get; set; }

    public FBManager? fbManager { get; set; }

    public GdprManager? gdprManager { get; set; }

    public I18nManager? i18nManager { get; set; }

    public MmpManager? mmpManager { get; set; }

    public NoInternetManager? noInternetManager { get; set; }

    public PushNotificationManager? pushNotificationManager { get; set; }

    public RateManager? rateManager { get; set; }

    public RequestManager? requestManager { get; set; }

    public BXDataManager? dataManager { get; set; }

    public SettingManager? settingManager { get; set; }

    public SoundManager? soundManager { get; set; }

    public VibrationManager? vibrationManager { get; set; }

    /// <summary>True in a development build (--dev) or inside an editor.</summary>
    public static bool IsTestBuild() => instance is { } hub && hub.HostOrNull is { } host && (host.Application.IsDevelopmentBuild || host.Application.IsEditor);

    protected override void Awake()
    {
        var slots = GameSlots.Of(this);
        if (slots.Hub is not null && slots.Hub != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        slots.Hub = this;
        slots.ManagerHub = this;
        DontDestroyOnLoad(GameObject);
        if (bxConfig is null)
        {
            Log.Error("[GameUtils] BXManager has no configuration asset.");
            bxConfig = new BXConfig();
        }
        bxConfig.ApplyEnvironment(Environment.GetEnvironmentVariable);
        if (!IsTestBuild())
        {
            bxConfig.activeLogs = BXLogCategories.None;
            bxConfig.ABDebugLog = false;
        }
        Log.Info("[GameUtils] BXManager : Initialize !");
    }

    protected override void Start()
    {
        dataManager?.IncrementPlayerLaunchCount();
        CheckMmpLaunchCountEvent();
    }

    /// <summary>On the 20th launch exactly, "20_game_launch" goes to the attribution providers once they have started.</summary>
    internal bool CheckMmpLaunchCountEvent()
    {
        if (GetPlayerLaunchCount() != 20) return false;
        // The providers start on the advertising service's first frame, which runs after this one because the hub is
        // created first; subscribing here therefore never misses their start.
        if (mmpManager is { } mmp) mmp.OnMmpsInit += SendGameLaunchEvent;
        return true;
    }

    private void SendGameLaunchEvent() => mmpManager?.SendEvent("20_game_launch");

    /// <summary>A game at <paramref name="level"/> began; counted once until it ends.</summary>
    public void OnGameStarted(int level)
    {
        if (_hasGameStarted) return;
        _hasGameStarted = true;
        analyticsManager?.OnGameStarted(level);
        dataManager?.IncrementPlayerGameCount();
    }

    /// <summary>The running game ended, won when <paramref name="levelComplete"/> is true.</summary>
    public void OnGameFinished(bool levelComplete, float score)
    {
        if (!_hasGameStarted) return;
        _hasGameStarted = false;
        analyticsManager?.OnGameFinished(levelComplete, score);
        dataManager?.IncrementLevelPlayed(levelComplete);
        rateManager?.OnGameFinished(levelComplete);
    }

    /// <summary>
    /// Whether consent rules apply to this player: unless the ad SDK has reported that they do not, they are taken to
    /// apply, so nothing personal leaves before the SDK has answered (or when it never starts).
    /// </summary>
    public bool ConsentApplies() => adsManager?.ConsentApplies ?? true;

    /// <summary>True when the player has no stored answer to one of the questions and consent rules apply.</summary>
    public bool NeedsConsentAnswer() =>
        ConsentApplies() && (dataManager?.GetGdprAnalyticsAnswer() is null || dataManager.GetGdprAdsAnswer() is null);

    /// <summary>Whether sessions may be uploaded: the player's answer; without one, only where consent rules do not apply.</summary>
    public bool HasAnalyticsConsent() => Consented(dataManager?.GetGdprAnalyticsAnswer());

    /// <summary>Whether ads may be personalised and ids go to attribution partners: the player's answer; without one, only where consent rules do not apply.</summary>
    public bool HasAdsConsent() => Consented(dataManager?.GetGdprAdsAnswer());

    /// <summary>Passes the consent in force to everything that acts on it: the ad SDK, the attribution providers, the advertising id and the Facebook activation.</summary>
    public void OnConsentChanged()
    {
        bool ads = HasAdsConsent();
        adsManager?.InitConsent();
        mmpManager?.SetConsent(ads);
        requestManager?.OnAdsConsent(ads);
        fbManager?.OnAdsConsent(ads);
    }

    private bool Consented(bool? answer) => answer ?? !ConsentApplies();

    public bool IsFirstTimeAppLaunched() => GetPlayerLaunchCount() == 1;

    public int GetPlayerLaunchCount() => dataManager?.GetPlayerLaunchCount() ?? 0;

}
