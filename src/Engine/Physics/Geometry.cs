/*
 * Finds nearest points between a segment and a point, another segment or a box, so that capsule
 * tests reduce to measuring the gap between cores. Each search solves for a parameter along the
 * segment, clamps it to 0..1 and turns it back into a point. The methods share no state.
 * ShapeDistance transforms segments into the box's frame before calling the box search, then
 * subtracts radii from the result.
 */
using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>Closest-point primitives the distance, overlap and sweep code is built on.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with squared lengths, so a segment up to 1e-6 long is handled as a point and never
    /// used as a divisor.
    /// </summary>
    private const float DegenerateLengthSquared = 1e-12f;

    /// <summary>
    /// Any axis other than 0 or 1 selects Z, so a bad index is not reported.
    /// </summary>
    public static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    public static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }

        return v;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float lengthSquared = Vector3.Dot(ab, ab);
        if (lengthSquared <= DegenerateLengthSquared)
        {
            return a;
        }

        // Projects p onto the line and clamps to the ends: from a = 0 to b = 4 on X, a point at x
        // = 6 gives 24 / 16 = 1.5, clamped to 1, which is b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2 (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestPointsSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= DegenerateLengthSquared && e <= DegenerateLengthSquared)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= DegenerateLengthSquared)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= DegenerateLengthSquared)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // nears zero as they become parallel; the test below therefore scales with a * e.
                float denominator = a * e - b * b;

                // Parallel segments: any s gives the same distance, so take an end point.
                s = denominator > 1e-9f * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                // Best t for the chosen s. If it leaves 0..1, t is pinned to that end and s must
                // be solved again for it, since the earlier s suited the unclamped t.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Squared distance between segment a-b and the box [-h, h], both in the box's frame, with the closest points.
    /// The squared distance is a piecewise quadratic of the segment parameter whose pieces change where the segment
    /// crosses a face plane, so minimising each piece in closed form gives the exact answer.
    /// </summary>
    public static float ClosestPointsSegmentAabb(Vector3 a, Vector3 b, Vector3 h, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 d = b - a;
        // Eight slots suffice: both ends plus at most two face-plane crossings on each of three
        // axes.
        Span<float> breaks = stackalloc float[8];
        int count = 0;
        breaks[count++] = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float da = Component(d, axis);
            // A segment that doesn't move along this axis crosses neither plane, and dividing by
            // da would blow up.
            if (MathF.Abs(da) <= 1e-12f)
            {
                continue;
            }

            float aa = Component(a, axis);
            float ha = Component(h, axis);
            float s0 = (-ha - aa) / da;
            float s1 = (ha - aa) / da;
            if (s0 > 0f && s0 < 1f)
            {
                breaks[count++] = s0;
            }

            if (s1 > 0f && s1 < 1f)
            {
                breaks[count++] = s1;
            }
        }

        breaks[count++] = 1f;
        // Insertion sort, as crossings arrive axis by axis. Order matters because neighbours
        // become the lo and hi of a piece, and Math.Clamp throws if lo exceeds hi. Equal breaks
        // only give an empty piece.
        for (int i = 1; i < count; i++)
        {
            float key = breaks[i];
            int j = i - 1;
            while (j >= 0 && breaks[j] > key)
            {
                breaks[j + 1] = breaks[j];
                j--;
            }

            breaks[j + 1] = key;
        }

        float best = float.PositiveInfinity;
        float bestS = 0f;
        for (int i = 0; i + 1 < count; i++)
        {
            float lo = breaks[i];
            float hi = breaks[i + 1];
            // No face plane is crossed inside a piece, so the midpoint tells for the whole piece
            // which axes lie outside the box and against which face.
            float mid = 0.5f * (lo + hi);
            float numerator = 0f;
            float denominator = 0f;
            for (int axis = 0; axis < 3; axis++)
            {
                float aa = Component(a, axis);
                float da = Component(d, axis);
                float ha = Component(h, axis);
                float p = aa + mid * da;
                float bound;
                if (p < -ha)
                {
                    bound = -ha;
                }
                else if (p > ha)
                {
                    bound = ha;
                }
                else
                {
                    continue;
                }

                // Setting the derivative of the summed squared gaps to zero gives s = sum(da *
                // (bound - aa)) / sum(da * da). For x from -3 to 3 and a half extent of 1, the
                // first piece gives 6 * 2 / 36 = 1/3, where the segment enters the box.
                numerator += da * (bound - aa);
                denominator += da * da;
            }

            // A zero denominator means the distance is constant over the piece, so its start
            // serves as well as any point.
            float s = denominator > 1e-20f ? Math.Clamp(numerator / denominator, lo, hi) : lo;
            Vector3 point = a + d * s;
            float distanceSquared = Vector3.DistanceSquared(point, Vector3.Clamp(point, -h, h));
            if (distanceSquared < best)
            {
                best = distanceSquared;
                bestS = s;
            }
        }

        onSegment = a + d * bestS;
        onBox = Vector3.Clamp(onSegment, -h, h);
        return best;
    }
}
