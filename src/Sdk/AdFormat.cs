namespace BumperClimb.Sdk;

/// <summary>The ad formats the mediation serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
