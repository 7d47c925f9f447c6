namespace BumperClimb.Sdk;

// Banners: created once per ad unit at a screen position, then shown and hidden; they refresh while shown.
public sealed partial class AdMediation
{
    private readonly Dictionary<string, BannerAdUnit> _banners = new(StringComparer.Ordinal);

    /// <summary>Creates the banner of the ad unit, hidden, and starts loading it once the SDK has started.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        Record("create banner");
        if (_banners.ContainsKey(adUnitId)) return;
        var banner = new BannerAdUnit(adUnitId, position);
        // Made once, so refreshing every few seconds makes no new callbacks.
        banner.FinishLoad = () => FinishBannerLoad(banner);
        banner.Refresh = () => RefreshBanner(banner);
        _banners[adUnitId] = banner;
        Changed();
        if (IsInitialized) LoadBanner(banner);
    }

    /// <summary>Names the placement the banner's impressions are reported under.</summary>
    public void SetBannerPlacement(string adUnitId, string placement)
    {
        Record("banner placement set");
        if (_banners.TryGetValue(adUnitId, out var banner)) banner.Placement = placement;
    }

    public void ShowBanner(string adUnitId)
    {
        Record("show banner");
        if (!_banners.TryGetValue(adUnitId, out var banner) || banner.Visible) return;
        banner.Visible = true;
        Changed();
        if (banner.RefreshDue) LoadBanner(banner);
        PayBannerIfSeen(banner);
        UpdateBannerView(banner);
    }

    public void HideBanner(string adUnitId)
    {
        Record("hide banner");
        if (!_banners.TryGetValue(adUnitId, out var banner) || !banner.Visible) return;
        banner.Visible = false;
        Changed();
        UpdateBannerView(banner);
    }

    private void LoadBanner(BannerAdUnit banner)
    {
        if (banner.Loading) return;
        banner.Loading = true;
        banner.RefreshDue = false;
        banner.Loads++;
        Changed();
        Clock.After(Settings.LoadSeconds, banner.FinishLoad);
    }

    private void FinishBannerLoad(BannerAdUnit banner)
    {
        banner.Loading = false;
        Changed();
        if (Roll(Settings.LoadFailureRate))
        {
            Notify(AdFormat.Banner, "load failed: " + NoFill.Message);
            BannerEvents.RaiseLoadFailed(banner.Id, NoFill);
        }
        else
        {
            banner.Ad = NewAd(banner.Id, AdFormat.Banner, banner.Placement);
            banner.Paid = false;
            Notify("banner loaded");
            BannerEvents.RaiseLoaded(banner.Ad);
            PayBannerIfSeen(banner);
            UpdateBannerView(banner);
        }
        Clock.After(Settings.BannerRefreshSeconds, banner.Refresh);
    }

    // A hidden banner does not refresh; it loads again when it is shown.
    private void RefreshBanner(BannerAdUnit banner)
    {
        if (banner.Visible) LoadBanner(banner);
        else banner.RefreshDue = true;
    }

    private void PayBannerIfSeen(BannerAdUnit banner)
    {
        if (!banner.Visible || banner.Paid || banner.Ad is not { } ad) return;
        banner.Paid = true;
        Pay(ad);
    }

    private void UpdateBannerView(BannerAdUnit banner)
    {
        bool show = banner.Visible && banner.Ad is not null;
        if (show && banner.View is not { IsDestroyed: false }) OpenBannerView(banner);
        banner.View?.GameObject.SetActive(show);
    }

    // Apart from UpdateBannerView, whose every call would otherwise make the click callback's closure.
    private void OpenBannerView(BannerAdUnit banner) =>
        banner.View = TestBannerView.Open(_host, banner.Position, () => ClickBanner(banner));

    private void ClickBanner(BannerAdUnit banner)
    {
        if (banner.Ad is not { } ad) return;
        Notify("banner clicked");
        BannerEvents.RaiseClicked(ad);
    }
}
