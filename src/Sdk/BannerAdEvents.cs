namespace BumperClimb.Sdk;

/// <summary>The notifications of banners, each with the ad unit id; delivered on the main thread.</summary>
public sealed class BannerAdEvents
{
    private readonly GameHost _host;

    internal BannerAdEvents(GameHost host) => _host = host;

    /// <summary>A banner creative loaded; banners load again on every refresh.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A banner load found no ad; the next refresh tries again.</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>The player tapped the banner.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>A banner impression was paid.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(AdInfo ad) => SdkLog.Deliver(_host, Loaded, ad.AdUnitId, ad);

    internal void RaiseLoadFailed(string adUnitId, AdError error) => SdkLog.Deliver(_host, LoadFailed, adUnitId, error);

    internal void RaiseClicked(AdInfo ad) => SdkLog.Deliver(_host, Clicked, ad.AdUnitId, ad);

    internal void RaiseRevenuePaid(AdInfo ad) => SdkLog.Deliver(_host, RevenuePaid, ad.AdUnitId, ad);
}
