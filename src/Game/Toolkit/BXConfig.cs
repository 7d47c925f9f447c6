using System.Reflection;

namespace BraxCorp.GameUtils;

/// <summary>
/// The toolkit's configuration asset ("BXConfigData"): ad unit ids, A/B settings, attribution switches, intervals and
/// log switches. Account settings (keys, ids, addresses) can be overridden by environment variables named
/// BUMPERCLIMB_CONFIG_ plus the field name; none of them is ever logged.
/// </summary>
public sealed class BXConfig : DataAsset
{
    public const string ASSET_NAME = "BXConfigData";
    public const string ENV_PREFIX = "BUMPERCLIMB_CONFIG_";

    public static string VERSION => "1.37.0";

    public string? gameBxId;
    public bool Vibration;
    public bool VibrationDebugLog;
    public bool SoundEffect;
    public bool SoundMusic;
    public bool NotifAuthorizationAlert = true;
    public bool NotifAuthorizationBadge = true;
    public bool NotifAuthorizationSound = true;
    public List<Notification>? NotificationsAuto;
    public int ABVersion = 1;
    public string ABForcedSample = "";
    public List<string> ABSamples = [];
    public bool ABDebugLog = true;
    public bool RateBoxShow;
    public bool BannerDisplayOnInit = true;
    public bool BannerDisplayOnInitEditor = true;
    public float InterstitialInterval = 20f;
    public BXLogCategories activeLogs;
    public string? Name;
    public string? FbAppId;
    public string? FbClientToken;
    public string appleId = "";
    public bool MmpAdjust = true;
    public string? MmpAdjustAppToken;
    public bool MmpTenjin = true;
    public string AdMobAndroidAppId = "";
    public string AdMobIosAppId = "";
    public string? IosInterstitial;
    public string? IosRewarded;
    public string? IosBanner;
    public string? AndroidInterstitial;
    public string? AndroidRewarded;
    public string? AndroidBanner;
    public string? AmazonIosAppID;
    public string? AmazonIosInterstitial;
    public string? AmazonIosRewarded;
    public string? AmazonIosBanner;
    public string? AmazonAndroidAppID;
    public string? AmazonAndroidInterstitial;
    public string? AmazonAndroidRewarded;
    public string? AmazonAndroidBanner;

    /// <summary>The publisher's ad-mediation account key (86 characters); supplied through BUMPERCLIMB_CONFIG_AdsSdkKey.</summary>
    public string? AdsSdkKey;

    /// <summary>The publisher's Tenjin API key (32 upper-case letters and digits); supplied through BUMPERCLIMB_CONFIG_TenjinApiKey.</summary>
    public string? TenjinApiKey;

    /// <summary>The games API base address, ending in "/v"; the environment variable BUMPERCLIMB_GAMES_API replaces it.</summary>
    public string? URL_PROD;

    /// <summary>The development games API base address, ending in "/v".</summary>
    public string? URL_DEV;

    // Privacy-policy addresses of the consent screens' partner list, in its order; the first is the publisher's own.
    public string? PrivacyBraxCorp;
    public string? PrivacyAdColony;
    public string? PrivacyAmazon;
    public string? PrivacyAppLovin;
    public string? PrivacyFacebook;
    public string? PrivacyFyber;
    public string? PrivacyGoogle;
    public string? PrivacyInMobi;
    public string? PrivacyIronSource;
    public string? PrivacyLine;
    public string? PrivacyMintegral;
    public string? PrivacyMyTarget;
    public string? PrivacyByteDance;
    public string? PrivacySmaato;
    public string? PrivacyTapJoy;
    public string? PrivacyTenjin;
    public string? PrivacyTikTok;
    public string? PrivacyEngineAds;
    public string? PrivacyVungle;

    /// <summary>The name the partner list gives the engine vendor's ad network.</summary>
    public string PrivacyEngineAdsLabel = "Unity Ads";

    /// <summary>Loads the asset from the resource folder; the hub itself gets it wired in the scene.</summary>
    public static BXConfig? Create() => BXManager.instance?.Host.Resources.Load<BXConfig>(ASSET_NAME);

    /// <summary>Writes a configuration warning: "[GameUtils][CONFIG]" followed directly by the message.</summary>
    public void LogWarning(string msg) => BXManager.instance?.Host.Log.Warning("[GameUtils][CONFIG]" + msg);

    /// <summary>The device's unique identifier as the engine reports it.</summary>
    public string deviceKey
    {
        get => BXManager.instance?.Host.SystemInfo.DeviceUniqueIdentifier ?? "";
        set { }
    }

    /// <summary>The app's bundle identifier.</summary>
    public string GetAndroidId() => BXManager.instance?.Host.Application.Identifier ?? "";

    /// <summary>Applies BUMPERCLIMB_CONFIG_* overrides to the text settings, so account keys stay out of the content.</summary>
    internal void ApplyEnvironment(Func<string, string?> getEnv)
    {
        foreach (var field in typeof(BXConfig).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.FieldType != typeof(string)) continue;
            var value = getEnv(ENV_PREFIX + field.Name);
            if (value is not null) field.SetValue(this, value);
        }
    }

    // Keys, tokens and ad unit ids: what the toolkit's own debug lines must never show, even where a payload carries them.
    private static readonly string[] AccountSettings =
    [
        nameof(AdsSdkKey), nameof(TenjinApiKey), nameof(MmpAdjustAppToken), nameof(FbAppId), nameof(FbClientToken),
        nameof(AdMobAndroidAppId), nameof(AdMobIosAppId), nameof(IosInterstitial), nameof(IosRewarded), nameof(IosBanner),
        nameof(AndroidInterstitial), nameof(AndroidRewarded), nameof(AndroidBanner), nameof(AmazonIosAppID),
        nameof(AmazonIosInterstitial), nameof(AmazonIosRewarded), nameof(AmazonIosBanner), nameof(AmazonAndroidAppID),
        nameof(AmazonAndroidInterstitial), nameof(AmazonAndroidRewarded), nameof(AmazonAndroidBanner),
    ];

    /// <summary>The text with the value of every account setting replaced by its field name in angle brackets.</summary>
    internal string Redact(string text)
    {
        foreach (var name in AccountSettings)
        {
            if (typeof(BXConfig).GetField(name)!.GetValue(this) is string { Length: > 0 } value)
                text = text.Replace(value, "<" + name + ">", StringComparison.Ordinal);
        }

        return text;
    }
}
