namespace BumperClimb.Sdk;

/// <summary>The rate dialog package's settings object: which store pages a rating leads to.</summary>
public sealed class RateBoxSettings
{
    /// <summary>The app's id on the iOS App Store.</summary>
    public string IosStoreId { get; set; } = "";

    /// <summary>The app's package name on Google Play, which the store page is opened for.</summary>
    public string GooglePlayBundleId { get; set; } = "";
}
