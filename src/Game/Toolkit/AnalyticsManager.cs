using System.Globalization;

namespace BraxCorp.GameUtils;

/// <summary>
/// Keeps one analytics session per stretch of foreground play (games, ad events, playtime, load time and frame
/// rates) and sends it with the device and game descriptors to the games API when the app goes to the background
/// or quits, only with the player's analytics consent (or where consent rules do not apply and nobody answered).
/// Playtimes count foreground game time only.
/// </summary>
public sealed class AnalyticsManager : BaseManager
{
    /// <summary>How many first frames count as load time.</summary>
    public const int TIME_LOAD_NB = 10;

    /// <summary>Logs the session after every change, for a developer following it live; off.</summary>
    public static bool SHOW_DEBUG { get => GameSlots.Current.ShowSessionDebug; set => GameSlots.Writable.ShowSessionDebug = value; }

    private bool _onStart;
    private AppData? _appData;
    private GameData? _gameD;
    private double _gamePlaytime;
    private double _sessionPlaytime;
    // Game time spent in the foreground: a desktop keeps running the game clock while minimised, a phone does not.
    private double _playClock;
    // The frame sums cover the whole run of the app; in single precision a long run would stop adding up frames.
    private double _timeLoad;
    private int _timeNb;
    private double _fpsNoAdsTime;
    private int _fpsNoAdsNb;
    private double _fpsAdsTime;
    private int _fpsAdsNb;
    private bool _resuming;

    /// <summary>When the app last went to the background (UTC).</summary>
    public DateTime pauseTime;

    /// <summary>The document being filled, made with the device and game descriptors on first use.</summary>
    internal AppData appData => _appData ??= CreateAppData();

    protected override void Awake()
    {
        if (bxManager is { } hub) hub.analyticsManager = this;
    }

    protected override void Start()
    {
        SessionStart();
        _onStart = true;
    }

    // Only foreground frames count. The first frame back from the background is dropped as well: it carries
    // the stall of the return, not the game's frame rate.
    protected override void Update()
    {
        if (Host.IsPaused)
        {
            _resuming = true;
            return;
        }
        if (_resuming)
        {
            _resuming = false;
            return;
        }
        _playClock += Time.DeltaTime;
        float frame = Time.UnscaledDeltaTime;
        if (_timeNb < TIME_LOAD_NB)
        {
            _timeLoad += frame;
            _timeNb++;
        }
        else if (bxManager?.adsManager?.IsInterstitialOrRewardedVisible() == true)
        {
            _fpsAdsTime += frame;
            _fpsAdsNb++;
        }
        else
        {
            _fpsNoAdsTime += frame;
            _fpsNoAdsNb++;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!_onStart) return;
        if (paused)
        {
            SessionEnd();
            pauseTime = DateTime.UtcNow;
        }
        else
        {
            SessionStart();
        }
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SessionEnd();
    }

    /// <summary>A game at <paramref name="level"/> began; a game still open gets its playtime so far.</summary>
    public void OnGameStarted(int level)
    {
        if (_gameD is { } open) open.playtime = GetPlaytime(_gamePlaytime);
        _gameD = new GameData { level = level, status = "START" };
        _gamePlaytime = _playClock;
        var session = GetSession();
        session.games.Add(_gameD);
        session.nb_start++;
        DebugSession();
    }

    /// <summary>The game in progress ended; ignored when the session that held it has already been sent.</summary>
    public void OnGameFinished(bool win, float score)
    {
        if (_gameD is not { } game) return;
        var session = GetSession();
        game.score = score;
        game.playtime = GetPlaytime(_gamePlaytime);
        session.nb_start--;
        if (win)
        {
            game.status = "WIN";
            session.nb_win++;
        }
        else
        {
            game.status = "LOSE";
            session.nb_lose++;
        }
        _gameD = null;
        DebugSession();
    }

    /// <summary>An interstitial was displayed.</summary>
    public void InterstitialShow() => AddEvent("interstitial_show", 1);

    /// <summary>An interstitial was clicked.</summary>
    public void InterstitialClick() => AddEvent("interstitial_click", 1);

    /// <summary>A rewarded ad was displayed.</summary>
    public void RewardedShow() => AddEvent("rewarded_show", 1);

    /// <summary>A rewarded ad was clicked.</summary>
    public void RewardedClick() => AddEvent("rewarded_click", 1);

    /// <summary>A banner has loaded.</summary>
    public void BannerShow() => AddEvent("banner_show", 1);

    /// <summary>A banner was clicked.</summary>
    public void BannerClick() => AddEvent("banner_click", 1);

    /// <summary>Adds <paramref name="amount"/> to the session's counter <paramref name="key"/>, opening a session if none is open.</summary>
    public void AddEvent(string key, int amount)
    {
        var events = GetSession().events;
        events[key] = events.TryGetValue(key, out int count) ? count + amount : amount;
        DebugSession();
    }

    /// <summary>Adds to "custom_event_0" to "custom_event_15"; any other key is ignored.</summary>
    public void AddCustomEvent(int key, int amount)
    {
        if ((uint)key > 15) return;
        AddEvent("custom_event_" + key.ToString(CultureInfo.InvariantCulture), amount);
    }

