using System.Numerics;
using BumperClimb.Engine;
using BumperClimb.Engine.Tweening;
using BumperClimb.Engine.UI;

namespace BumperClimb.Game;

/// <summary>
/// The win screen: shows the time of the run just won and leads back home with Next, after the interstitial gate.
/// Each win stops the timer, keeps its text for the label and sets the timer back to zero, so every run is timed
/// from its own start; Next puts the character at the spawn point for the next course. The character celebrates under falling confetti first; the card pops up after
/// <see cref="celebrationSeconds"/>.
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

    // The next course starts at the spawn point, as a run left with Back does.
    protected override void Start() => bNext.onClick.AddListener(static () => InterstitialGate.Pass(static () =>
    {
        game.state = States.Home;
        player.movement.SetPosition(player.spawnPoint.Position);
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
}
