using System.Numerics;

namespace BumperClimb.Engine.Physics;

public sealed partial class CharacterMotor
{
    /// <summary>Most distance evaluations per collider in one sweep; running out stops the sweep short of contact, never past it.</summary>
    internal const int MaxSweepRefinements = 32;

    /// <summary>A sweep has reached its contact once the gap beyond <see cref="CollisionOffset"/> is this small.</summary>
    internal const float SweepTolerance = 1e-4f;

    /// <summary>Overlaps shallower than this are contact noise, not something to push out of.</summary>
    internal const float OverlapTolerance = 1e-4f;

    // Below this the motion is parallel to the surface (or leaving it) and cannot reach it.
    private const float ClosingEpsilon = 1e-6f;

    private readonly ColliderHandle[] _discrete = new ColliderHandle[MaxDiscreteCollisions];
    private int _discreteCount;
    private ColliderHandle[] _candidates = new ColliderHandle[32];
    private int _candidateCount;

    private void GetSegment(Vector3 position, out Vector3 a, out Vector3 b)
    {
        a = position + _up * _radius;
        b = position + _up * (_height - _radius);
    }

    /// <summary>Bounds of the capsule at the given feet position; trigger contacts use them too.</summary>
    internal Aabb GetBounds(Vector3 position)
    {
        GetSegment(position, out Vector3 a, out Vector3 b);
        return Aabb.OfCapsule(a, b, _radius);
    }

    /// <summary>Signed distance from the capsule at its current pose to a shape (negative when overlapping).</summary>
    internal float DistanceTo(in ColliderShape shape)
    {
        GetSegment(_position, out Vector3 a, out Vector3 b);
        return ShapeDistance.CapsuleToShape(a, b, _radius, shape, _up, out _, out _);
    }

    /// <summary>
    /// Collects the solids the capsule can reach within <paramref name="reach"/> of <paramref name="position"/>, so the
    /// sweeps of a phase read a short list and never the broadphase. The controller's filter is asked here.
    /// </summary>
    private void GatherCandidates(Vector3 position, float reach)
    {
        Aabb bounds = GetBounds(position).Expanded(reach + CollisionOffset);
        int count = _world.Gather(bounds, CollidableLayers, triggers: false, ref _candidates);
        ICharacterController? controller = Controller;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ColliderHandle handle = _candidates[i];
            if (controller is null || controller.IsColliderValidForCollisions(handle))
            {
                _candidates[kept++] = handle;
            }
        }

        _candidateCount = kept;
    }

    /// <summary>
    /// Sweeps the capsule from <paramref name="position"/> along unit <paramref name="direction"/> and returns the first
    /// solid it would come within <see cref="CollisionOffset"/> of. Hits at (nearly) the same distance go to the surface
    /// facing the motion most squarely, so a floor wins over a slope touched at its foot.
    /// </summary>
    private bool Sweep(Vector3 position, Vector3 direction, float maxDistance, out SweepHit hit)
    {
        hit = default;
        GetSegment(position, out Vector3 a, out Vector3 b);
        bool found = false;
        float best = maxDistance;
        float bestFacing = -2f;
        for (int i = 0; i < _candidateCount; i++)
        {
            ColliderHandle handle = _candidates[i];
            if (handle == _riddenCollider || !_world.IsUsable(handle, triggers: false, CollidableLayers))
            {
                continue;
            }

            if (!SweepOne(a, b, direction, best + SweepTolerance, _world.ShapeAt(handle.Id), out float distance, out Vector3 normal, out Vector3 point))
            {
                continue;
            }

            float facing = -Vector3.Dot(normal, direction);
            if (found && distance >= best - SweepTolerance && facing <= bestFacing)
            {
                continue;
            }

            best = found ? MathF.Min(best, distance) : distance;
            bestFacing = facing;
            found = true;
            hit = new SweepHit(handle, MathF.Max(0f, best), normal, point);
        }

        return found;
    }

    /// <summary>
    /// Conservative advancement: the distance between two convex shapes is convex along a straight motion, so stepping by
    /// gap / closing speed never passes the contact and converges on it, however fast the motion (no tunnelling).
    /// </summary>
    private bool SweepOne(Vector3 a, Vector3 b, Vector3 direction, float maxDistance, in ColliderShape shape, out float distance, out Vector3 normal, out Vector3 point)
    {
        distance = 0f;
        for (int i = 0; ; i++)
        {
            Vector3 offset = direction * distance;
            float gap = ShapeDistance.CapsuleToShape(a + offset, b + offset, _radius, shape, _up, out normal, out point) - CollisionOffset;
            float closing = -Vector3.Dot(direction, normal);
            if (gap <= SweepTolerance)
            {
                // Already in contact: only a motion into the surface is blocked.
                return i > 0 || closing > ClosingEpsilon;
            }

            if (closing <= ClosingEpsilon)
            {
                return false;
            }

            if (i == MaxSweepRefinements - 1)
            {
                return true;
            }

            distance += gap / closing;
            if (distance > maxDistance)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Pushes the capsule out of solids it overlaps (after a teleport, a turn or a collider moved onto it) and remembers
    /// them for the discrete-collision call-in; returns whether it moved.
    /// </summary>
    private bool ResolveOverlaps()
    {
        bool moved = false;
        for (int iteration = 0; iteration < MaxDecollisionIterations; iteration++)
        {
            bool pushed = false;
            for (int i = 0; i < _candidateCount; i++)
            {
                ColliderHandle handle = _candidates[i];
                if (!_world.IsUsable(handle, triggers: false, CollidableLayers))
                {
                    continue;
                }

                GetSegment(_position, out Vector3 a, out Vector3 b);
                float distance = ShapeDistance.CapsuleToShape(a, b, _radius, _world.ShapeAt(handle.Id), _up, out Vector3 normal, out _);
                if (distance >= -OverlapTolerance)
                {
                    continue;
                }

                _position += normal * (CollisionOffset - distance);
                pushed = true;
                RememberDiscrete(handle);
            }

            if (!pushed)
            {
                break;
            }

            moved = true;
        }

        return moved;
    }

    private void RememberDiscrete(ColliderHandle handle)
    {
        for (int i = 0; i < _discreteCount; i++)
        {
            if (_discrete[i] == handle)
            {
                return;
            }
        }

        if (_discreteCount < _discrete.Length)
        {
            _discrete[_discreteCount++] = handle;
        }
    }

    private readonly record struct SweepHit(ColliderHandle Collider, float Distance, Vector3 Normal, Vector3 Point);
}
