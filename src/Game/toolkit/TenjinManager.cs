using BumperClimb.Sdk;

namespace BraxCorp.GameUtils;

/// <summary>The Tenjin attribution provider: connects once per run, reports attribution events and collects the deferred deep-link data for analytics.</summary>
public sealed class TenjinManager : MmpBaseManager
{
    private Tenjin? _tenjin;

    /// <summary>The publisher's Tenjin API key, from the configuration.</summary>
    public static string API_KEY { get; private set; } = "";

    /// <summary>The deferred deep-link data, filled when Tenjin answers; the analytics sessions carry it.</summary>
    public TenjinData tenjinData = new();

    protected override void Awake() => API_KEY = bxManager?.bxConfig.TenjinApiKey ?? "";

    /// <summary>Starts Tenjin unless it runs already: user id, connection, deep-link request and ad-revenue reports.</summary>
    public override void Init()
    {
        if (_tenjin is not null) return;
        _tenjin = Tenjin.GetInstance(Host, API_KEY);
        _tenjin.SetCustomerUserId(bxManager?.requestManager?.GetDeviceKey() ?? "");
        _tenjin.Connect();
        _tenjin.GetDeferredDeeplink(DeferredDeeplinkCallback);
        _tenjin.SubscribeAdImpressions(AdMediation.Of(Host));
    }

    // Coming back from the background starts Tenjin if it has not started yet; a running one is left alone.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Init();
    }

    /// <summary>Sends the event by name; events before the start are dropped.</summary>
    public override void SendEvent(string eventName) => _tenjin?.SendEvent(eventName);

    /// <summary>Opts in for true and out for false, once Tenjin has started.</summary>
    public override void SetConsent(bool consent)
    {
        if (_tenjin is null) return;
        if (consent) _tenjin.OptIn();
        else _tenjin.OptOut();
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
