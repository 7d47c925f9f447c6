using BumperClimb.Engine.UI;

namespace BumperClimb.Game;

/// <summary>
/// The home screen: Play starts the run after the interstitial gate, the gear opens the settings panel at once, and
/// while the screen is shown it has the connection checked every frame, except while an ad covers the screen.
/// </summary>
public sealed class MenuHome : BXBehaviour
{
    public Button bPlay = null!;
    public Button bSetting = null!;

    /// <summary>Opens the list of finished courses, at once like the settings panel; designer-set.</summary>
    public Button? bCourses;
    public MenuCourses? menuCourses;

    protected override void Start()
    {
        bPlay.onClick.AddListener(static () => InterstitialGate.Pass(Play));
        bSetting.onClick.AddListener(ShowSettings);
        bCourses?.onClick.AddListener(() => menuCourses?.Display());
    }

    protected override void LateUpdate()
    {
        if (bxManager.adsManager?.IsInterstitialOrRewardedVisible() == true) return;
        CheckInternet();
    }

    private static void Play()
    {
        game.state = States.Playing;
        TimerManager.Instance?.StartTimer();
    }

    // The settings button's way to the toolkit's settings panel, which opens at once, without an interstitial.
    private static void ShowSettings() => bxManager.settingManager?.Show();

    // The home screen's way to the toolkit's connectivity check, asked every frame while no ad covers the screen.
    private static void CheckInternet() => bxManager.noInternetManager?.CheckInternet();
}
