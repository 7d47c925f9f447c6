using System.Numerics;

namespace BraxCorp.GameUtils;

/// <summary>
/// The consent screens, in three steps: step 1 accept or no, step 2 accept, refuse or next, step 3 an analytics and an
/// ads toggle with accept or back, above the list of advertising partners, each a button to its privacy policy. Every way
/// out goes through an accept or refuse button, which stores the answer, passes it on through the hub and runs the
/// action given to <see cref="Show"/>.
/// </summary>
public sealed class GdprManager : BaseManager
{
    /// <summary>What the app's name replaces in the labels of <see cref="texts"/>.</summary>
    public const string GAME_PLACEHOLDER = "[GAME]";

    /// <summary>The screens' drawing surface; active while a step is shown.</summary>
    public GameObject? canvas;

    /// <summary>Template of one partner's button; its first label gets the partner's name.</summary>
    public Button? pfBPrivacy;

    /// <summary>Where the partner buttons are laid out, in rows of <see cref="gridColumns"/>.</summary>
    public GameObject? gridPrivacies;

    /// <summary>Partner buttons per row.</summary>
    public int gridColumns = 3;

    /// <summary>Gap between partner buttons, across and down, in canvas units.</summary>
    public Vector2 gridSpacing = new(24f, 24f);

    /// <summary>The step panels; one at a time is shown.</summary>
    public GameObject? step1;
    public GameObject? step2;
    public GameObject? step3;

    // Step 1: accept or no; step 2: accept, refuse or next; step 3: accept the toggles or go back.
    public Button? bS1Accept;
    public Button? bS1No;
    public Button? bS2Accept;
    public Button? bS2Refuse;
    public Button? bS2Next;
    public Button? bS3Accept;
    public Button? bS3Back;

    /// <summary>Step 3's choices, showing the stored answers (off for a player who never answered) when the screens open; stored only by its accept button.</summary>
    public Toggle? togAnalytics;
    public Toggle? togAds;

    /// <summary>Labels whose text may name the app as "[GAME]".</summary>
    public List<Text> texts = [];

    /// <summary>The advertising partners in display order; null takes the default list with the configured addresses.</summary>
    public List<Privacy>? privacies;

    private Action? _action;

    /// <summary>One advertising partner: its name, its privacy-policy address, and whether it gets a button.</summary>
    public sealed class Privacy
    {
        /// <summary>The partner's name, shown on its button.</summary>
        public string label = "";

        /// <summary>The partner's privacy-policy address, opened by its button.</summary>
        public string link = "";

        /// <summary>Whether the partner gets a button.</summary>
        public bool display = true;

        public Privacy() { }

        public Privacy(string label, string? link, bool display)
        {
            this.label = label;
            this.link = link ?? "";
            this.display = display;
        }
    }

    protected override void Awake()
    {
        if (BXMANAGER is { } hub) hub.gdprManager = this;
        privacies ??= DefaultPrivacies(BXMANAGER?.bxConfig ?? new BXConfig());
        InitPrivacies();
        HideAllSteps();
        bS1Accept?.onClick.AddListener(Accept);
        bS1No?.onClick.AddListener(ShowStep2);
        bS2Accept?.onClick.AddListener(Accept);
        bS2Refuse?.onClick.AddListener(Refuse);
        bS2Next?.onClick.AddListener(ShowStep3);
        bS3Accept?.onClick.AddListener(AcceptChoices);
        bS3Back?.onClick.AddListener(ShowStep2);
    }

    /// <summary>Opens the screens at step 1, the toggles showing the stored answers; <paramref name="action"/> runs once the player has answered.</summary>
    public void Show(Action? action)
    {
        // An answer never given (or lost) is a no: nothing is pre-ticked.
        var data = BXMANAGER?.dataManager;
        togAnalytics?.SetIsOnWithoutNotify(data?.GetGdprAnalyticsAnswer() ?? false);
        togAds?.SetIsOnWithoutNotify(data?.GetGdprAdsAnswer() ?? false);
        _action = action;
        ShowStep(1);
    }

    /// <summary>Shows step <paramref name="step"/> (1 to 3) alone.</summary>
    public void ShowStep(int step)
    {
        HideAllSteps();
        canvas?.SetActive(true);
        var panel = step switch { 1 => step1, 2 => step2, 3 => step3, _ => null };
        panel?.SetActive(true);
        PutGameName();
    }

    /// <summary>Shows step 2 alone.</summary>
    public void ShowStep2() => ShowStep(2);

    /// <summary>Shows step 3 alone.</summary>
    public void ShowStep3() => ShowStep(3);

