namespace BumperClimb.Game.Flow;

/// <summary>
/// The pause panel over a run: game time is held (so the run timer stops) until Resume; Settings opens the settings
/// panel above it, and Home leaves the run as the Back button does, through the interstitial gate. Esc or the pause
/// button opens it, and the game going to the background opens it too, so a minimised run waits for the player.
/// </summary>
public sealed class MenuPause : BXBehaviour
{
    public Button bResume = null!;
    public Button bSetting = null!;
    public Button bHome = null!;

    private float _heldTimeScale = 1f;
    private bool _open;

    /// <summary>True while the panel holds the run.</summary>
    public bool IsOpen => _open;

    protected override void Start()
    {
        bResume.onClick.AddListener(Resume);
        bSetting.onClick.AddListener(static () => bxManager.settingManager?.Show());
        bHome.onClick.AddListener(Home);
    }

    /// <summary>Holds the run and shows the panel; only during a run, and not while an ad covers it.</summary>
    public void Open()
    {
        // An ad on screen holds time itself and gives it back when it closes; a pause under it would be undone.
        if (_open || GAME?.state != States.Playing || bxManager.adsManager?.IsInterstitialOrRewardedVisible() == true) return;
        _open = true;
        _heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        GameObject.SetActive(true);
    }

    /// <summary>Hides the panel and lets the run go on where it stopped.</summary>
    public void Resume()
    {
        if (!_open) return;
        _open = false;
        Time.TimeScale = _heldTimeScale;
        GameObject.SetActive(false);
    }

    // The gate lets the pause go before any ad.
    private static void Home() => InterstitialGate.Pass(MenuGame.Back);

    protected override void OnDisable()
    {
        // The panel can be hidden from outside (a scene change); the run must not stay frozen.
        if (_open) Resume();
    }
}
