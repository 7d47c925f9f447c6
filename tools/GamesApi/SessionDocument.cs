using System.Text.Json;
using static BumperClimb.GamesApi.JsonShape;

namespace BumperClimb.GamesApi;

/// <summary>The session upload as the game writes it: the device and game descriptors with the session nested under "session".</summary>
internal static class SessionDocument
{
    // Duplicate names would make "which value counts" depend on the reader, so they are refused outright.
    public static readonly JsonDocumentOptions ParseOptions = new() { AllowDuplicateProperties = false };

    private static readonly JsonShape Ad = Record(
        ("revenue", Number),
        ("country_code", Text),
        ("network_name", Text),
        ("ad_unit_id", Text),
        ("network_placement", Text),
        ("placement", Text),
        ("creative_id", Text));

    private static readonly JsonShape Game = Record(
        ("level", Integer),
        ("score", Number),
        ("status", Text),
        ("playtime", Integer));

    private static readonly JsonShape Tenjin = NullableRecord(
        ("is_init", Flag),
        ("advertising_id", Text),
        ("ad_network", Text),
        ("campaign_id", Text),
        ("campaign_name", Text),
        ("site_id", Text),
        ("referrer", Text),
        ("deferred_deeplink_url", Text),
        ("clicked_tenjin_link", Flag),
        ("is_first_session", Flag));

    // The game uploads only when a session is open, so a null session is refused.
    private static readonly JsonShape Session = Record(
        ("key", GuidText),
        ("is_first", Flag),
        ("is_consent_flow_shown", Flag),
        ("consent_flow_status", Integer),
        ("nb_start", Integer),
        ("nb_win", Integer),
        ("nb_lose", Integer),
        ("playtime", Integer),
        ("time_load", Integer),
        ("time_no_ads", Integer),
        ("time_ads", Integer),
        ("fps", Integer),
        ("fps_no_ads", Integer),
        ("fps_ads", Integer),
        ("app_tracking_status", Text),
        ("push_notif_status", Text),
        ("tenjin", Tenjin),
        ("bundleID", Text),
        ("mmp", Text),
        ("mediation", Text),
        ("installerName", Text),
        ("events", MapOf(Integer)),
        ("games", ListOf(Game)),
        ("ads_interstitial", ListOf(Ad)),
        ("ads_rewarded", ListOf(Ad)),
        ("ads_banner", ListOf(Ad)));

    private static readonly JsonShape App = Record(
        ("device_key", Text),
        ("device_platform", Integer),
        ("device_advertising_id", Text),
        ("device_model", Text),
        ("device_os_version", Text),
        ("device_memory_size", Integer),
        ("device_processor_count", Integer),
        ("device_processor_frequency", Integer),
        ("device_processor_type", Text),
        ("game_key", Text),
        ("game_version", Text),
        ("game_ab_testing", Text),
        ("sdk_version", Text),
        ("session", Session));

    /// <summary>Returns null when the document has every expected field with its type, otherwise what is wrong.</summary>
    public static string? Validate(JsonElement root) => App.Check(root, "");
}
