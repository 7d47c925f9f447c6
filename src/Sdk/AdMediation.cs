using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace BumperClimb.Sdk;

/// <summary>
/// Stand-in for the ad-mediation SDK, one per running game. It starts asynchronously and reports its start-up
/// configuration, loads interstitial, rewarded and banner ads after a short delay (failing at the configured rate),
/// draws test ads over the game through the engine UI and sends every notification a real mediation sends, each with
/// an impression record and a small revenue. Everything runs on the main thread, on real time.
/// </summary>
public sealed partial class AdMediation
{
    private const string Tag = "AdMediation";
    private const string NetworkName = "Stand-in Network";

    // The test network serves a few creatives in turn, so a long session does not make a new record for every load.
    private const int TestCreatives = 8;
    private static readonly ConditionalWeakTable<GameHost, AdMediation> Instances = new();
    private static readonly AdError NotStarted = new(-5, "the SDK has not finished starting");

    private readonly GameHost _host;
    private readonly Random _random = new();
    private bool _starting;
    private bool _hasKey;
    private bool _verbose;
    private int _creatives;
    private readonly Dictionary<(string AdUnitId, AdFormat Format, string Placement, int Creative), AdInfo> _ads = [];
    private MediationDebuggerView? _debugger;

    internal AdMediation(GameHost host, AdMediationSettings settings)
    {
        _host = host;
        Settings = settings;
        InterstitialEvents = new FullscreenAdEvents(host);
        RewardedEvents = new RewardedAdEvents(host);
        BannerEvents = new BannerAdEvents(host);
    }

    /// <summary>The SDK of <paramref name="host"/>, made on first use with the settings of the environment.</summary>
    public static AdMediation Of(GameHost host) =>
        Instances.GetValue(host, static h => new AdMediation(h, AdMediationSettings.FromEnvironment(Environment.GetEnvironmentVariable)));

    /// <summary>How the stand-in behaves; changes apply from the next start, load or show.</summary>
    public AdMediationSettings Settings { get; }

    public FullscreenAdEvents InterstitialEvents { get; }

    public RewardedAdEvents RewardedEvents { get; }

    public BannerAdEvents BannerEvents { get; }

    /// <summary>Raised once, when the start asked for by <see cref="InitializeSdk"/> has finished.</summary>
    public event Action<AdMediationConfiguration>? SdkInitialized;

    /// <summary>Every paid impression of every format, for attribution partners that report ad revenue.</summary>
    public event Action<AdInfo>? ImpressionRecorded;

    public bool IsInitialized { get; private set; }

    /// <summary>What the start-up reported; null before it.</summary>
    public AdMediationConfiguration? Configuration { get; private set; }

    /// <summary>The user's ad-consent answer as last given.</summary>
    public bool HasUserConsent { get; private set; }

    public bool IsAgeRestrictedUser { get; private set; }

    /// <summary>Counts changes the mediation debugger shows, so it redraws only when something changed.</summary>
    internal int StateVersion { get; private set; }

    private SdkClock Clock => SdkClock.Of(_host);

    /// <summary>Sets the publisher's account key; the key itself is never logged.</summary>
    public void SetSdkKey(string key)
    {
        _hasKey = !string.IsNullOrEmpty(key);
        Record(_hasKey ? "account key set" : "account key cleared");
        Changed();
    }

    /// <summary>Sets the id the publisher knows the user by.</summary>
    public void SetUserId(string userId) => Record(string.IsNullOrEmpty(userId) ? "user id cleared" : "user id set");

    /// <summary>Logs every notification as it is sent.</summary>
    public void SetVerboseLogging(bool enabled)
    {
        _verbose = enabled;
        Record(enabled ? "verbose logging on" : "verbose logging off");
    }

