using System.Numerics;

namespace BumperClimb.Game.Flow;

/// <summary>
/// The win screen: shows the time of the run just won, whether it is the course's new best (with the old best beside
/// it) or the best still to beat, and leads back home with Next, after the interstitial gate. Each win stops the
/// timer, keeps its text for the label and sets the timer back to zero, so every run is timed from its own start.
/// The character celebrates under confetti first; the card pops up after <see cref="celebrationSeconds"/>. After a
/// level's win Next puts the character at the spawn point for the next course, as Back does.
/// </summary>
public sealed class MenuWin : BXBehaviour
{
    public Button bNext = null!;
    public Text tTimer = null!;

    /// <summary>The card with the time and Next, held back while the character celebrates, then popped up.</summary>
    public GameObject? card;

    /// <summary>The dimmed backdrop behind the card, held back with it.</summary>
    public GameObject? backdrop;

    public float celebrationSeconds = 1.6f;

    private string _saveTimer = "";
    private float _untilPanel = -1f;

    /// <summary>True while the character celebrates and the panel waits.</summary>
    public bool IsCelebrating => _untilPanel >= 0f;

    /// <summary>"New best!", shown only when the run beat the course's best.</summary>
    public GameObject? tNewBest;

    /// <summary>The old best beside a new one, or the best to beat.</summary>
    public Text? tBest;

    /// <summary>The titles of a level's win and of a practice run's; one of the two is shown.</summary>
    public GameObject? tTitle;
    public GameObject? tPracticeTitle;

    /// <summary>Shows the screen with the time of the run that was just won.</summary>
    public override void Display()
    {
        base.Display();
        float seconds = 0f;
        if (TimerManager.Instance is { } timer)
        {
            timer.StopTimer();
            seconds = timer.ElapsedSeconds;
            _saveTimer = timer.GetTimerString();
            timer.ResetTimer();
        }
        tTimer.text = _saveTimer;
        ShowBest(BestManager.Instance?.RecordWin(seconds) ?? default);
        tTitle?.SetActive(!game.IsPractice);
        tPracticeTitle?.SetActive(game.IsPractice);
        if (celebrationSeconds <= 0f || card is null) return;
        SetPanel(false);
        _untilPanel = celebrationSeconds;
        PLAYER?.Celebrate();
    }

    public override void Hide()
    {
        base.Hide();
        _untilPanel = -1f;
        PLAYER?.StopCelebrating();
        SetPanel(true);
    }

    // A practice win gives the climber back the place the climb was left at; a level's win starts the next at the spawn.
    protected override void Start() => bNext.onClick.AddListener(static () => InterstitialGate.Pass(static () =>
    {
        bool practice = game.IsPractice;
        game.state = States.Home;
        if (!practice) player.movement.SetPosition(player.spawnPoint.Position);
    }));

    protected override void Update()
    {
        if (_untilPanel < 0f || (_untilPanel -= Time.DeltaTime) > 0f) return;
        _untilPanel = -1f;
        SetPanel(true);
        card!.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Host.Tweens.Scale(card.Transform, Vector3.One, 0.3f).SetEase(Ease.OutBack, 1.70158f);
    }

    private void SetPanel(bool shown)
    {
        card?.SetActive(shown);
        backdrop?.SetActive(shown);
    }

    private void ShowBest(BestManager.WinOutcome outcome)
    {
        tNewBest?.SetActive(outcome.NewBest);
        if (tBest is null) return;
        tBest.text = outcome switch
        {
            { NewBest: true, OldBest: { } old } => RaceText.Fill("Old best {0}", RaceText.Time(old)),
            { NewBest: false, Best: { } best } => RaceText.Fill("Best to beat {0}", RaceText.Time(best)),
            _ => "",
        };
    }
}
