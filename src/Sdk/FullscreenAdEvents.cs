namespace BumperClimb.Sdk;

/// <summary>The notifications of a full-screen format, each with the ad unit id; delivered on the main thread.</summary>
public class FullscreenAdEvents
{
    private protected readonly GameHost Host;

    internal FullscreenAdEvents(GameHost host) => Host = host;

    /// <summary>An ad finished loading and can be shown.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load found no ad; nothing retries by itself.</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>A show was asked for but no ad appeared.</summary>
    public event Action<string, AdError, AdInfo>? DisplayFailed;

    /// <summary>The ad is on screen.</summary>
    public event Action<string, AdInfo>? Displayed;

    /// <summary>The player closed the ad.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>The player tapped the ad.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>The impression was paid; the record carries the revenue.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(AdInfo ad) => SdkLog.Deliver(Host, Loaded, ad.AdUnitId, ad);

    internal void RaiseLoadFailed(string adUnitId, AdError error) => SdkLog.Deliver(Host, LoadFailed, adUnitId, error);

    internal void RaiseDisplayFailed(AdInfo ad, AdError error) => SdkLog.Deliver(Host, DisplayFailed, ad.AdUnitId, error, ad);

    internal void RaiseDisplayed(AdInfo ad) => SdkLog.Deliver(Host, Displayed, ad.AdUnitId, ad);

    internal void RaiseHidden(AdInfo ad) => SdkLog.Deliver(Host, Hidden, ad.AdUnitId, ad);

    internal void RaiseClicked(AdInfo ad) => SdkLog.Deliver(Host, Clicked, ad.AdUnitId, ad);

    internal void RaiseRevenuePaid(AdInfo ad) => SdkLog.Deliver(Host, RevenuePaid, ad.AdUnitId, ad);
}
