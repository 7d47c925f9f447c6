using BumperClimb.Engine.Effects;

namespace BumperClimb.Engine.Animation;

// Juice that follows from how the figure moves: stretch with vertical speed, dust at landings and footfalls, and a
// trail behind a fast rise (a bumper launch).
public sealed partial class CharacterRig
{
    /// <summary>Stretch per unit of vertical speed (units per second); a normal jump stretches a little, a launch a lot.</summary>
    public float stretchPerSpeed = 0.006f;

    /// <summary>Most stretch from speed, as a fraction of the height.</summary>
    public float maxStretch = 0.25f;

    /// <summary>Dust thrown at the feet: a puff per footfall while running and a ring of them at a landing. Optional.</summary>
    public ParticleBurst? dust;

    public int dustPerStep = 3;
    public int dustPerLanding = 14;

    /// <summary>Emitted behind the figure while it rises faster than <see cref="trailSpeed"/>. Optional.</summary>
    public ParticleBurst? trail;

    /// <summary>Rising speed above which the trail shows: above a normal jump's, so only launches leave one.</summary>
    public float trailSpeed = 28f;

    // A jump of the position faster than this (units per second) is a teleport, not motion.
    private const float TeleportSpeed = 300f;

    private float _stretch = 1f;
    private float _lastY = float.NaN;
    private float _lastPhase;
    private CharacterPoseKind _lastKind = CharacterPoseKind.Idle;

    /// <summary>The figure's vertical speed as the rig last measured it, units per second.</summary>
    public float VerticalSpeed { get; private set; }

    private void UpdateEffects(CharacterPoseKind kind, float phase, float dt)
    {
        float y = Transform.Position.Y;
        if (dt > 0f && !float.IsNaN(_lastY))
        {
            float vy = (y - _lastY) / dt;
            VerticalSpeed = MathF.Abs(vy) > TeleportSpeed ? 0f : vy;
        }
        _lastY = y;
        float want = 1f + Math.Min(maxStretch, MathF.Abs(VerticalSpeed) * stretchPerSpeed);
        // Stretching follows at once (a launch is sudden); letting go eases so a landing does not pop.
        _stretch = want >= _stretch ? want : _stretch + (want - _stretch) * Mathf.Clamp01(dt * 12f);

        if (kind == CharacterPoseKind.Land && _lastKind != CharacterPoseKind.Land) Dust(dustPerLanding);
        // The feet strike at a quarter and three quarters of the run's cycle.
        if (kind == CharacterPoseKind.Run && _lastKind == CharacterPoseKind.Run && (Crossed(_lastPhase, phase, 0.25f) || Crossed(_lastPhase, phase, 0.75f)))
            Dust(dustPerStep);
        _lastKind = kind;
        _lastPhase = phase;

        if (trail is not null && VerticalSpeed > trailSpeed) trail.Play();
    }

    private static bool Crossed(float from, float to, float mark) => from <= to ? from < mark && to >= mark : from < mark || to >= mark;

    private void Dust(int count)
    {
        if (dust is null || count <= 0) return;
        dust.count = count;
        dust.Play();
    }
}