    /// <summary>The open session, opened now if there is none; the advertising service appends its paid impressions to it.</summary>
    public SessionData GetSession()
    {
        var app = appData;
        if (app.session is null)
        {
            _sessionPlaytime = _playClock;
            app.session = new SessionData
            {
                key = CreateGUIDV4(),
                bundleID = Application.Identifier,
                mmp = GetMMP(),
                mediation = "APPLOVIN",
                // A desktop install has no store that installed it.
                installerName = "",
            };
        }
        app.session.tenjin = bxManager?.mmpManager?.TenjinDataInUse();
        return app.session;
    }

    /// <summary>A new random GUID in its 36-character lower-case form.</summary>
    public string CreateGUIDV4() => Guid.NewGuid().ToString("D");

    /// <summary>Milliseconds of foreground game time since the foreground game time <paramref name="t"/>, truncated.</summary>
    public int GetPlaytime(double t) => (int)((_playClock - t) * 1000.0);

    /// <summary>Frames per second over every counted frame, 0 before any.</summary>
    public float GetFps() => Rate(_fpsNoAdsNb + _fpsAdsNb, _fpsNoAdsTime + _fpsAdsTime);

    /// <summary>Frames per second while no full-screen ad was on screen.</summary>
    public float GetFpsNoAds() => Rate(_fpsNoAdsNb, _fpsNoAdsTime);

    /// <summary>Frames per second while a full-screen ad was on screen.</summary>
    public float GetFpsAds() => Rate(_fpsAdsNb, _fpsAdsTime);

    /// <summary>Seconds rounded to the nearest whole one, ties to even.</summary>
    internal static int WholeSeconds(double seconds) => (int)Math.Round(seconds);

    private static float Rate(int frames, double seconds) => frames <= 0 || seconds <= 0 ? 0f : (float)Math.Round(frames / seconds);

    /// <summary>The attribution service named in the session: "ADJUST", else "TENJIN", else "".</summary>
    public string GetMMP()
    {
        var config = bxManager?.bxConfig;
        if (config is null) return "";
        return config.MmpAdjust ? "ADJUST" : config.MmpTenjin ? "TENJIN" : "";
    }

    /// <summary>The games API address of analytics/<paramref name="action"/>.</summary>
    public string GetUrlEmpty(string action) => RequestManager.GetUrlEmptyStatic("analytics/" + action, false);

    /// <summary>The document with the session nested under "session", as sent.</summary>
    public string GetAppJson() => JsonRecordWriter.Write(appData);

    /// <summary>The session alone, or "null" when none is open.</summary>
    public string GetSessionJson() => JsonRecordWriter.Write(appData.session);

    /// <summary>Opens a session unless one is open.</summary>
    public void SessionStart()
    {
        if (appData.session is not null) return;
        GetSession();
        DebugSession();
    }

    /// <summary>Closes the open session and sends it, unless the player refused analytics; the game in progress goes with it as started.</summary>
    public void SessionEnd()
    {
        var app = appData;
        if (app.session is null) return;
        var session = GetSession();
        var requests = bxManager?.requestManager;
        app.device_advertising_id = requests?.GetAdvertisingId() ?? "";
        session.is_first = bxManager?.IsFirstTimeAppLaunched() ?? false;
        var ads = bxManager?.adsManager;
        session.is_consent_flow_shown = ads?.isConsentFlowShown ?? false;
        session.consent_flow_status = ads?.consentFlowStatus ?? 0;
        session.playtime = GetPlaytime(_sessionPlaytime);
        session.time_load = WholeSeconds(_timeLoad);
        session.time_ads = WholeSeconds(_fpsAdsTime);
        session.time_no_ads = WholeSeconds(_fpsNoAdsTime);
        session.fps = (int)GetFps();
        session.fps_ads = (int)GetFpsAds();
        session.fps_no_ads = (int)GetFpsNoAds();
        session.app_tracking_status = "";
        session.push_notif_status = "";
        if (_gameD is { } open) open.playtime = GetPlaytime(_gamePlaytime);
        if (requests is not null && bxManager?.HasAnalyticsConsent() == true)
            requests.SendPost(GetUrlEmpty("session"), GetAppJson(), null);
        DebugSession();
        app.session = null;
        _gameD = null;
    }

    /// <summary>Logs "DebugSession " and the session when <see cref="SHOW_DEBUG"/> is on.</summary>
    public void DebugSession()
    {
        if (SHOW_DEBUG) Log.Info("DebugSession " + GetSessionJson());
    }

    private AppData CreateAppData()
    {
        var info = Host.SystemInfo;
        var requests = bxManager?.requestManager;
        return new AppData
        {
            device_key = requests?.GetDeviceKey() ?? "",
            device_platform = requests?.GetDevicePlatform() ?? (int)e_Platforms.Android,
            device_advertising_id = requests?.GetAdvertisingId() ?? "",
            device_model = info.DeviceModel,
            device_os_version = info.OperatingSystem,
            device_memory_size = info.SystemMemorySize,
            device_processor_count = info.ProcessorCount,
            device_processor_frequency = info.ProcessorFrequency,
            device_processor_type = info.ProcessorType,
            game_key = requests?.GetGameKey(),
            game_version = Application.Version,
            game_ab_testing = requests?.GetGameAbTesting() ?? "",
            sdk_version = BXConfig.VERSION,
        };
    }
}
