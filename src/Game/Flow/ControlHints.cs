namespace BumperClimb.Game.Flow;

/// <summary>
/// First-run hints on the HUD, one per control (moving, turning the camera, jumping, dropping a bumper). Each fades
/// once its control has been used and is stored as learned, so it never comes back.
/// </summary>
public sealed class ControlHints : BXBehaviour
{
    private const float FadeSeconds = 0.6f;
    private const float MoveSecondsToLearn = 1f;

    public CanvasGroup? moveHint;
    public CanvasGroup? turnHint;
    public CanvasGroup? jumpHint;
    public CanvasGroup? bumperHint;

    /// <summary>Canvas units from one hint's row to the next; the shown hints close up as others go.</summary>
    public float rowSpacing = 130f;

    private float _moved;

    /// <summary>The stored names of the four hints, for the values store.</summary>
    public const string MOVE = "HINT_MOVE", TURN = "HINT_TURN", JUMP = "HINT_JUMP", BUMPER = "HINT_BUMPER";

    protected override void Start()
    {
        Hide(moveHint, MOVE);
        Hide(turnHint, TURN);
        Hide(jumpHint, JUMP);
        // Players without the bumper button are not told about it.
        if (game.menuGame.bBumper is { } b && !b.GameObject.ActiveSelf) bumperHint?.GameObject.SetActive(false);
        else Hide(bumperHint, BUMPER);
        Restack();
    }

    private void Restack()
    {
        float y = 0f;
        foreach (var hint in (ReadOnlySpan<CanvasGroup?>)[moveHint, turnHint, jumpHint, bumperHint])
        {
            if (hint is null || !hint.GameObject.ActiveSelf || hint.GetComponent<UiRect>() is not { } rect) continue;
            rect.anchoredPosition = rect.anchoredPosition with { Y = y };
            y += rowSpacing;
        }
    }

    protected override void Update()
    {
        var movement = player.movement;
        if (movement.moveInput != System.Numerics.Vector2.Zero) _moved += Time.UnscaledDeltaTime;
        if (_moved >= MoveSecondsToLearn) Learn(moveHint, MOVE);
        if (Input.GetKey(Key.Q) || Input.GetKey(Key.E) || Input.RightStick != System.Numerics.Vector2.Zero
            || game.menuGame.fingerUIInput?.GetInput() is { } drag && drag != System.Numerics.Vector2.Zero)
        {
            Learn(turnHint, TURN);
        }

        if (movement.onJump) Learn(jumpHint, JUMP);
        if (game.menuGame.bBumper is { interactable: false }) Learn(bumperHint, BUMPER);
    }

    private void Hide(CanvasGroup? hint, string key)
    {
        if (hint is not null && dataManager.GetBool(key, false)) hint.GameObject.SetActive(false);
    }

    private void Learn(CanvasGroup? hint, string key)
    {
        if (hint is null || !hint.GameObject.ActiveSelf || dataManager.GetBool(key, false)) return;
        dataManager.SetBool(key, true);
        FadeOut(hint);
    }

    // Apart from Learn, so the closure is made only when a hint fades, not on every frame's check.
    private void FadeOut(CanvasGroup hint) =>
        Host.Tweens.To(hint, static g => g.alpha, static (g, v) => g.alpha = v, 0f, FadeSeconds)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                hint.GameObject.SetActive(false);
                Restack();
            });
}
