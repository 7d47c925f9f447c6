using System.Globalization;

namespace BumperClimb.Sdk;

/// <summary>
/// How the stand-in ad mediation behaves: what its start-up reports, how long loads take, how often they fail, how long
/// ads run and what they earn. Environment variables BUMPERCLIMB_SDK_* set the first four when the game runs.
/// </summary>
public sealed class AdMediationSettings
{
    public const string ENV_PREFIX = "BUMPERCLIMB_SDK_";

    /// <summary>Whether consent rules apply, as reported at start-up.</summary>
    public ConsentDialogState ConsentDialogState { get; set; } = ConsentDialogState.Applies;

    /// <summary>The user's country as reported at start-up (two letters).</summary>
    public string CountryCode { get; set; } = "FR";

    /// <summary>Share of loads, 0 to 1, that find no ad.</summary>
    public float LoadFailureRate { get; set; }

    /// <summary>Share of shows, 0 to 1, that fail although an ad was ready.</summary>
    public float DisplayFailureRate { get; set; }

    /// <summary>Real seconds from the start call to the start-up report.</summary>
    public float StartSeconds { get; set; } = 0.3f;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Real seconds a rewarded ad must run to grant its reward.</summary>
    public float RewardedSeconds { get; set; } = 8f;

    /// <summary>Real seconds between banner refreshes.</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    /// <summary>Revenue of one interstitial impression, in dollars.</summary>
    public double InterstitialRevenue { get; set; } = 0.012;

    /// <summary>Revenue of one rewarded impression, in dollars.</summary>
    public double RewardedRevenue { get; set; } = 0.02;

    /// <summary>Revenue of one banner impression, in dollars.</summary>
    public double BannerRevenue { get; set; } = 0.0004;

    /// <summary>Defaults with the BUMPERCLIMB_SDK_CONSENT_DIALOG_STATE, _COUNTRY_CODE, _LOAD_FAILURE_RATE and _DISPLAY_FAILURE_RATE values applied; values that do not parse are ignored.</summary>
    public static AdMediationSettings FromEnvironment(Func<string, string?> getEnv)
    {
        var settings = new AdMediationSettings();
        if (Enum.TryParse<ConsentDialogState>(getEnv(ENV_PREFIX + "CONSENT_DIALOG_STATE"), ignoreCase: true, out var state) && Enum.IsDefined(state))
            settings.ConsentDialogState = state;
        if (getEnv(ENV_PREFIX + "COUNTRY_CODE") is { Length: > 0 } country) settings.CountryCode = country.Trim().ToUpperInvariant();
        settings.LoadFailureRate = Rate(getEnv(ENV_PREFIX + "LOAD_FAILURE_RATE"), settings.LoadFailureRate);
        settings.DisplayFailureRate = Rate(getEnv(ENV_PREFIX + "DISPLAY_FAILURE_RATE"), settings.DisplayFailureRate);
        return settings;
    }

    private static float Rate(string? text, float fallback) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f && v <= 1f ? v : fallback;
}
