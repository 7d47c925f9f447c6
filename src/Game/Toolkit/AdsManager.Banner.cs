/*
 * Creates the banner once the mediation SDK has started, then shows or hides it together with its
 * strip. HideBanner works only after InitBanner, whose handlers feed the analytics session.
 */
namespace BraxCorp.GameUtils;

// The banner at the bottom centre of the screen.
public sealed partial class AdsManager
{
    private const string BANNER_PLACEMENT = "MY_BANNER_PLACEMENT";

    private bool _isEnableBanner;
    /// <summary>
    /// Starts true as no show was requested yet; the consent screens read it to decide whether to
    /// restore the banner.
    /// </summary>
    private bool _bannerHide = true;

    /// <summary>Hides (true) or shows (false) the banner; before the banner is set up this only warns.</summary>
    public void HideBanner(bool hide)
    {
        if (!_isEnableBanner)
        {
            bxManager?.bxConfig.LogWarning(NOT_INIT);
            return;
        }
        _bannerHide = hide;
        // The mediation is non-null here: InitBanner checks it before setting the flag.
        if (hide) _mediation!.HideBanner(GetBannerKey());
        else _mediation!.ShowBanner(GetBannerKey());
        iBanner?.GameObject.SetActive(!hide);
    }

    private void InitBanner()
    {
        var id = GetBannerKey();
        // A second pass would subscribe the handlers again and count each click twice.
        if (_isEnableBanner || _mediation is null || !HasId(id)) return;
        // Must precede the HideBanner call below, which otherwise only warns.
        _isEnableBanner = true;
        _mediation.CreateBanner(id, BannerPosition.BottomCenter);
        _mediation.SetBannerPlacement(id, BANNER_PLACEMENT);
        var events = _mediation.BannerEvents;
        events.Clicked += (_, _) => Analytics?.BannerClick();
        events.Loaded += (_, _) => Analytics?.BannerShow();
        events.RevenuePaid += (adUnitId, info) => Analytics?.GetSession().ads_banner.Add(OnAdRevenuePaidEvent(adUnitId, info));
        if (bxManager?.bxConfig.BannerDisplayOnInit == true) HideBanner(false);
    }
}
