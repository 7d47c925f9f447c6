using System.Text;

namespace BraxCorp.GameUtils;

/// <summary>
/// The toolkit's small HTTP client: builds the games API addresses, sends GET and JSON POST requests through the
/// engine, and hands each answer that someone waits for back on the main thread, one per frame. It also asks the device
/// for its advertising id, but only once the player has consented to ads.
/// </summary>
public sealed class RequestManager : BaseManager
{
    /// <summary>Overrides the games API base address (the text that ends in "/v"), e.g. to point a test at its own server.</summary>
    public const string GAMES_API_ENV = "BUMPERCLIMB_GAMES_API";

    /// <summary>The games API version, right after the base address.</summary>
    public const int VERSION = 6;

    /// <summary>How long the quit sequence waits for uploads still on their way.</summary>
    public static readonly TimeSpan QUIT_GRACE = TimeSpan.FromSeconds(2);

    /// <summary>Receives the answer's body, or null when the request failed.</summary>
    public delegate void OnComplete(string? text);

    private readonly Dictionary<WebRequest, OnComplete> _requests = [];
    private bool _advertisingIdAsked;

    /// <summary>The games API base address, ending in "/v"; read from the configuration when the service is created.</summary>
    public static string URL_PROD => GameSlots.Current.UrlProd;

    /// <summary>The development server's base address, used for non-production addresses while <see cref="DEV_MODE"/> is on.</summary>
    public static string URL_DEV => GameSlots.Current.UrlDev;

    /// <summary>Sends the non-production addresses to <see cref="URL_DEV"/>; off.</summary>
    public static bool DEV_MODE { get => GameSlots.Current.DevMode; set => GameSlots.Writable.DevMode = value; }

    protected override void Awake()
    {
        if (bxManager is not { } hub) return;
        hub.requestManager = this;
        var slots = GameSlots.Of(this);
        (slots.UrlProd, slots.UrlDev) = ResolveAddresses(hub.bxConfig, Environment.GetEnvironmentVariable);
        if (slots.UrlProd.Length == 0) hub.bxConfig.LogWarning("[GameUtils - Request] no games API address (URL_PROD): nothing is sent.");
        Host.Network.ServiceHost = Uri.TryCreate(slots.UrlProd, UriKind.Absolute, out var api) ? api.Host : null;
    }

    /// <summary>The configured base addresses, the production one replaced by <see cref="GAMES_API_ENV"/> when that is set.</summary>
    internal static (string Prod, string Dev) ResolveAddresses(BXConfig config, Func<string, string?> getEnv)
    {
        var fromEnv = getEnv(GAMES_API_ENV);
        var prod = string.IsNullOrWhiteSpace(fromEnv) ? config.URL_PROD : fromEnv.Trim();
        return (prod ?? "", config.URL_DEV ?? "");
    }

    protected override void Start() => OnAdsConsent(bxManager?.HasAdsConsent() ?? false);

    /// <summary>
    /// Asks the device for its advertising id, once per run, when ads consent is given; the player's refusal forgets
    /// the id stored so far. The hub calls it whenever the consent in force changes.
    /// </summary>
    internal void OnAdsConsent(bool consent)
    {
        if (!consent)
        {
            if (bxManager?.dataManager is { } data && data.GetGdprAdsAnswer() == false && data.GetAdvertisingId().Length > 0) data.SetAdvertisingId("");
            return;
        }
        if (_advertisingIdAsked || HostOrNull is null) return;
        _advertisingIdAsked = true;
        AdvertisingIdProvider.Of(Host).RequestAdvertisingId(static (id, _, _) =>
        {
            // The answer may come after a refusal; a refused player's id is not kept.
            if (string.IsNullOrEmpty(id) || bxManager is not { } hub || !hub.HasAdsConsent()) return;
            hub.dataManager?.SetAdvertisingId(id);
        });
    }

    // Polling stops at the first finished request, so at most one answer is handed out per frame.
    protected override void Update()
    {
        if (_requests.Count == 0) return;
        WebRequest? done = null;
        OnComplete? action = null;
        foreach (var (request, callback) in _requests)
        {
            if (!request.IsDone) continue;
            done = request;
            action = callback;
            break;
        }
        if (done is null) return;
        // Out of the map before the callback runs, so a callback that throws is not called again next frame.
        _requests.Remove(done);
        if (done.IsNetworkError || done.IsHttpError)
        {
            action!(null);
            DebugLog("[" + typeof(WebRequest).FullName + "][ERROR] " + done.Url + " " + done.Error);
        }
        else
        {
            action!(done.Text);
        }
    }

