using System.Numerics;
using BumperClimb.Game.Characters;

namespace BumperClimb.Game.Flow;

/// <summary>
/// The in-game screen: the joysticks, the touch panel that turns the camera, the bumper button with its cooldown, the
/// Continue button that opens the checkpoint the character stands in, the Back button and the run timer's label.
/// </summary>
public sealed class MenuGame : BXBehaviour
{
    private const float CooldownSeconds = 3f;
    private const float PulseStepSeconds = 0.15f;
    private static readonly Vector3 PulseScale = new(1.7f, 1.7f, 1.7f);

    public Button bBack = null!;
    public Button bContinue = null!;
    public Joystick? moveJoystick;
    public bool secondJoystick;
    public Joystick? aimJoystick;
    public Image iCooldown = null!;
    public Button bBumper = null!;
    public Text tTimer = null!;

    /// <summary>Opens the pause panel; Esc presses it.</summary>
    public Button? bPause;

    /// <summary>The pause panel over the run.</summary>
    public MenuPause? menuPause;

    /// <summary>The checkpoint zones' handlers, called when Continue is pressed; each zone adds itself on creation and leaves when destroyed.</summary>
    public Action? OnContinueZone;

    private Action? _cooldownDone;
    private Action? _pulseOut;
    private bool _continueShown;

    /// <summary>The touch panel that measures camera drags, found among the screen's children on creation.</summary>
    public FingerUIInput? fingerUIInput { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        fingerUIInput = GetComponentInChildren<FingerUIInput>(includeInactive: true);
        // First among its siblings it lies behind every other control, so a touch on a button never reaches it.
        fingerUIInput?.Transform.SetAsFirstSibling();
        if (game.IsAbNoBumper()) bBumper.GameObject.SetActive(false);
        // A zone the character already stood in before this screen was first shown still offers Continue.
        SetActiveContinueBtn(_continueShown);
        _cooldownDone = () => bBumper.interactable = true;
        _pulseOut = () => Host.Tweens.Scale(iCooldown.Transform.Parent!, PulseScale, PulseStepSeconds);
    }

    protected override void Start()
    {
        bBack.onClick.AddListener(static () => InterstitialGate.Pass(Back));
        bContinue.onClick.AddListener(() => InterstitialGate.Pass(Continue));
        bPause?.onClick.AddListener(() => menuPause?.Open());
    }

    // Leaving the run (by any way) leaves no pause behind.
    protected override void OnDisable() => menuPause?.Resume();

    // A run left for the background waits behind the pause panel for the player to come back.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) menuPause?.Open();
    }

    /// <summary>The bumper button's click: drops a bumper under the character and starts the 3-second cooldown with its pulse.</summary>
    public void SpawnBumper()
    {
        player.SpawnBumper();
        bBumper.interactable = false;
        var tweens = Host.Tweens;
        var holder = iCooldown.Transform.Parent!;
        // A call during a cooldown restarts it, so an older fill cannot free the button early.
        tweens.Kill(iCooldown);
        tweens.Kill(holder);
        iCooldown.fillAmount = 1f;
        tweens.To(iCooldown, static i => i.fillAmount, static (i, v) => i.fillAmount = v, 0f, CooldownSeconds)
            .SetEase(Ease.Linear)
            .OnComplete(_cooldownDone);
        tweens.Scale(holder, Vector3.One, PulseStepSeconds).OnComplete(_pulseOut);
    }

    /// <summary>Shows (true) or hides (false) the Continue button; checkpoint zones call it as the character enters and leaves them.</summary>
    public void SetActiveContinueBtn(bool b)
    {
        _continueShown = b;
        bContinue.GameObject.SetActive(b);
    }

    /// <summary>Leaves the run for the home screen: timer at zero, the character back at the spawn point.</summary>
    internal static void Back()
    {
        // Leaving a practice run brings the climb back as it was, its time and place included.
        bool practice = game.IsPractice;
        game.state = States.Home;
        if (practice) return;
        TimerManager.Instance?.ResetTimer();
        player.movement.SetPosition(player.spawnPoint.Position);
    }

    private void Continue()
    {
        OnContinueZone?.Invoke();
        SetActiveContinueBtn(false);
    }
}