    /// <summary>Closes the screens.</summary>
    public void HideAllSteps()
    {
        canvas?.SetActive(false);
        step1?.SetActive(false);
        step2?.SetActive(false);
        step3?.SetActive(false);
    }

    /// <summary>Consents to analytics and to ads, closes the screens and runs the pending action.</summary>
    public void Accept() => Answer(true, true);

    /// <summary>Refuses analytics and ads, closes the screens and runs the pending action.</summary>
    public void Refuse() => Answer(false, false);

    /// <summary>Builds one button per displayed partner, in list order, each opening that partner's privacy policy.</summary>
    public void InitPrivacies()
    {
        if (pfBPrivacy is null || gridPrivacies is null || privacies is null) return;
        int count = privacies.Count(static p => p.display), index = 0;
        foreach (var privacy in privacies)
        {
            if (!privacy.display) continue;
            var button = Instantiate(pfBPrivacy, gridPrivacies.Transform);
            button.GameObject.Name = "bPrivacy-" + privacy.label;
            button.GameObject.SetActive(true);
            PlaceInGrid(button.GetComponent<UiRect>(), index++, count);
            if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.text = privacy.label;
            string link = privacy.link;
            button.onClick.AddListener(() => Application.OpenUrl(link));
        }
    }

    private void AcceptChoices() => Answer(togAnalytics?.isOn ?? false, togAds?.isOn ?? false);

    private void Answer(bool analytics, bool ads)
    {
        if (BXMANAGER is { } hub)
        {
            if (hub.dataManager is { } data)
            {
                data.SetGdprAnalytics(analytics);
                data.SetGdprAds(ads);
            }
            hub.OnConsentChanged();
        }
        HideAllSteps();
        // Taken before running, so an action that opens the screens again keeps its own.
        var action = _action;
        _action = null;
        action?.Invoke();
    }

    private void PlaceInGrid(UiRect? rect, int index, int count)
    {
        if (rect is null) return;
        int columns = Math.Max(1, gridColumns);
        var cell = rect.sizeDelta;
        int column = index % columns, row = index / columns;
        // Rows, the last one too when it is short, are centred across the grid and stack down from its top.
        int inRow = Math.Min(columns, count - row * columns);
        float rowWidth = inRow * cell.X + (inRow - 1) * gridSpacing.X;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0f);
        rect.pivot = new Vector2(0f, 0f);
        rect.anchoredPosition = new Vector2(-rowWidth * 0.5f + column * (cell.X + gridSpacing.X), row * (cell.Y + gridSpacing.Y));
    }

    /// <summary>Names the app in the shown labels of <see cref="texts"/>.</summary>
    /// <remarks>
    /// A label translates itself when it first shows (its text is its key until then) and again on every language
    /// change, so the name goes in each time a step is shown, and only into labels that are showing.
    /// </remarks>
    private void PutGameName()
    {
        var name = Application.ProductName;
        foreach (var text in texts)
        {
            if (text is { GameObject.ActiveInHierarchy: true } && text.text.Contains(GAME_PLACEHOLDER, StringComparison.Ordinal))
                text.text = text.text.Replace(GAME_PLACEHOLDER, name, StringComparison.Ordinal);
        }
    }

    /// <summary>The publisher's toolkit partner list; 3 (Amazon), 14 (Smaato) and 15 (TapJoy) get no button.</summary>
    private static List<Privacy> DefaultPrivacies(BXConfig c) =>
    [
        new("Brax Corp", c.PrivacyBraxCorp, true),
        new("AdColony", c.PrivacyAdColony, true),
        new("Amazon", c.PrivacyAmazon, false),
        new("AppLovin", c.PrivacyAppLovin, true),
        new("Facebook", c.PrivacyFacebook, true),
        new("Fyber", c.PrivacyFyber, true),
        new("Google", c.PrivacyGoogle, true),
        new("InMobi", c.PrivacyInMobi, true),
        new("IronSource", c.PrivacyIronSource, true),
        new("Line", c.PrivacyLine, true),
        new("Mintegral", c.PrivacyMintegral, true),
        new("MyTarget", c.PrivacyMyTarget, true),
        new("ByteDance", c.PrivacyByteDance, true),
        new("Smaato", c.PrivacySmaato, false),
        new("TapJoy", c.PrivacyTapJoy, false),
        new("Tenjin", c.PrivacyTenjin, true),
        new("TikTok", c.PrivacyTikTok, true),
        new(c.PrivacyEngineAdsLabel, c.PrivacyEngineAds, true),
        new("Vungle", c.PrivacyVungle, true),
    ];
}
