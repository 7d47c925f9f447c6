using BumperClimb.Engine;
using BumperClimb.Engine.UI;

namespace BumperClimb.Game;

/// <summary>
/// The win screen: shows the time of the run just won, whether it is the course's new best (with the old best beside
/// it) or the best still to beat, and leads back home with Next, after the interstitial gate. Each win stops the
/// timer, keeps its text for the label and sets the timer back to zero, so every run is timed from its own start.
/// </summary>
public sealed class MenuWin : BXBehaviour
{
    public Button bNext = null!;
    public Text tTimer = null!;
    private string _saveTimer = "";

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
    }

    protected override void Start() => bNext.onClick.AddListener(static () => InterstitialGate.Pass(static () => game.state = States.Home));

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
