/*
 * Boxes a capsule, widens the box by a margin and tests it against another, all by per-axis
 * minimum and maximum.
 */
using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>Axis-aligned bounds, used by the broadphase only.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// The end points may come in either order; heights 0.5 and 1.5 with radius 0.5 span 0 to 2.
    /// </summary>
    public static Aabb OfCapsule(Vector3 a, Vector3 b, float radius)
    {
        Vector3 r = new(radius);
        return new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }

    public Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>
    /// A gap on one axis separates the boxes; touching faces count as overlap.
    /// </summary>
    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
