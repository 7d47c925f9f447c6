using System.Numerics;

namespace BumperClimb.Engine.Physics;

public sealed partial class CharacterMotor
{
    private const float MinMoveDistance = 1e-5f;

    /// <summary>Least distance a step carries the character towards the ledge, enough for the capsule's rounding to settle on the rim.</summary>
    internal const float MinStepForwardDistance = 0.1f;

    // A step attempt that cannot get further forward than this found a wall, not a ledge.
    private const float MinStepProgress = 1e-3f;

    /// <summary>
    /// Collide-and-slide over at most <see cref="MaxMoveIterations"/> hits. On stable ground the vertical part of the
    /// motion is dropped and the rest is laid along the ground (so walking up a ramp climbs it at full speed); walls and
    /// too-steep slopes are slid along without leaving the ground; in the air the motion slides on whatever it meets and
    /// lands on stable ground; low obstructions are climbed as steps.
    /// </summary>
    private void Move(Vector3 displacement)
    {
        float travel = displacement.Length();
        if (travel < MinMoveDistance)
        {
            return;
        }

        GatherCandidates(_position, travel + _maxStepHeight + MinStepForwardDistance + 2f * CollisionOffset);
        ICharacterController? controller = Controller;
        Vector3 position = _position;
        bool onGround = _grounding.IsStableOnGround && !IsUngroundForced;
        Vector3 groundNormal = _grounding.GroundNormal;
        Vector3 remaining = onGround ? AlongGround(Planar(displacement), groundNormal) : displacement;
        Vector3 previousPlane = default;
        bool hasPreviousPlane = false;
        for (int iteration = 0; iteration < MaxMoveIterations; iteration++)
        {
            if (!Advance(ref position, ref remaining, out SweepHit hit))
            {
                break;
            }

            HitStabilityReport report = new() { IsStable = IsStableOnNormal(hit.Normal) };
            controller?.ProcessHitStabilityReport(hit.Collider, hit.Normal, hit.Point, position, _rotation, ref report);
            Vector3 stepNormal = default;
            report.ValidStepDetected = onGround && !report.IsStable && _maxStepHeight > 0f && TryStepUp(ref position, ref remaining, hit.Normal, out stepNormal);
            controller?.OnMovementHit(hit.Collider, hit.Normal, hit.Point, ref report);
            if (_teleportedInStep)
            {
                return;
            }

            if (report.ValidStepDetected)
            {
                groundNormal = stepNormal;
                remaining = AlongGround(remaining, groundNormal);
                hasPreviousPlane = false;
                continue;
            }

            Vector3 plane;
            if (report.IsStable)
            {
                // Onto new stable ground, or a landing: carry on along it, keeping only the planar part of a fall.
                remaining = AlongGround(onGround ? remaining : Planar(remaining), hit.Normal);
                onGround = true;
                groundNormal = hit.Normal;
                plane = hit.Normal;
            }
            else if (onGround && Planar(hit.Normal).LengthSquared() > 1e-8f)
            {
                // A wall or a too-steep slope while grounded: slide along its foot, neither climbing it nor leaving the ground.
                plane = Vector3.Normalize(Planar(hit.Normal));
                remaining = AlongLine(remaining, Vector3.Cross(groundNormal, plane));
            }
            else
            {
                plane = hit.Normal;
                remaining -= plane * Vector3.Dot(remaining, plane);
            }

            if (hasPreviousPlane && Vector3.Dot(remaining, previousPlane) < -1e-6f)
            {
                // Wedged between two surfaces: follow their crease in the air; on the ground a corner simply stops.
                remaining = onGround ? Vector3.Zero : AlongLine(remaining, Vector3.Cross(previousPlane, plane));
            }

            previousPlane = plane;
            hasPreviousPlane = true;
        }

        if (IsFinite(position))
        {
            _position = position;
        }
    }

    /// <summary>
    /// Sweeps the rest of a move: true with the hit where it stopped (what is left of the move in
    /// <paramref name="remaining"/>), false once the move is done, having met nothing or too short to sweep.
    /// </summary>
    private bool Advance(ref Vector3 position, ref Vector3 remaining, out SweepHit hit)
    {
        hit = default;
        float distance = remaining.Length();
        if (distance < MinMoveDistance)
        {
            return false;
        }

        Vector3 direction = remaining / distance;
        if (!Sweep(position, direction, distance, out hit))
        {
            position += remaining;
            return false;
        }

        position += direction * hit.Distance;
        remaining = direction * (distance - hit.Distance);
        return true;
    }

    /// <summary>
    /// Up by <see cref="MaxStepHeight"/>, towards the obstruction by the part of the motion that runs into it (at least
    /// <see cref="MinStepForwardDistance"/>, so the capsule gets its rounded bottom over the rim), then down onto the
    /// ledge; accepted when the landing is stable and the ledge's top is no higher than the step height above the feet.
    /// Moving straight at the ledge keeps a wall beside it from blocking the step; the rest of the motion, along the
    /// ledge, is left in <paramref name="remaining"/>.
    /// </summary>
    private bool TryStepUp(ref Vector3 position, ref Vector3 remaining, Vector3 obstructionNormal, out Vector3 stepNormal)
    {
        stepNormal = default;
        Vector3 facing = Planar(obstructionNormal);
        if (facing.LengthSquared() < 1e-8f)
        {
            return false;
        }

        Vector3 forward = -Vector3.Normalize(facing);
        Vector3 planar = Planar(remaining);
        float into = Vector3.Dot(planar, forward);
        if (into < MinMoveDistance)
        {
            return false;
        }

        float forwardDistance = MathF.Max(into, MinStepForwardDistance);
        float rise = Sweep(position, _up, _maxStepHeight, out SweepHit ceiling) ? ceiling.Distance : _maxStepHeight;
        Vector3 raised = position + _up * rise;
        float advance = Sweep(raised, forward, forwardDistance, out SweepHit front) ? front.Distance : forwardDistance;
        if (advance < MinStepProgress)
        {
            return false;
        }

        Vector3 ahead = raised + forward * advance;
        if (!Sweep(ahead, -_up, rise + CollisionOffset, out SweepHit landing) ||
            !IsStableOnNormal(landing.Normal) ||
            Vector3.Dot(landing.Point - position, _up) > _maxStepHeight + CollisionOffset)
        {
            return false;
        }

        position = ahead - _up * landing.Distance;
        remaining = planar - forward * into;
        stepNormal = landing.Normal;
        return true;
    }

    private Vector3 Planar(Vector3 v) => v - _up * Vector3.Dot(v, _up);

    /// <summary>Turns a motion onto the ground plane, keeping its heading around the up axis and its length.</summary>
    private Vector3 AlongGround(Vector3 motion, Vector3 groundNormal)
    {
        float length = motion.Length();
        Vector3 tangent = Vector3.Cross(groundNormal, Vector3.Cross(motion, _up));
        float tangentLength = tangent.Length();
        return length < 1e-9f || tangentLength < 1e-9f * length ? Vector3.Zero : tangent * (length / tangentLength);
    }

    private static Vector3 AlongLine(Vector3 motion, Vector3 line)
    {
        float lengthSquared = line.LengthSquared();
        return lengthSquared < 1e-12f ? Vector3.Zero : line * (Vector3.Dot(motion, line) / lengthSquared);
    }
}
