/*
 * Answers spatial questions about the world's colliders: the nearest one along a ray, those
 * touching a sphere, capsule or box, and those whose bounds meet a region. Each query builds a
 * small visitor struct holding its filters and hands it to the shared grid, which calls Visit with
 * candidate collider ids. Visit looks the id up in the world's records, drops what the layer and
 * trigger filters refuse, and runs the remaining tests. Ray and overlap queries do their exact
 * shape test inside that walk, while Gather stops at bounds and only collects handles. Results
 * come back through the visitor's own fields or through the caller's list.
 */
using System.Numerics;

namespace BumperClimb.Engine.Physics;

public sealed partial class CollisionWorld
{
    /// <summary>
    /// Finds the nearest collider the ray enters within <paramref name="maxDistance"/>; a collider containing the origin
    /// is not hit. Returns false (and a default hit) for a zero or non-finite direction or origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        // An infinite maxDistance passes and means an unlimited ray; NaN or a negative value
        // counts as a miss. A direction so large that its length overflows to infinity is refused
        // here too.
        if (!IsFinite(origin) || !float.IsFinite(length) || length < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        // Dividing by the length makes distances world units whatever the direction's size:
        // direction (0,0,5) with maxDistance 10 still reaches 10 units, and a hit at 4 from the
        // origin reports point (0,0,4).
        var visitor = new RaycastVisitor(this, origin, direction / length, maxDistance, layerMask, IncludesTriggers(triggerInteraction));
        _grid.QueryRay(origin, visitor.Direction, ref visitor);
        if (visitor.HitId < 0)
        {
            return false;
        }

        hit = new RaycastHit(origin + visitor.Direction * visitor.Best, visitor.HitNormal, visitor.Best, HandleAt(visitor.HitId));
        return true;
    }

    /// <summary>Ray cast against <see cref="DefaultRaycastLayers"/>, triggers per <see cref="QueriesHitTriggers"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, out hit);

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<ColliderHandle> results, int layerMask = AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Overlap(ColliderShape.Sphere(center, radius), results, layerMask, triggerInteraction);

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the capsule around segment point0-point1.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<ColliderHandle> results, int layerMask = AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 axis = point1 - point0;
        float length = axis.Length();
        // Nearly coincident points give no usable axis to divide by, so the rotation falls back to
        // identity and the capsule is practically a sphere. Otherwise (0,1,0) and (0,3,0) give
        // centre (0,2,0) and half height 1.
        Quaternion rotation = length > 1e-6f ? FromUpTo(axis / length) : Quaternion.Identity;
        return Overlap(ColliderShape.Capsule(0.5f * (point0 + point1), radius, 0.5f * length, rotation), results, layerMask, triggerInteraction);
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the oriented box.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<ColliderHandle> results, int layerMask = AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Overlap(ColliderShape.Box(center, halfExtents, rotation), results, layerMask, triggerInteraction);

    /// <summary>
    /// Collects, into <paramref name="buffer"/> (grown when full), the handles of enabled solids or triggers on masked
    /// layers whose bounds meet <paramref name="bounds"/>. Callers run their narrow phase afterwards, outside the walk.
    /// </summary>
    internal int Gather(in Aabb bounds, int layerMask, bool triggers, ref ColliderHandle[] buffer)
    {
        var visitor = new GatherVisitor(this, bounds, layerMask, triggers, buffer);
        _grid.Query(bounds, ref visitor);
        // Growing replaces the array, so the visitor's buffer must be handed back to the caller.
        // Only the first Count entries belong to this query; later ones may be left over from an
        // earlier use.
        buffer = visitor.Buffer;
        return visitor.Count;
    }

    /// <summary>
    /// The public overloads build the query shape first, so an invalid size or non-finite centre
    /// throws before the list is cleared.
    /// </summary>
    private int Overlap(in ColliderShape query, List<ColliderHandle> results, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Aabb bounds = query.ComputeBounds();
        var visitor = new OverlapVisitor(this, query, bounds, layerMask, IncludesTriggers(triggerInteraction), results);
        _grid.Query(bounds, ref visitor);
        return results.Count;
    }

