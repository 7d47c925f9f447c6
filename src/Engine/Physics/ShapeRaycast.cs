/*
 * Dispatches on the shape kind to an exact ray test and reports the distance and outward surface
 * normal where the ray enters. The box test works in the box's local frame, the sphere test solves
 * a quadratic, and the capsule test combines two sphere tests with one against its side. The
 * helpers ignore the range limit, which is applied once to their result. Distances are plain ray
 * parameters, so they are lengths only because the direction is a unit vector. The out values mean
 * something only when the result is true.
 */
using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>Ray against one shape; a ray whose origin is inside the shape does not hit it.</summary>
internal static class ShapeRaycast
{
    /// <summary>First entry of the ray (unit <paramref name="direction"/>) into the shape within <paramref name="maxDistance"/>.</summary>
    public static bool Cast(in ColliderShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // Kinds other than box and sphere take the capsule path, so a new kind needs its own arm
        // here.
        bool hit = shape.Kind switch
        {
            ColliderShapeKind.Box => Box(shape, origin, direction, out distance, out normal),
            ColliderShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, direction, out distance, out normal),
            _ => Capsule(shape, origin, direction, out distance, out normal),
        };
        // A hit exactly at maxDistance counts. One beyond it returns false with distance and
        // normal still filled in.
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// Slab test: the ray is inside the box where its intervals between the three pairs of faces
    /// overlap, from the latest entry to the earliest exit.
    /// </summary>
    private static bool Box(in ColliderShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // The conjugate undoes the rotation only for a unit quaternion. Rotation keeps lengths, so
        // distances found in the local frame hold in world space too.
        Quaternion inverse = Quaternion.Conjugate(box.Rotation);
        Vector3 o = Vector3.Transform(origin - box.Center, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Geometry.Component(o, axis);
            float da = Geometry.Component(d, axis);
            float ha = Geometry.Component(box.HalfExtents, axis);
            // A ray parallel to this pair of faces never crosses them, so it misses if it starts
            // outside them and is otherwise unconstrained on this axis. This also avoids dividing
            // by almost zero.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                {
                    return false;
                }

                continue;
            }

            float t0 = (-ha - oa) / da;
            float t1 = (ha - oa) / da;
            // The sign is that of the face entered first: the negative face when moving up the
            // axis, the positive one after the swap. With half extent 1, origin 3 and direction
            // -1, t0 = 4 and t1 = 2 swap, giving entry at 2 with normal +1.
            float sign = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                sign = 1f;
            }

            // The strict comparison lets the lower axis keep the normal when the ray enters
            // exactly on an edge or corner.
            if (t0 > enter)
            {
                enter = t0;
                enterAxis = axis;
                enterSign = sign;
            }

            exit = MathF.Min(exit, t1);
        }

        // Entering behind the origin means the origin is inside.
        if (enterAxis < 0 || enter > exit || enter < 0f)
        {
            return false;
        }

        distance = enter;
        normal = Vector3.Transform(Geometry.WithComponent(Vector3.Zero, enterAxis, enterSign), box.Rotation);
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0 for a unit direction and takes the smaller root. Centre 0, radius 1,
    /// origin -3 on X and direction +X give c = 8, b = -3, discriminant 1 and distance 2.
    /// </summary>
    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 oc = origin - center;
        float c = Vector3.Dot(oc, oc) - radius * radius;
        float b = Vector3.Dot(oc, direction);
        // A negative c puts the origin inside, and a positive b means the ray moves away from the
        // centre; neither can enter from outside.
        if (c < 0f || b > 0f)
        {
            return false;
        }

        float discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }

        // The clamp absorbs rounding that could push a start on the surface slightly below zero.
        distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        Vector3 hitPoint = origin + direction * distance;
        // A zero radius has no surface direction to divide out, so the normal faces back along the
        // ray.
        normal = radius > 0f ? (hitPoint - center) / radius : -direction;
        return true;
    }

    private static bool Capsule(in ColliderShape capsule, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        capsule.GetSegment(out Vector3 a, out Vector3 b);
        float radius = capsule.Radius;
        // The whole capsule must be checked first: an origin inside the side cylinder but outside
        // both end spheres would otherwise hit an end sphere from within.
        if (Vector3.DistanceSquared(origin, Geometry.ClosestPointOnSegment(a, b, origin)) < radius * radius)
        {
            return false;
        }

        // From outside, the first entry into the union of the side cylinder and the two end spheres is the nearest
        // of the entries into each part.
        bool found = false;
        // Infinity lets the first entry found win; it is also the distance left behind on a miss.
        float best = float.PositiveInfinity;
        if (Sphere(a, radius, origin, direction, out float t, out Vector3 n))
        {
            found = true;
            best = t;
            normal = n;
        }

        if (Sphere(b, radius, origin, direction, out t, out n) && t < best)
        {
            found = true;
            best = t;
            normal = n;
        }

        Vector3 axis = b - a;
        float axisLengthSquared = Vector3.Dot(axis, axis);
        // With almost no segment length the capsule is a sphere, which the tests above already
        // cover.
        if (axisLengthSquared > 1e-12f)
        {
            Vector3 oa = origin - a;
            float axisDotDirection = Vector3.Dot(axis, direction);
            float axisDotOa = Vector3.Dot(axis, oa);
            // Cylinder quadratic scaled by the squared axis length, which avoids normalizing the
            // axis. For a = 0, b = (0,2,0), radius 1, origin (-3,1,0) and direction +X: qa = 4, qb
            // = -12, qc = 32, discriminant 16, so t = (12 - 4) / 4 = 2.
            float qa = axisLengthSquared - axisDotDirection * axisDotDirection;
            float qb = axisLengthSquared * Vector3.Dot(oa, direction) - axisDotOa * axisDotDirection;
            float qc = axisLengthSquared * Vector3.Dot(oa, oa) - axisDotOa * axisDotOa - radius * radius * axisLengthSquared;
            float discriminant = qb * qb - qa * qc;
            // A qa near zero means the ray runs along the axis, where it can enter from outside
            // only through an end sphere.
            if (qa > 1e-12f && discriminant >= 0f)
            {
                t = (-qb - MathF.Sqrt(discriminant)) / qa;
                // Position along the axis times its length, so 0 is a and axisLengthSquared is b.
                // Hits outside that range lie on the infinite cylinder beyond the segment and are
                // left to the end spheres.
                float along = axisDotOa + t * axisDotDirection;
                if (t >= 0f && t < best && along >= 0f && along <= axisLengthSquared)
                {
                    found = true;
                    best = t;
                    Vector3 hitPoint = origin + direction * t;
                    Vector3 onAxis = a + axis * (along / axisLengthSquared);
                    normal = Vector3.Normalize(hitPoint - onAxis);
                }
            }
        }

        distance = best;
        return found;
    }
}