    // Everything has heard the quit by the time the hub's children are destroyed, so the last uploads are on their way.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (isQuitting) Host.Network.WaitForPending(QUIT_GRACE);
    }

    /// <summary>The address of <paramref name="path"/> without query: base address, API version, "/", path.</summary>
    public static string GetUrlEmptyStatic(string path, bool prod) =>
        (DEV_MODE && !prod ? URL_DEV : URL_PROD) + VERSION.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + path;

    /// <summary>The address of <paramref name="path"/> without query, on the development server in development mode.</summary>
    public string GetUrlEmpty(string path) => GetUrlEmptyStatic(path, false);

    /// <summary>The address of <paramref name="path"/> with the standard query (game and device), then <paramref name="gets"/> as given.</summary>
    public string GetUrl(string path, string gets) =>
        GetUrlEmpty(path)
        + "?"
        + "&game_key=" + Query(GetGameKey())
        + "&game_version=" + Query(GetGameVersion())
        + "&game_ab_testing=" + Query(GetGameAbTesting())
        + "&device_platform=" + GetDevicePlatform().ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "&device_key=" + Query(GetDeviceKey())
        + "&device_advertising_id=" + Query(GetAdvertisingId())
        + gets;

    // The values are ids and names that need no escaping; one that does (a configured key with '&') must not break the query.
    private static string Query(string? value) => Uri.EscapeDataString(value ?? "");

    /// <summary>Starts a GET request; <paramref name="action"/>, when given, gets the answer on a later frame.</summary>
    public void SendGet(string uri, OnComplete? action)
    {
        var request = Host.Network.Get(uri);
        request.Send();
        if (action is not null) _requests[request] = action;
        DebugLog("[GET] " + uri);
    }

    /// <summary>Starts a POST of <paramref name="data"/> as JSON; <paramref name="action"/>, when given, gets the answer on a later frame.</summary>
    public void SendPost(string uri, string data, OnComplete? action)
    {
        var request = Host.Network.Post(uri, Encoding.UTF8.GetBytes(data ?? ""));
        request.SetRequestHeader("Content-Type", "application/json");
        request.Send();
        if (action is not null) _requests[request] = action;
        DebugLog("[POST] " + uri + " = " + data);
    }

    /// <summary>The platform code the games API knows this game by.</summary>
    public int GetPlatform() => (int)e_Platforms.Android;

    /// <summary>The platform code, as the device descriptors name it.</summary>
    public int GetDevicePlatform() => GetPlatform();

    /// <summary>The game's id at the publisher, from the configuration.</summary>
    public string? GetGameKey() => bxManager?.bxConfig.gameBxId;

    /// <summary>The app's version text.</summary>
    public string GetGameVersion() => Application.Version;

    /// <summary>The player's A/B sample, "" before one is drawn.</summary>
    public string GetGameAbTesting() => bxManager?.dataManager?.GetPlayerSample() ?? "";

    /// <summary>The per-install device key.</summary>
    public string GetDeviceKey() => bxManager?.bxConfig.deviceKey ?? "";

    /// <summary>The stored advertising identifier; "" when none is known, and while ads consent is refused or unknown.</summary>
    public string GetAdvertisingId() => bxManager is { } hub && hub.HasAdsConsent() ? hub.dataManager?.GetAdvertisingId() ?? "" : "";

    /// <summary>The stored advertising identifier, as the device descriptors name it.</summary>
    public string GetDeviceAdvertisingId() => GetAdvertisingId();

    /// <summary>Writes "[GameUtils - Request]" and the message, account settings masked, only when the configuration's log switches include requests.</summary>
    public void DebugLog(string message)
    {
        if (bxManager is { } hub && (hub.bxConfig.activeLogs & BXLogCategories.GURequests) != 0)
            Log.Info("[GameUtils - Request]" + hub.bxConfig.Redact(message));
    }
}
