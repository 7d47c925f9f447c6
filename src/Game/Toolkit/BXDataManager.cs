namespace BraxCorp.GameUtils;

/// <summary>
/// The toolkit's persisted values: launch, game, level and ad counters, switches, consent, language, the A/B sample
/// and the first-run timestamp. Counters that reach a milestone send an attribution event, once per install.
/// </summary>
public sealed class BXDataManager : ADataManager
{
    public const string PLAYER_LAUNCH_COUNT = "BX_PLAYER_LAUNCH_COUNT";
    public const string PLAYER_GAME_COUNT = "BX_PLAYER_GAME_COUNT";
    public const string ADVERTISING_ID = "ADVERTISING_ID";
    public const string IOS_CONSENT_SHOWN = "IOS_CONSENT_SHOWN";
    public const string VIBRATION = "VIBRATION";
    public const string SOUNDEFFECT = "SOUNDEFFECT";
    public const string SOUNDMUSIC = "SOUNDMUSIC";
    public const string AB_PLAYER_SAMPLE = "BX_PLAYER_SAMPLE";
    public const string RODERUV_REVENUE = "RODERUV_REVENUE";
    public const string LANGUAGE = "LANGUAGE";
    public const string GDPR_ADS = "GDPR_ADS";
    public const string GDPR_ANALYTICS = "GDPR_ANALYTICS";
    public const string INTERSTITIALS_NB = "INTERSTITIALS_NB";
    public const string REWARDEDS_NB = "REWARDEDS_NB";
    public const string TIMESTAMP = "TIMESTAMP";
    public const string LEVEL_PLAYED = "LEVEL_PLAYED";
    public const string LEVEL_WON = "LEVEL_WON";

    // The answers of a player who never switched them, per game; on unless the game changes them.
    public static int DEFAULT_VIBRATION { get => GameSlots.Current.DefaultVibration; set => GameSlots.Writable.DefaultVibration = value; }
    public static int DEFAULT_SOUNDEFFECT { get => GameSlots.Current.DefaultSoundEffect; set => GameSlots.Writable.DefaultSoundEffect = value; }
    public static int DEFAULT_SOUNDMUSIC { get => GameSlots.Current.DefaultSoundMusic; set => GameSlots.Writable.DefaultSoundMusic = value; }

    public readonly int[] interstitialsWatchedMilestones = [10, 15, 20];
    public readonly int[] rewardedsWatchedMilestones = [2, 5, 7];
    public readonly int[] levelPlayedMilestones = [1, 5, 10, 20, 50];
    public readonly int[] levelsReachedMilestones = [3, 5, 7, 10, 15, 20, 25, 30, 40, 50];

    public BXDataManager() : base("", 1) { }

    protected override void Awake()
    {
        base.Awake();
        if (bxManager is { } hub) hub.dataManager = this;
        if (!HasKey(TIMESTAMP)) SetInt(TIMESTAMP, GetTimestamp());
    }

    public int GetPlayerLaunchCount() => GetInt(PLAYER_LAUNCH_COUNT, 0);
    public void SetPlayerLaunchCount(int amount) => SetInt(PLAYER_LAUNCH_COUNT, amount);
    public void IncrementPlayerLaunchCount() => SetPlayerLaunchCount(GetPlayerLaunchCount() + 1);

    public int GetPlayerGameCount() => GetInt(PLAYER_GAME_COUNT, 0);
    public void SetPlayerGameCount(int amount) => SetInt(PLAYER_GAME_COUNT, amount);
    public void IncrementPlayerGameCount() => SetPlayerGameCount(GetPlayerGameCount() + 1);

    public string GetAdvertisingId() => GetString(ADVERTISING_ID, "");
    public void SetAdvertisingId(string id) => SetString(ADVERTISING_ID, id);

    public bool GetIosConsentFlowShown() => GetBool(IOS_CONSENT_SHOWN, false);
    public void SetIosConsentFlowShown() => SetBool(IOS_CONSENT_SHOWN, true);

