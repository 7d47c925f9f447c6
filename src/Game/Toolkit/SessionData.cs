/*
 * Carries one session's figures as plain public fields that other code fills in, then writes them
 * out through IJsonRecord. Nothing here computes or checks a value, so keeping the counts and
 * lists in step is up to the code that fills them. The collections start empty, so entries can be
 * added without a null check.
 */
namespace BraxCorp.GameUtils;

/// <summary>One stretch of foreground play: game counts and entries, ad events and paid impressions, playtime and frame rates.</summary>
public sealed class SessionData : IJsonRecord
{
    public string? key;
    public bool is_first;
    public bool is_consent_flow_shown;
    public int consent_flow_status;
    public int nb_start;
    public int nb_win;
    public int nb_lose;
    public int playtime;
    public int time_load;
    public int time_no_ads;
    public int time_ads;
    public int fps;
    public int fps_no_ads;
    public int fps_ads;
    public string? app_tracking_status;
    public string? push_notif_status;
    /// <summary>
    /// Null until assigned. This is a reference, so values that TenjinManager's callback later
    /// copies into the same instance appear when the session is written.
    /// </summary>
    public TenjinData? tenjin;
    public string? bundleID;
    public string? mmp;
    public string? mediation;
    public string? installerName;
    /// <summary>
    /// Holds one count per event name, in insertion order; Add throws on a name already present, so
    /// repeats must go through the indexer.
    /// </summary>
    public OrderedDictionary<string, int> events = [];
    public List<GameData> games = [];
    public List<AdData> ads_interstitial = [];
    public List<AdData> ads_rewarded = [];
    public List<AdData> ads_banner = [];

    /// <summary>
    /// The keys are literals, so renaming a field leaves the JSON unchanged, and a new field stays
    /// out of it until it gets a line here.
    /// </summary>
    void IJsonRecord.WriteJson(JsonRecordWriter json)
    {
        json.Field("key", key);
        json.Field("is_first", is_first);
        json.Field("is_consent_flow_shown", is_consent_flow_shown);
        json.Field("consent_flow_status", consent_flow_status);
        json.Field("nb_start", nb_start);
        json.Field("nb_win", nb_win);
        json.Field("nb_lose", nb_lose);
        json.Field("playtime", playtime);
        json.Field("time_load", time_load);
        json.Field("time_no_ads", time_no_ads);
        json.Field("time_ads", time_ads);
        json.Field("fps", fps);
        json.Field("fps_no_ads", fps_no_ads);
        json.Field("fps_ads", fps_ads);
        json.Field("app_tracking_status", app_tracking_status);
        json.Field("push_notif_status", push_notif_status);
        json.Field("tenjin", tenjin);
        json.Field("bundleID", bundleID);
        json.Field("mmp", mmp);
        json.Field("mediation", mediation);
        json.Field("installerName", installerName);
        json.Field("events", events);
        json.Field("games", games);
        json.Field("ads_interstitial", ads_interstitial);
        json.Field("ads_rewarded", ads_rewarded);
        json.Field("ads_banner", ads_banner);
    }
}