    /// <summary>
    /// The setting is resolved once per query, before the walk. UseGlobal, like any unlisted value,
    /// takes the world-wide setting.
    /// </summary>
    private bool IncludesTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The shortest rotation taking +Y onto <paramref name="up"/>.</summary>
    private static Quaternion FromUpTo(Vector3 up)
    {
        float dot = up.Y;
        // Near -Y both the cross product and 1 + dot shrink towards zero, leaving nothing reliable
        // to normalise. A half turn about X takes +Y to -Y directly.
        if (dot < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        Vector3 axis = Vector3.Cross(Vector3.UnitY, up);
        // For a unit-length up, (cross, 1 + dot) is a scaled half-angle quaternion, so normalising
        // is enough and no trigonometry is needed. With up = +X the cross is (0,0,-1) and w is 1,
        // which is a turn of -90 degrees about Z.
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>
    /// Mutable and therefore passed by ref: the hit is read from its fields after the walk, and a
    /// copy would lose it.
    /// </summary>
    private struct RaycastVisitor : IRayGridVisitor
    {
        private readonly CollisionWorld _world;
        private readonly Vector3 _origin;
        private readonly int _layerMask;
        private readonly bool _includeTriggers;

        public RaycastVisitor(CollisionWorld world, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
        {
            _world = world;
            _origin = origin;
            Direction = direction;
            Best = maxDistance;
            _layerMask = layerMask;
            _includeTriggers = includeTriggers;
            // Ids index the records array, so -1 can stand for no hit yet.
            HitId = -1;
            HitNormal = default;
        }

        public Vector3 Direction { get; }

        public float Best { get; private set; }

        public int HitId { get; private set; }

        public Vector3 HitNormal { get; private set; }

        /// <summary>
        /// Shrinks with each nearer hit, giving the ray walk a tighter limit than the caller's
        /// distance.
        /// </summary>
        public readonly float MaxDistance => Best;

        public void Visit(int id)
        {
            ref readonly Record record = ref _world._records[id];
            if (!record.Accepts(_layerMask, _includeTriggers) ||
                !ShapeRaycast.Cast(record.Shape, _origin, Direction, Best, out float distance, out Vector3 normal))
            {
                return;
            }

            // The first hit is taken even at exactly the maximum distance, where a plain less-than
            // would lose it. After that only a strictly nearer one replaces it: with a limit of
            // 10, hits at 10, 10 and 4 keep the first, skip the second and end on the third.
            if (HitId < 0 || distance < Best)
            {
                Best = distance;
                HitId = id;
                HitNormal = normal;
            }
        }
    }

    private readonly struct OverlapVisitor : IGridVisitor
    {
        private readonly CollisionWorld _world;
        private readonly ColliderShape _query;
        private readonly Aabb _bounds;
        private readonly int _layerMask;
        private readonly bool _includeTriggers;
        private readonly List<ColliderHandle> _results;

        public OverlapVisitor(CollisionWorld world, in ColliderShape query, in Aabb bounds, int layerMask, bool includeTriggers, List<ColliderHandle> results)
        {
            _world = world;
            _query = query;
            _bounds = bounds;
            _layerMask = layerMask;
            _includeTriggers = includeTriggers;
            _results = results;
        }

        public void Visit(int id)
        {
            ref readonly Record record = ref _world._records[id];
            // Ordered from cheap to costly: the exact shape test runs only once the filters and
            // the bounds check have passed.
            if (record.Accepts(_layerMask, _includeTriggers) && record.Bounds.Overlaps(_bounds) && ShapeOverlap.Test(_query, record.Shape))
            {
                _results.Add(_world.HandleAt(id));
            }
        }
    }

    private struct GatherVisitor : IGridVisitor
    {
        private readonly CollisionWorld _world;
        private readonly Aabb _bounds;
        private readonly int _layerMask;
        private readonly bool _triggers;

        public GatherVisitor(CollisionWorld world, in Aabb bounds, int layerMask, bool triggers, ColliderHandle[] buffer)
        {
            _world = world;
            _bounds = bounds;
            _layerMask = layerMask;
            _triggers = triggers;
            Buffer = buffer;
            Count = 0;
        }

        public ColliderHandle[] Buffer { get; private set; }

        public int Count { get; private set; }

        public void Visit(int id)
        {
            ref readonly Record record = ref _world._records[id];
            // Unlike the overlap queries, this picks either solids or triggers, never both in one
            // call.
            if (record.IsTrigger != _triggers || !record.Accepts(_layerMask, _triggers) || !record.Bounds.Overlaps(_bounds))
            {
                return;
            }

            if (Count == Buffer.Length)
            {
                ColliderHandle[] grown = Buffer;
                // Doubling keeps repeated growth rare, and the floor of 16 lets an empty buffer
                // grow, since doubling zero would stay zero.
                Array.Resize(ref grown, Math.Max(16, grown.Length * 2));
                Buffer = grown;
            }

            Buffer[Count++] = _world.HandleAt(id);
        }
    }
}
