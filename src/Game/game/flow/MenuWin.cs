using BumperClimb.Engine.UI;

namespace BumperClimb.Game;

/// <summary>
/// The win screen: shows the time of the run just won and leads back home with Next, after the interstitial gate.
/// Each win stops the timer, keeps its text for the label and sets the timer back to zero, so every run is timed
/// from its own start.
/// </summary>
public sealed class MenuWin : BXBehaviour
{
    public Button bNext = null!;
    public Text tTimer = null!;
    private string _saveTimer = "";

    /// <summary>Shows the screen with the time of the run that was just won.</summary>
    public override void Display()
    {
        base.Display();
        if (TimerManager.Instance is { } timer)
        {
            timer.StopTimer();
            _saveTimer = timer.GetTimerString();
            timer.ResetTimer();
        }
        tTimer.text = _saveTimer;
    }

    protected override void Start() => bNext.onClick.AddListener(static () => InterstitialGate.Pass(static () => game.state = States.Home));
}
