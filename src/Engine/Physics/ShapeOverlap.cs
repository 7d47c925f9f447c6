/*
 * Answers whether two collider shapes touch or intersect, without giving depth or direction. Two
 * boxes go through a separating-axis test; for other pairs, a non-box shape is passed as a segment
 * with a radius to ShapeDistance, and a signed gap of zero or less counts as overlap. Nothing is
 * stored between calls.
 */
using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>Boolean overlap of two shapes; touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    public static bool Test(in ColliderShape query, in ColliderShape target)
    {
        if (query.Kind == ColliderShapeKind.Box && target.Kind == ColliderShapeKind.Box)
        {
            return BoxBox(query, target);
        }

        // Every other pair has a rounded side, which is a segment with a radius.
        if (query.Kind != ColliderShapeKind.Box)
        {
            query.GetSegment(out Vector3 a, out Vector3 b);
            // The fallback direction affects only the discarded normal and point, not the returned
            // gap.
            return ShapeDistance.CapsuleToShape(a, b, query.Radius, target, Vector3.UnitY, out _, out _) <= 0f;
        }

        // Only a box query with a rounded target gets here. Overlap is symmetric, so the roles are
        // swapped to put the rounded shape in the capsule's place.
        target.GetSegment(out Vector3 ta, out Vector3 tb);
        return ShapeDistance.CapsuleToShape(ta, tb, target.Radius, query, Vector3.UnitY, out _, out _) <= 0f;
    }

    /// <summary>Separating-axis test of two oriented boxes over their 15 candidate axes (after Ericson 4.4.1).</summary>
    private static bool BoxBox(in ColliderShape boxA, in ColliderShape boxB)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            Vector3 unit = Geometry.WithComponent(Vector3.Zero, i, 1f);
            axesA[i] = Vector3.Transform(unit, boxA.Rotation);
            axesB[i] = Vector3.Transform(unit, boxB.Rotation);
        }

        // The epsilon keeps near-parallel edge pairs from producing a degenerate cross axis that wrongly separates.
        const float parallelEpsilon = 1e-6f;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Row i is an axis of A and column j an axis of B, so r expresses B's axes in A's
                // frame.
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + parallelEpsilon;
            }
        }

        Vector3 offset = boxB.Center - boxA.Center;
        Span<float> t = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            // From here on, the centre offset is in A's frame, matching the rows of r.
            t[i] = Vector3.Dot(offset, axesA[i]);
        }

        Vector3 ea = boxA.HalfExtents;
        Vector3 eb = boxB.HalfExtents;
        float ra;
        float rb;
        for (int i = 0; i < 3; i++)
        {
            // A's face axes: the boxes are apart if the centre distance exceeds both projected
            // half sizes. Aligned boxes with half extents of 1 and centres 3 apart on X give 3 > 2
            // and separate; at 2 apart they don't, as the comparison is strict.
            ra = Geometry.Component(ea, i);
            rb = eb.X * absR[i * 3] + eb.Y * absR[i * 3 + 1] + eb.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            // B's face axes: column j of r projects A's extents and the offset onto B's axis j.
            ra = ea.X * absR[j] + ea.Y * absR[3 + j] + ea.Z * absR[6 + j];
            rb = Geometry.Component(eb, j);
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb)
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            // The axis here is A's axis i crossed with B's axis j. It is perpendicular to both, so
            // only the other two extents of each box contribute. It isn't normalised, but its
            // length scales both sides of the comparison equally.
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                ra = Geometry.Component(ea, i1) * absR[i2 * 3 + j] + Geometry.Component(ea, i2) * absR[i1 * 3 + j];
                rb = Geometry.Component(eb, j1) * absR[i * 3 + j2] + Geometry.Component(eb, j2) * absR[i * 3 + j1];
                float distance = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (distance > ra + rb)
                {
                    return false;
                }
            }
        }

        // Convex boxes that none of the 15 axes separates must overlap.
        return true;
    }
}
