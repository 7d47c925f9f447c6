using System.Numerics;

namespace BumperClimb.Engine.Physics;

public sealed partial class CharacterMotor
{
    /// <summary>How far below the feet the probe looks when the character was not on stable ground: just past the collision offset, so a landing is found the step after the move touched down.</summary>
    internal const float MinimumGroundProbeDistance = 2f * CollisionOffset;

    /// <summary>Ground sweeps per probe: the straight one, and one slid along a too-steep first contact.</summary>
    internal const int MaxGroundSweeps = 2;

    // Slopes within a hair of the limit count as stable, so a ramp built at exactly the limit behaves the same every step.
    private const float StableSlopeTolerance = 1e-5f;

    private float ProbeDistance() =>
        _lastGrounding.IsStableOnGround ? MathF.Max(_groundSnapDistance, MinimumGroundProbeDistance) : MinimumGroundProbeDistance;

    /// <summary>Whether a surface with this normal is flat enough to stand on.</summary>
    private bool IsStableOnNormal(Vector3 normal) => Vector3.Dot(normal, _up) >= _minStableNormalDot - StableSlopeTolerance;

    /// <summary>
    /// Sweeps the capsule down; on stable ground the character snaps onto it (which is what keeps it on the ground over
    /// bumps and down slopes, since a character that was stable probes <see cref="GroundSnapDistance"/> deep) and the
    /// controller hears <see cref="ICharacterController.OnGroundHit"/>. A too-steep first contact, such as the rim of a
    /// ledge the capsule is rolling over, is slid along once more to find the ground below it. Inside a forced-unground
    /// window nothing is probed.
    /// </summary>
    private void ProbeGround(bool ungroundForced, ICharacterController? controller)
    {
        _grounding = default;
        _grounding.GroundNormal = _up;
        if (ungroundForced)
        {
            _grounding.SnappingPrevented = true;
            return;
        }

        Vector3 from = _position;
        Vector3 direction = -_up;
        float remaining = ProbeDistance();
        for (int sweep = 0; sweep < MaxGroundSweeps; sweep++)
        {
            if (!Sweep(from, direction, remaining, out SweepHit hit))
            {
                return;
            }

            Vector3 onGround = from + direction * hit.Distance;
            HitStabilityReport report = new() { IsStable = IsStableOnNormal(hit.Normal) };
            controller?.ProcessHitStabilityReport(hit.Collider, hit.Normal, hit.Point, onGround, _rotation, ref report);
            if (sweep == 0 || report.IsStable)
            {
                _grounding.FoundAnyGround = true;
                _grounding.GroundNormal = hit.Normal;
                _grounding.GroundPoint = hit.Point;
                _grounding.GroundCollider = hit.Collider;
            }

            if (report.IsStable)
            {
                _grounding.IsStableOnGround = true;
                _position = onGround;
                controller?.OnGroundHit(hit.Collider, hit.Normal, hit.Point, ref report);
                return;
            }

            remaining -= hit.Distance;
            direction -= hit.Normal * Vector3.Dot(direction, hit.Normal);
            if (remaining <= 0f || direction.LengthSquared() < 1e-8f)
            {
                return;
            }

            direction = Vector3.Normalize(direction);
            from = onGround;
        }
    }
}
