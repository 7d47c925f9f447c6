using BumperClimb.Game.Course;

namespace BumperClimb.Game.Characters;

/// <summary>
/// Sits beside the character's animation controller and plays a footstep at each footfall event: a random variant of
/// the step for the surface under the feet (never the same variant twice running), or the plain step where the
/// ground names no surface, such as a bumper.
/// </summary>
public sealed class PlayerAnimator : BXBehaviour
{
    /// <summary>The step on ground that names no surface.</summary>
    public const string DEFAULT_STEP = "Footstep2";

    // The clip names of each surface's variants ("FootstepGrass1", ...), as many as the effects folder holds; built
    // once so a step makes no text.
    private string[][] _steps = [];
    private int _lastVariant = -1;

    protected override void Start()
    {
        var sound = BXMANAGER?.soundManager;
        var kinds = Enum.GetValues<SurfaceKind>();
        _steps = new string[kinds.Length][];
        foreach (var kind in kinds)
        {
            var names = new List<string>();
            for (string name = $"Footstep{kind}1"; sound?.GetEffectAudioClip(name) is not null; name = $"Footstep{kind}{names.Count + 1}")
            {
                names.Add(name);
            }
            _steps[(int)kind] = [.. names];
        }
    }

    public void PlaySoundStep()
    {
        float pitch = Mathf.RandomRange(Host.Random, 0.8f, 1.2f);
        bxManager.soundManager?.PlayEffect(StepClip(), 0.8f, pitch, "", 0.03f);
    }

    private string StepClip()
    {
        if (GroundSurface() is not { } kind || (int)kind >= _steps.Length || _steps[(int)kind] is not { Length: > 0 } clips)
        {
            return DEFAULT_STEP;
        }
        int variant;
        if (_lastVariant < 0 || clips.Length == 1)
        {
            variant = Mathf.RandomRange(Host.Random, 0, clips.Length);
        }
        else
        {
            // Draw among the others, so two steps in a row never sound the same.
            variant = Mathf.RandomRange(Host.Random, 0, clips.Length - 1);
            if (variant >= _lastVariant) variant++;
        }
        _lastVariant = variant;
        return clips[variant];
    }

    private SurfaceKind? GroundSurface()
    {
        if (PLAYER?.movement?._motor is not { } motor) return null;
        var ground = motor.GroundingStatus;
        if (!ground.FoundAnyGround || Host.Physics.ColliderOf(ground.GroundCollider) is not { } collider) return null;
        return Surface.Of(collider.Transform)?.kind;
    }
}