    public bool GetVibration() => GetInt(VIBRATION, DEFAULT_VIBRATION) == 1;
    public bool GetSoundEffect() => GetInt(SOUNDEFFECT, DEFAULT_SOUNDEFFECT) == 1;
    public bool GetSoundMusic() => GetInt(SOUNDMUSIC, DEFAULT_SOUNDMUSIC) == 1;
    public void SetVibration(bool enable) => SetInt(VIBRATION, enable ? 1 : 0);
    public void SetSoundEffect(bool enable) => SetInt(SOUNDEFFECT, enable ? 1 : 0);
    public void SetSoundMusic(bool enable) => SetInt(SOUNDMUSIC, enable ? 1 : 0);
    public void ToggleVibration() => SetInt(VIBRATION, GetVibration() ? 0 : 1);
    public void ToggleSoundEffect() => SetInt(SOUNDEFFECT, GetSoundEffect() ? 0 : 1);
    public void ToggleSoundMusic() => SetInt(SOUNDMUSIC, GetSoundMusic() ? 0 : 1);

    public string GetPlayerSample() => GetString(AB_PLAYER_SAMPLE, "");
    public void SetPlayerSample(string sample) => SetString(AB_PLAYER_SAMPLE, sample);
    public bool HasPlayerSample() => HasKey(AB_PLAYER_SAMPLE);
    public void DeletePlayerSample() => DeleteKey(AB_PLAYER_SAMPLE);

    public Dictionary<string, double> GetRodEruvRevenue() => GetObject<Dictionary<string, double>>(RODERUV_REVENUE, "{}") ?? [];
    public void SetRodEruvRevenue(Dictionary<string, double> map) => SetObject(RODERUV_REVENUE, map);

    public string GetLanguage() => GetString(LANGUAGE, "EN");
    public void SetLanguage(string lang) => SetString(LANGUAGE, lang);
    public bool HasLanguage() => HasKey(LANGUAGE);

    public bool GetGdprAds() => GetBool(GDPR_ADS, true);
    public void SetGdprAds(bool consent) => SetBool(GDPR_ADS, consent);
    public bool GetGdprAnalytics() => GetBool(GDPR_ANALYTICS, true);
    public void SetGdprAnalytics(bool analytics) => SetBool(GDPR_ANALYTICS, analytics);

    /// <summary>The player's stored ads answer, or null when there is none (never asked, or lost to a damaged store).</summary>
    public bool? GetGdprAdsAnswer() => Answer(GDPR_ADS);

    /// <summary>The player's stored analytics answer, or null when there is none.</summary>
    public bool? GetGdprAnalyticsAnswer() => Answer(GDPR_ANALYTICS);

    // Only a stored 1 or 0 is an answer; an entry of another kind or value is no more an answer than a missing one.
    private bool? Answer(string key) => GetInt(key, -1) switch { 1 => true, 0 => false, _ => null };

    public int GetInterstitialsNb() => GetInt(INTERSTITIALS_NB, 0);

    public void IncrementInterstitialsNb()
    {
        int value = GetInterstitialsNb() + 1;
        SetInt(INTERSTITIALS_NB, value);
        CheckMmpEvent(value, interstitialsWatchedMilestones, "_interstitials_watched");
    }

    public int GetRewardedsNb() => GetInt(REWARDEDS_NB, 0);

    public void IncrementRewardedsNb()
    {
        int value = GetRewardedsNb() + 1;
        SetInt(REWARDEDS_NB, value);
        CheckMmpEvent(value, rewardedsWatchedMilestones, "_rewardeds_watched");
    }

    public int GetLevelPlayed() => GetInt(LEVEL_PLAYED, 0);

    public int GetLevelWon() => GetInt(LEVEL_WON, 0);

    /// <summary>Counts a finished game as played, and as won when <paramref name="win"/> is true.</summary>
    public void IncrementLevelPlayed(bool win)
    {
        int played = GetLevelPlayed() + 1;
        SetInt(LEVEL_PLAYED, played);
        CheckMmpEvent(played, levelPlayedMilestones, "_level_played");
        if (!win) return;
        int won = GetLevelWon() + 1;
        SetInt(LEVEL_WON, won);
        CheckMmpEvent(won, levelsReachedMilestones, "_level_reached");
    }

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public int GetTimestamp() => (int)(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000);

    /// <summary>Seconds since the first run.</summary>
    public int GetDiffTimestamp() => GetTimestamp() - GetInt(TIMESTAMP, 0);

    /// <summary>Sends "VALUE" + <paramref name="endString"/> when <paramref name="value"/> is one of the milestones.</summary>
    public void CheckMmpEvent(int value, int[] milestones, string endString)
    {
        foreach (var m in milestones)
        {
            if (m != value) continue;
            bxManager?.mmpManager?.SendEvent(value.ToString(System.Globalization.CultureInfo.InvariantCulture) + endString);
            return;
        }
    }
}
