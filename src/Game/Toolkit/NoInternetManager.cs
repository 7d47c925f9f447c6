namespace BraxCorp.GameUtils;

/// <summary>The no-connection notice: the home screen checks after every frame, so it shows and hides by itself as the network comes and goes.</summary>
public sealed class NoInternetManager : BaseManager
{
    /// <summary>The notice's object, designer-set; hidden on creation.</summary>
    public GameObject? canvas;

    protected override void Awake()
    {
        if (BXMANAGER is { } hub) hub.noInternetManager = this;
        canvas?.SetActive(false);
    }

    /// <summary>Shows the notice while the network is unreachable and hides it otherwise; left as it is while a full-screen ad is up.</summary>
    public void CheckInternet()
    {
        if (canvas is null || BXMANAGER?.adsManager?.IsInterstitialOrRewardedVisible() == true) return;
        canvas.SetActive(Host.Network.Reachability == NetworkReachability.NotReachable);
    }
}
