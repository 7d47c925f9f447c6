using System.Globalization;

namespace BumperClimb.Game.Flow;

/// <summary>
/// The home screen: Play starts the run after the interstitial gate, the gear opens the settings panel at once, the
/// badge shows the level to be played, and while the screen is shown it has the connection checked every frame,
/// except while an ad covers the screen.
/// </summary>
public sealed class MenuHome : BXBehaviour
{
    public Button bPlay = null!;
    public Button bSetting = null!;

    /// <summary>Opens the list of finished courses, at once like the settings panel; designer-set.</summary>
    public Button? bCourses;
    public MenuCourses? menuCourses;
    public Text? tLevel;

    /// <summary>Translation key of the badge; {0} is the level.</summary>
    public const string LevelKey = "LEVEL {0}";

    private int _shownLevel = -1;
    private string? _shownFormat;

    protected override void Start()
    {
        bPlay.onClick.AddListener(static () => InterstitialGate.Pass(Play));
        bSetting.onClick.AddListener(ShowSettings);
        bCourses?.onClick.AddListener(() => menuCourses?.Display());
    }

    protected override void LateUpdate()
    {
        ShowLevel();
        if (bxManager.adsManager?.IsInterstitialOrRewardedVisible() == true) return;
        CheckInternet();
    }

    // Written again only when the level or the language changed, so a steady frame allocates nothing.
    private void ShowLevel()
    {
        if (tLevel is null) return;
        int level = dataManager.GetLevel();
        string format = bxManager.i18nManager?.GetString(LevelKey) ?? LevelKey;
        if (level == _shownLevel && ReferenceEquals(format, _shownFormat)) return;
        (_shownLevel, _shownFormat) = (level, format);
        try { tLevel.text = string.Format(CultureInfo.InvariantCulture, format, level); }
        catch (FormatException) { tLevel.text = string.Format(CultureInfo.InvariantCulture, LevelKey, level); }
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
