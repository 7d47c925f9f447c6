/*
 * Holds the deep-link answer that TenjinManager.DeferredDeeplinkCallback copies in, and writes it
 * as JSON under the field names.
 */
namespace BraxCorp.GameUtils;

/// <summary>The Tenjin provider's attribution data, sent with every analytics session.</summary>
public sealed class TenjinData : IJsonRecord
{
    /// <summary>
    /// Turns true on any answer, even an empty one, so the text fields below may still be null.
    /// </summary>
    public bool is_init;
    public string? advertising_id;
    public string? ad_network;
    public string? campaign_id;
    public string? campaign_name;
    public string? site_id;
    public string? referrer;
    public string? deferred_deeplink_url;
    /// <summary>
    /// Parsed from text: "True" gives true, "1" gives false, and a missing key leaves the value as
    /// it was.
    /// </summary>
    public bool clicked_tenjin_link;
    public bool is_first_session;

    void IJsonRecord.WriteJson(JsonRecordWriter json)
    {
        json.Field("is_init", is_init);
        json.Field("advertising_id", advertising_id);
        json.Field("ad_network", ad_network);
        json.Field("campaign_id", campaign_id);
        json.Field("campaign_name", campaign_name);
        json.Field("site_id", site_id);
        json.Field("referrer", referrer);
        json.Field("deferred_deeplink_url", deferred_deeplink_url);
        json.Field("clicked_tenjin_link", clicked_tenjin_link);
        json.Field("is_first_session", is_first_session);
    }
}
