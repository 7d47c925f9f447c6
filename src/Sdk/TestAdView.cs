/*
 * Shows a full-screen ad on its own overlay and reports taps, the end of the countdown and closing
 * through three callbacks. Open stores the callbacks and the duration before Build creates the
 * elements and runs the first Tick. From then on Update feeds Tick the real time passed, until
 * _countdownDone or _closed stops it. The end of the countdown swaps the ring for the close button
 * and calls back once; Close removes the ad and reports that once too.
 */
using System.Globalization;
using System.Numerics;

namespace BumperClimb.Sdk;

/// <summary>
/// The full-screen test ad: a "Test ad" creative, a countdown on real time (the game's time is held at 0 meanwhile),
/// then the close button <c>bCloseAd</c>. A tap anywhere else on the ad counts as a click. A rewarded ad can be closed
/// at once, but only a countdown that runs out earns the reward.
/// </summary>
internal sealed class TestAdView : Behaviour, IPointerClickHandler
{
    /// <summary>Draws above the game, the banner and the rate dialog.</summary>
    public const int SortOrder = 30000;

    /// <summary>The close button's object name, which scripts click.</summary>
    public const string CloseButtonName = "bCloseAd";

    /// <summary>
    /// Ready-made texts for 0 to 99, so a change of the shown second builds no new string.
    /// </summary>
    private static readonly string[] Seconds = [.. Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    private float _duration;
    private float _remaining;
    /// <summary>
    /// Starts at -1, a value Tick never computes, so the first Tick always writes the text.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _countdownDone;
    private bool _closed;
    private Action _onClicked = null!;
    private Action? _onCountdownEnd;
    private Action _onClosed = null!;
    private GameObject _countdown = null!;
    private Image _ring = null!;
    private Text _count = null!;
    private GameObject _close = null!;
    private Text? _rewardLine;

    public static TestAdView Open(GameHost host, AdFormat format, float seconds, Action onClicked, Action? onCountdownEnd, Action onClosed)
    {
        bool rewarded = format == AdFormat.Rewarded;
        var root = SdkUi.Overlay(host, rewarded ? "TestRewardedAd" : "TestInterstitialAd", SortOrder);
        SdkUi.Fill(root, SdkUi.Hex("#16214D"));
        var view = root.AddComponent<TestAdView>();
        // A negative length becomes zero, which ends the countdown during Build.
        view._duration = MathF.Max(0f, seconds);
        view._remaining = view._duration;
        view._onClicked = onClicked;
        view._onCountdownEnd = onCountdownEnd;
        view._onClosed = onClosed;
        // Must come after the fields above are set: with a zero duration Build already invokes
        // _onCountdownEnd, before Open has returned the view to its caller.
        view.Build(root, rewarded);
        return view;
    }

    private void Build(GameObject root, bool rewarded)
    {
        var white = Color.White;
        var dark = SdkUi.Hex("#1B1B22");
        var grey = SdkUi.Hex("#6B6F7B");

        // Soft shapes behind the card, so the ad reads as a picture and not a dialog.
        SdkUi.Decor(root, "Glow1", SdkUi.TopLeft, new Vector2(120f, 700f), new Vector2(700f), SdkUi.Hex("#2A3A7A"), ellipse: true);
        SdkUi.Decor(root, "Glow2", SdkUi.TopRight, new Vector2(-100f, 2100f), new Vector2(800f), SdkUi.Hex("#24336E"), ellipse: true);

        SdkUi.Label(root, "tFormat", SdkUi.Top, new Vector2(0f, 150f), new Vector2(620f, 80f), rewarded ? "Rewarded video" : "Interstitial", 52f,
            white.WithAlpha(0.85f), bold: true);

        var card = SdkUi.Panel(root, "Card", SdkUi.Centre, new Vector2(0f, 40f), new Vector2(1000f, 1640f), white, 72f);
        card.shadowOffset = new Vector2(0f, 24f);
        card.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        var cardGo = card.GameObject;
        var hero = SdkUi.Decor(cardGo, "Hero", SdkUi.Top, new Vector2(0f, 380f), new Vector2(900f, 660f), SdkUi.Hex("#FF8A1F"), 56f).GameObject;
        SdkUi.Decor(hero, "Sun", SdkUi.TopRight, new Vector2(-150f, 150f), new Vector2(170f), SdkUi.Hex("#FFC24A"), ellipse: true);
        SdkUi.Decor(hero, "Ground", SdkUi.Bottom, new Vector2(0f, -60f), new Vector2(900f, 120f), SdkUi.Hex("#F2701A"), 56f);
        SdkUi.Icon(hero, "Pad", SdkUi.Centre, new Vector2(0f, 10f), 380f, ShapeKind.Pad, white);
        var badge = SdkUi.Decor(cardGo, "AdBadge", SdkUi.TopLeft, new Vector2(135f, 110f), new Vector2(130f, 76f), SdkUi.Hex("#FFD23F"), 20f).GameObject;
        SdkUi.Caption(badge, "AD", 44f, dark);

        SdkUi.Label(cardGo, "tTitle", SdkUi.Top, new Vector2(0f, 850f), new Vector2(900f, 180f), "Test ad", 150f, dark, bold: true);
        SdkUi.Label(cardGo, "tSubtitle", SdkUi.Top, new Vector2(0f, 990f), new Vector2(900f, 80f), "Bumper Climb test creative", 54f, grey);
        var body = SdkUi.Label(cardGo, "tBody", SdkUi.Top, new Vector2(0f, 1140f), new Vector2(840f, 160f),
            "No real ad is shown here: this stands in for an ad network's creative.", 44f, grey);
        body.autoShrink = false;
        var cta = SdkUi.Decor(cardGo, "Install", SdkUi.Top, new Vector2(0f, 1420f), new Vector2(640f, 170f), SdkUi.Hex("#15803D"), 85f);
        cta.shadowOffset = new Vector2(0f, 10f);
        SdkUi.Caption(cta.GameObject, "Install", 66f, white);

        SdkUi.Label(root, "tNetwork", SdkUi.Bottom, new Vector2(0f, -110f), new Vector2(1000f, 70f), "Stand-in ad network", 40f, white.WithAlpha(0.6f));

        // The countdown: a ring that empties, with the seconds left in it.
        _countdown = SdkUi.Box(root, "Countdown", SdkUi.TopRight, new Vector2(-140f, 150f), new Vector2(150f));
        SdkUi.Fill(SdkUi.Stretch(_countdown, "Track"), white.WithAlpha(0.25f), ellipse: true).raycastTarget = false;
        _ring = SdkUi.Fill(SdkUi.Stretch(_countdown, "Ring"), white, ellipse: true);
        _ring.fillMethod = FillMethod.Radial360;
        _ring.raycastTarget = false;
        // Painted in the root's background colour, it turns the disc into a ring: 150 across with
        // a 118 hole leaves a band 16 wide.
        SdkUi.Decor(_countdown, "Hole", SdkUi.Centre, Vector2.Zero, new Vector2(118f), SdkUi.Hex("#16214D"), ellipse: true);
        _count = SdkUi.Caption(_countdown, "", 60f, white);

        // A rewarded ad may be left early (losing the reward); an interstitial only once its countdown is over.
        var closeAt = rewarded ? SdkUi.TopLeft : SdkUi.TopRight;
        // An interstitial's button takes the very spot and size of the countdown, which is hidden
        // when the button appears. A rewarded ad shows both at once, so its button goes to the
        // opposite corner.
        var close = SdkUi.Button(root, CloseButtonName, closeAt, new Vector2(rewarded ? 140f : -140f, 150f), new Vector2(150f), white, 75f, Close);
        close.GetComponent<Image>()!.ellipse = true;
        close.cancel = true;
        SdkUi.Icon(close.GameObject, "Cross", SdkUi.Centre, Vector2.Zero, 70f, ShapeKind.Cross, dark).thickness = 0.16f;
        _close = close.GameObject;
        // Has to run before the Tick below; the other way round, a zero-length interstitial would
        // have its close button hidden again for good.
        _close.SetActive(rewarded);

        if (rewarded)
        {
            _rewardLine = SdkUi.Label(root, "tReward", SdkUi.Top, new Vector2(0f, 250f), new Vector2(900f, 70f), "Watch to the end to earn your reward",
                42f, SdkUi.Hex("#FFD23F"));
        }

        // Fills in the ring and number before the first Update, and finishes a zero-length
        // countdown at once.
        Tick(0f);
    }

    protected override void Update() => Tick(Time.UnscaledDeltaTime);

    private void Tick(float seconds)
    {
        // Closing early stops the countdown for good, so _onCountdownEnd can't follow _onClosed.
        if (_countdownDone || _closed) return;
        _remaining -= seconds;
        // The check avoids dividing by zero. With 5 seconds in total and 2 left, the ring is 0.4
        // full.
        _ring.fillAmount = _duration > 0f ? Math.Clamp(_remaining / _duration, 0f, 1f) : 0f;
        // Rounds up, so 4.2 seconds left shows 5, and 0 is reached only when the time is up.
        int whole = (int)MathF.Ceiling(MathF.Max(0f, _remaining));
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            // More than 99 seconds left shows as 99 until the count drops below that.
            _count.text = Seconds[Math.Min(whole, Seconds.Length - 1)];
        }
        if (_remaining > 0f) return;
        // Set before the callback, so the steps below run only once per ad.
        _countdownDone = true;
        _countdown.SetActive(false);
        _close.SetActive(true);
        // Text set directly skips the translation SdkUi.Label does, so it is looked up here. Only
        // rewarded ads have this line.
        if (_rewardLine is not null) _rewardLine.text = SdkTexts.Get(Host, "Reward earned!");
        _onCountdownEnd?.Invoke();
    }

    private void Close()
    {
        if (_closed) return;
        // Set before the callback, so a repeated close, even one made from inside _onClosed, does
        // nothing.
        _closed = true;
        GameObject.SetActive(false);
        Destroy(GameObject);
        _onClosed();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        // A tap that still arrives after closing isn't reported as a click.
        if (!_closed) _onClicked();
    }
}