    /// <summary>Starts the SDK; <see cref="SdkInitialized"/> follows a moment later. Later calls do nothing.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized || _starting) return;
        _starting = true;
        Record(_hasKey ? "initialize" : "initialize without an account key: test ads only");
        Clock.After(Settings.StartSeconds, FinishStart);
    }

    public void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        Record(consent ? "user consent: granted" : "user consent: refused");
        Changed();
    }

    public void SetIsAgeRestrictedUser(bool restricted)
    {
        IsAgeRestrictedUser = restricted;
        Record(restricted ? "age-restricted user" : "user not age-restricted");
        Changed();
    }

    /// <summary>Opens the overlay that lists the formats and their states; it stays until closed.</summary>
    public void ShowMediationDebugger()
    {
        Record("show mediation debugger");
        if (_debugger is { IsDestroyed: false }) return;
        _debugger = MediationDebuggerView.Open(_host, this);
    }

    private void FinishStart()
    {
        _starting = false;
        IsInitialized = true;
        var configuration = new AdMediationConfiguration(Settings.ConsentDialogState, Settings.CountryCode);
        Configuration = configuration;
        Changed();
        Notify("started: consent dialog " + configuration.ConsentDialogState + ", country " + configuration.CountryCode);
        SdkLog.Deliver(_host, SdkInitialized, configuration);
        foreach (var banner in _banners.Values) LoadBanner(banner);
    }

    /// <summary>Writes the overlay's text: start-up, consent and one line per ad unit.</summary>
    internal void Describe(StringBuilder text)
    {
        text.Append("SDK: ").Append(IsInitialized ? "started" : _starting ? "starting" : "not started").Append('\n');
        text.Append("Account key: ").Append(_hasKey ? "set" : "missing (test ads only)").Append('\n');
        if (Configuration is { } c) text.Append("Consent dialog: ").Append(c.ConsentDialogState).Append("   Country: ").Append(c.CountryCode).Append('\n');
        text.Append("User consent: ").Append(HasUserConsent ? "yes" : "no").Append("   Age-restricted: ").Append(IsAgeRestrictedUser ? "yes" : "no").Append("\n\n");
        foreach (var unit in _interstitials.Values) DescribeUnit(text, unit);
        foreach (var unit in _rewardeds.Values) DescribeUnit(text, unit);
        foreach (var banner in _banners.Values)
        {
            text.Append("Banner: ").Append(banner.Ad is null ? banner.Loading ? "loading" : "no ad" : "loaded")
                .Append(banner.Visible ? ", shown" : ", hidden").Append(" (").Append(banner.Loads.ToString(CultureInfo.InvariantCulture)).Append(" loads)\n");
        }

        if (_interstitials.Count + _rewardeds.Count + _banners.Count == 0) text.Append("No ad unit yet.\n");
    }

    private static void DescribeUnit(StringBuilder text, FullscreenAdUnit unit) =>
        text.Append(FormatName(unit.Format)).Append(": ").Append(unit.State switch
            {
                AdUnitState.Loading => "loading",
                AdUnitState.Ready => "ready",
                AdUnitState.Showing => "showing",
                _ => "no ad",
            })
            .Append(" (").Append(unit.Loads.ToString(CultureInfo.InvariantCulture)).Append(" loads, ")
            .Append(unit.LoadFailures.ToString(CultureInfo.InvariantCulture)).Append(" failed, ")
            .Append(unit.Shows.ToString(CultureInfo.InvariantCulture)).Append(" shown)\n");

    internal static string FormatName(AdFormat format) => Names(format).Title;

    internal static string LowerName(AdFormat format) => Names(format).Lower;

    // How each format is written: in the debugger, in log lines, and as the test network's placement.
    private static (string Title, string Lower, string TestPlacement) Names(AdFormat format) => format switch
    {
        AdFormat.Interstitial => ("Interstitial", "interstitial", "test-interstitial"),
        AdFormat.Rewarded => ("Rewarded", "rewarded", "test-rewarded"),
        _ => ("Banner", "banner", "test-banner"),
    };

    /// <summary>
    /// The next test creative of the ad unit; the record of a creative already served there is used again while the
    /// revenue setting stays the same.
    /// </summary>
    private AdInfo NewAd(string adUnitId, AdFormat format, string placement)
    {
        int creative = _creatives++ % TestCreatives + 1;
        double revenue = format switch
        {
            AdFormat.Interstitial => Settings.InterstitialRevenue,
            AdFormat.Rewarded => Settings.RewardedRevenue,
            _ => Settings.BannerRevenue,
        };
        var key = (adUnitId, format, placement, creative);
        if (_ads.TryGetValue(key, out var ad) && ad.Revenue == revenue) return ad;
        ad = new AdInfo(adUnitId, format, NetworkName, Names(format).TestPlacement, placement,
            "test-creative-" + creative.ToString(CultureInfo.InvariantCulture), revenue);
        _ads[key] = ad;
        return ad;
    }

    private void Pay(AdInfo ad)
    {
        if (_verbose) Notify(LowerName(ad.Format) + " revenue paid: " + ad.Revenue.ToString("0.####", CultureInfo.InvariantCulture));
        switch (ad.Format)
        {
            case AdFormat.Interstitial: InterstitialEvents.RaiseRevenuePaid(ad); break;
            case AdFormat.Rewarded: RewardedEvents.RaiseRevenuePaid(ad); break;
            default: BannerEvents.RaiseRevenuePaid(ad); break;
        }
        SdkLog.Deliver(_host, ImpressionRecorded, ad);
    }

    private bool Roll(float rate) => rate > 0f && _random.NextSingle() < rate;

    private void Changed() => StateVersion++;

    private void Record(string message) => SdkLog.Record(_host, Tag, message);

    /// <summary>Records "<paramref name="what"/> FORMAT"; the text is only put together when it is logged.</summary>
    private void Record(string what, AdFormat format) => SdkLog.Record(_host, Tag, what, LowerName(format));

    private void Notify(string message)
    {
        if (_verbose) _host.Log.Info("[" + Tag + "] " + message);
    }

    /// <summary>Logs "FORMAT <paramref name="what"/>" when verbose; the text is only put together then.</summary>
    private void Notify(AdFormat format, string what)
    {
        if (_verbose) Notify(LowerName(format) + " " + what);
    }
}
