namespace BraxCorp.GameUtils;

/// <summary>
/// The Tenjin attribution provider: connects once per run, reports attribution events and collects the deferred
/// deep-link data for analytics. Without the player's consent it is opted out, knows no user id and gets no events.
/// </summary>
public sealed class TenjinManager : MmpBaseManager
{
    private Tenjin? _tenjin;
    private bool _consent;

    /// <summary>The publisher's Tenjin API key, from the configuration.</summary>
    public static string API_KEY => GameSlots.Current.TenjinApiKey;

    /// <summary>The deferred deep-link data, filled when Tenjin answers; the analytics sessions carry it.</summary>
    public TenjinData tenjinData = new();

    protected override void Awake() => GameSlots.Of(this).TenjinApiKey = bxManager?.bxConfig.TenjinApiKey ?? "";

    /// <summary>Starts Tenjin unless it runs already: consent, user id, connection, deep-link request and ad-revenue reports.</summary>
    public override void Init()
    {
        if (_tenjin is not null) return;
        _tenjin = Tenjin.GetInstance(Host, API_KEY);
        // Opted out before it connects, so a player who has not consented is never tracked by the device key.
        ApplyConsent(_tenjin);
        _tenjin.Connect();
        _tenjin.GetDeferredDeeplink(DeferredDeeplinkCallback);
        _tenjin.SubscribeAdImpressions(AdMediation.Of(Host));
    }

    // Coming back from the background starts Tenjin if it has not started yet; a running one is left alone.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Init();
    }

    /// <summary>Sends the event by name; events before the start, or without the player's consent, are dropped.</summary>
    public override void SendEvent(string eventName)
    {
        if (_consent) _tenjin?.SendEvent(eventName);
    }

    /// <summary>Remembers the consent in force and, once Tenjin has started, opts in with the device key as user id, or opts out without one.</summary>
    public override void SetConsent(bool consent)
    {
        _consent = consent;
        if (_tenjin is not null) ApplyConsent(_tenjin);
    }

    private void ApplyConsent(Tenjin tenjin)
    {
        if (_consent)
        {
            tenjin.OptIn();
            tenjin.SetCustomerUserId(bxManager?.requestManager?.GetDeviceKey() ?? "");
        }
        else
        {
            tenjin.OptOut();
            tenjin.SetCustomerUserId("");
        }
    }

    /// <summary>Copies the deep-link values Tenjin sent into <see cref="tenjinData"/>; keys it did not send leave their fields as they were.</summary>
    public void DeferredDeeplinkCallback(IReadOnlyDictionary<string, string> data)
    {
        var d = tenjinData;
        d.is_init = true;
        if (data.TryGetValue("advertising_id", out var v)) d.advertising_id = v;
        if (data.TryGetValue("ad_network", out v)) d.ad_network = v;
        if (data.TryGetValue("campaign_id", out v)) d.campaign_id = v;
        if (data.TryGetValue("campaign_name", out v)) d.campaign_name = v;
        if (data.TryGetValue("site_id", out v)) d.site_id = v;
        if (data.TryGetValue("referrer", out v)) d.referrer = v;
        if (data.TryGetValue("deferred_deeplink_url", out v)) d.deferred_deeplink_url = v;
        if (data.TryGetValue("clicked_tenjin_link", out v)) d.clicked_tenjin_link = IsTrue(v);
        if (data.TryGetValue("is_first_session", out v)) d.is_first_session = IsTrue(v);
    }

    private static bool IsTrue(string? value) => string.Equals(value?.ToLowerInvariant(), "true", StringComparison.Ordinal);
}
