namespace BraxCorp.GameUtils;

/// <summary>Prepares and opens the store-rating dialog, and tells the advertising service while it is open so no interstitial covers it.</summary>
public sealed class RateManager : BaseManager
{
    private RateBox _rateBox = null!;

    protected override void Awake()
    {
        if (bxManager is { } hub) hub.rateManager = this;
        _rateBox = RateBox.Of(Host);
    }

    // The package learns the store ids only when the game offers the dialog at all.
    protected override void Start()
    {
        if (bxManager?.bxConfig is not { RateBoxShow: true } config) return;
        _rateBox.Settings.IosStoreId = config.appleId;
        _rateBox.Settings.GooglePlayBundleId = config.GetAndroidId();
    }

    /// <summary>True while the rating dialog is on screen.</summary>
    public bool IsShow() => _rateBox.IsShowing;

    /// <summary>Seconds of game time between a win and the dialog, so it does not cover the game's own celebration.</summary>
    public float winDelay;

    /// <summary>After a won game, asks for the dialog under the package's own rules, when the game offers it.</summary>
    public void OnGameFinished(bool levelComplete)
    {
        if (!levelComplete || bxManager?.bxConfig.RateBoxShow != true) return;
        if (winDelay > 0f) Invoke(nameof(ShowAfterWin), winDelay);
        else Show(false);
    }

    public void ShowAfterWin() => Show(false);

    /// <summary>Opens the dialog: regardless of the package's rules when <paramref name="force"/> is true, else subject to them.</summary>
    public void Show(bool force)
    {
        if (force) _rateBox.ForceShow();
        else _rateBox.Show();
    }
}
