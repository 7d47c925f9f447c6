using System.Numerics;

namespace BumperClimb.Engine.Physics;

public sealed partial class CharacterMotor
{
    private ColliderHandle _riddenCollider;
    private Vector3 _rideVelocity;

    /// <summary>How fast the moving ground carried the character in the latest step (zero when it stood on still ground or none); a jump keeps it.</summary>
    public Vector3 RideVelocity => _rideVelocity;

    /// <summary>
    /// Carries a character that stood on a moving body at the end of the last step along with that body's motion in
    /// this step, turning it about its up axis by the body's turn. The carry is a collision-solved move (the ground it
    /// rides excepted), so a platform passing under a wall leaves the character at the wall instead of through it.
    /// </summary>
    private void RideGround(float deltaTime)
    {
        _rideVelocity = Vector3.Zero;
        if (!_lastGrounding.IsStableOnGround || !_world.TryGetMotion(_lastGrounding.GroundCollider, out RigidMotion motion))
        {
            return;
        }

        Quaternion yaw = TwistAbout(motion.Turn, _up);
        _rotation = Quaternion.Normalize(yaw * _rotation);
        Vector3 displacement = motion.Apply(_position) - _position;
        float travel = displacement.Length();
        if (!float.IsFinite(travel) || travel < MinMoveDistance)
        {
            return;
        }

        _rideVelocity = displacement / deltaTime;
        GatherCandidates(_position, travel + 2f * CollisionOffset);
        _riddenCollider = _lastGrounding.GroundCollider;
        try
        {
            Slide(displacement);
        }
        finally
        {
            _riddenCollider = default;
        }
    }

    /// <summary>Plain collide-and-slide, with no ground handling: used for motion the character does not make itself.</summary>
    private void Slide(Vector3 displacement)
    {
        Vector3 position = _position;
        Vector3 remaining = displacement;
        Vector3 previousPlane = default;
        bool hasPreviousPlane = false;
        for (int iteration = 0; iteration < MaxMoveIterations; iteration++)
        {
            if (!Advance(ref position, ref remaining, out SweepHit hit))
            {
                break;
            }

            remaining -= hit.Normal * Vector3.Dot(remaining, hit.Normal);
            if (hasPreviousPlane && Vector3.Dot(remaining, previousPlane) < -1e-6f)
            {
                remaining = AlongLine(remaining, Vector3.Cross(previousPlane, hit.Normal));
            }

            previousPlane = hit.Normal;
            hasPreviousPlane = true;
        }

        if (IsFinite(position))
        {
            _position = position;
        }
    }

    /// <summary>The part of a rotation that turns about <paramref name="axis"/> (unit length).</summary>
    private static Quaternion TwistAbout(Quaternion rotation, Vector3 axis)
    {
        Vector3 along = axis * Vector3.Dot(new Vector3(rotation.X, rotation.Y, rotation.Z), axis);
        Quaternion twist = new(along, rotation.W);
        return TryNormalize(twist, out Quaternion unit) ? unit : Quaternion.Identity;
    }
}
