namespace BraxCorp.GameUtils;

/// <summary>
/// The settings panel: switches for sound effects, music and vibration (each shown only when the game offers it), the
/// language button, the data-privacy button, close buttons and the version label, where a double tap opens the ad
/// mediation debugger.
/// </summary>
public sealed class SettingManager : BaseManager
{
    /// <summary>Tint of a switch that is on.</summary>
    public static readonly Color COLOR_ON = new(1f, 1f, 1f, 1f);

    /// <summary>Tint of a switch that is off.</summary>
    public static readonly Color COLOR_OFF = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>Two taps on the version label closer than this, in seconds of game time, open the mediation debugger.</summary>
    public const float VERSION_DOUBLE_TAP = 0.3f;

    /// <summary>The panel's root object, shown by <see cref="Show"/>.</summary>
    public GameObject? content;

    /// <summary>The close button and the dimmed backdrop around the panel; both close it.</summary>
    public Button? bClose;
    public Button? bCloseBlackBG;

    /// <summary>Opens the consent screens where consent rules apply, else the privacy policy.</summary>
    public Button? bDataPrivacy;

    // The switches: each shown only when the game offers it, tinted by the player's choice.
    public Button? bSoundEffect;
    public Button? bSoundMusic;
    public Button? bVibration;

    /// <summary>Groups the switches and the language button; hidden when none of them is offered.</summary>
    public GameObject? panelBts;

    /// <summary>Steps through the languages; shown only when there is more than one.</summary>
    public Button? bLang;

    /// <summary>The current language's flag on the language button.</summary>
    public Image? iLang;

    /// <summary>The current language's own name on the language button.</summary>
    public Text? tLang;

    /// <summary>The app's and the toolkit's versions, and the player's A/B sample.</summary>
    public Text? tVersion;

    /// <summary>Over the version label: a double tap opens the mediation debugger.</summary>
    public Button? bVersion;

    /// <summary>Switches the graphics quality between fast and fine; its label shows the choice.</summary>
    public Button? bGraphics;
    public Text? tGraphics;

    /// <summary>Shown while the choice waits for the next start (antialiasing is fixed when the window opens).</summary>
    public Text? tGraphicsNote;

    // No tap yet: a single tap soon after start must not count as a double tap.
    private float _versionLastClick = float.NegativeInfinity;

    protected override void Awake()
    {
        if (BXMANAGER is not { } hub) return;
        hub.settingManager = this;
        var config = hub.bxConfig;
        bSoundEffect?.GameObject.SetActive(config.SoundEffect);
        bSoundMusic?.GameObject.SetActive(config.SoundMusic);
        bVibration?.GameObject.SetActive(config.Vibration);
        bLang?.GameObject.SetActive(false);
        bVersion?.onClick.AddListener(OnVersionClick);
    }

    // Other services are read here rather than at creation, so the order of the hub's children does not matter.
    protected override void Start()
    {
        if (BXMANAGER is { } hub && tVersion is not null) tVersion.text = VersionText(hub);
        if (BXMANAGER?.i18nManager is { LanguageCount: > 1 } i18n && bLang is not null)
        {
            bLang.GameObject.SetActive(true);
            ShowLanguage(i18n);
            bLang.onClick.AddListener(() =>
            {
                i18n.NextLanguages();
                ShowLanguage(i18n);
            });
        }
        panelBts?.SetActive(IsShown(bSoundEffect) || IsShown(bSoundMusic) || IsShown(bVibration) || IsShown(bLang));

        bClose?.onClick.AddListener(Hide);
        bCloseBlackBG?.onClick.AddListener(Hide);
        bDataPrivacy?.onClick.AddListener(OpenPrivacy);
        bSoundEffect?.onClick.AddListener(() =>
        {
            BXMANAGER?.dataManager?.ToggleSoundEffect();
            UpdateIHM();
        });
        bSoundMusic?.onClick.AddListener(() =>
        {
            BXMANAGER?.dataManager?.ToggleSoundMusic();
            BXMANAGER?.soundManager?.CheckStartStopMusic();
            UpdateIHM();
        });
        bGraphics?.onClick.AddListener(() =>
        {
            var graphics = Host.Rendering.Graphics;
            graphics.Choose(graphics.Current == GraphicsQuality.Fine ? GraphicsQuality.Fast : GraphicsQuality.Fine);
            ShowGraphics();
        });
        if (BXMANAGER?.i18nManager is { } languages) languages.onChange += ShowGraphics;
        ShowGraphics();
        bVibration?.onClick.AddListener(() =>
        {
            BXMANAGER?.dataManager?.ToggleVibration();
            // The haptics gate lets this through only when vibration has just been switched on.
            BXMANAGER?.vibrationManager?.LightImpact(0.03f, "");
            UpdateIHM();
        });
        UpdateIHM();
    }

    public override void OnDestroyNotQuitting()
    {
        if (BXMANAGER?.i18nManager is { } languages) languages.onChange -= ShowGraphics;
    }

    /// <summary>Opens the panel.</summary>
    public void Show() => content?.SetActive(true);

    /// <summary>Closes the panel.</summary>
    public void Hide() => content?.SetActive(false);

    /// <summary>Tints each offered switch by the player's choice: <see cref="COLOR_ON"/> or <see cref="COLOR_OFF"/>.</summary>
    public void UpdateIHM()
    {
        if (BXMANAGER is not { dataManager: { } data } hub) return;
        var config = hub.bxConfig;
        if (config.SoundEffect) Tint(bSoundEffect, data.GetSoundEffect());
        if (config.SoundMusic) Tint(bSoundMusic, data.GetSoundMusic());
        if (config.Vibration) Tint(bVibration, data.GetVibration());
    }

    private void ShowGraphics()
    {
        var graphics = Host.Rendering.Graphics;
        var name = graphics.Current == GraphicsQuality.Fine ? "Fine" : "Fast";
        if (tGraphics is not null) tGraphics.text = BXMANAGER?.i18nManager?.GetString(name) ?? name;
        tGraphicsNote?.GameObject.SetActive(graphics.RestartPending);
    }

    private void ShowLanguage(I18nManager i18n)
    {
        if (iLang is not null) iLang.texture = i18n.GetCurrentStrite();
        if (tLang is not null) tLang.text = i18n.GetLanguageName();
    }

    // The advertising service knows whether consent rules apply: consent screens if they do, the privacy policy if not.
    private void OpenPrivacy() => BXMANAGER?.adsManager?.DisplayGDPR();

    private void OnVersionClick()
    {
        float now = Time.CurrentTime;
        if (now - _versionLastClick < VERSION_DOUBLE_TAP) AdMediation.Of(Host).ShowMediationDebugger();
        _versionLastClick = now;
    }

    private string VersionText(BXManager hub)
    {
        var text = "v" + Application.Version + "  sdk" + BXConfig.VERSION;
        var sample = hub.abTestingManager?.GetPlayerSample() ?? "";
        return sample.Length > 0 ? text + " (" + sample + ")" : text;
    }

    private static bool IsShown(Button? button) => button is not null && button.GameObject.ActiveSelf;

    internal static void Tint(Button? button, bool on)
    {
        if (button?.GetComponent<Image>() is { } image) image.color = on ? COLOR_ON : COLOR_OFF;
    }
}
