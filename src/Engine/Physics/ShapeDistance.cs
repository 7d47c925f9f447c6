using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>Signed distance between a capsule (segment a-b with a radius; a sphere when a equals b) and a collider shape.</summary>
internal static class ShapeDistance
{
    /// <summary>
    /// Returns the gap between the two surfaces, negative when they overlap (then minus the push that separates them);
    /// <paramref name="normal"/> points from the shape towards the capsule and <paramref name="point"/> lies on the shape.
    /// <paramref name="fallbackNormal"/> is used when the cores touch and no direction is defined.
    /// </summary>
    public static float CapsuleToShape(Vector3 a, Vector3 b, float radius, in ColliderShape shape, Vector3 fallbackNormal, out Vector3 normal, out Vector3 point)
    {
        switch (shape.Kind)
        {
            case ColliderShapeKind.Sphere:
            {
                Vector3 onCapsule = Geometry.ClosestPointOnSegment(a, b, shape.Center);
                return Separate(onCapsule, shape.Center, radius, shape.Radius, fallbackNormal, out normal, out point);
            }
            case ColliderShapeKind.Capsule:
            {
                shape.GetSegment(out Vector3 p, out Vector3 q);
                Geometry.ClosestPointsSegmentSegment(a, b, p, q, out Vector3 onCapsule, out Vector3 onShape);
                return Separate(onCapsule, onShape, radius, shape.Radius, fallbackNormal, out normal, out point);
            }
            default:
                return CapsuleToBox(a, b, radius, shape, out normal, out point);
        }
    }

    private static float Separate(Vector3 onCapsule, Vector3 onShape, float radius, float shapeRadius, Vector3 fallbackNormal, out Vector3 normal, out Vector3 point)
    {
        Vector3 difference = onCapsule - onShape;
        float length = difference.Length();
        normal = length > 1e-6f ? difference / length : fallbackNormal;
        point = onShape + normal * shapeRadius;
        return length - radius - shapeRadius;
    }

    private static float CapsuleToBox(Vector3 a, Vector3 b, float radius, in ColliderShape box, out Vector3 normal, out Vector3 point)
    {
        Quaternion rotation = box.Rotation;
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 h = box.HalfExtents;
        Vector3 la = Vector3.Transform(a - box.Center, inverse);
        Vector3 lb = Vector3.Transform(b - box.Center, inverse);
        float distanceSquared = Geometry.ClosestPointsSegmentAabb(la, lb, h, out Vector3 onSegment, out Vector3 onBox);
        if (distanceSquared > 1e-12f)
        {
            float distance = MathF.Sqrt(distanceSquared);
            normal = Vector3.Transform((onSegment - onBox) / distance, rotation);
            point = box.Center + Vector3.Transform(onBox, rotation);
            return distance - radius;
        }

        // The core reaches into the box: push out through the face that needs the shortest move. Face axes alone
        // always separate, and this only happens after a teleport or a collider moved onto the character.
        float best = float.PositiveInfinity;
        int bestAxis = 1;
        float bestSign = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float ea = Geometry.Component(la, axis);
            float eb = Geometry.Component(lb, axis);
            float ha = Geometry.Component(h, axis);
            float towardsPositive = ha - MathF.Min(ea, eb);
            float towardsNegative = MathF.Max(ea, eb) + ha;
            if (towardsPositive < best)
            {
                best = towardsPositive;
                bestAxis = axis;
                bestSign = 1f;
            }

            if (towardsNegative < best)
            {
                best = towardsNegative;
                bestAxis = axis;
                bestSign = -1f;
            }
        }

        Vector3 localNormal = Geometry.WithComponent(Vector3.Zero, bestAxis, bestSign);
        Vector3 onFace = Geometry.WithComponent(Vector3.Clamp(0.5f * (la + lb), -h, h), bestAxis, bestSign * Geometry.Component(h, bestAxis));
        normal = Vector3.Transform(localNormal, rotation);
        point = box.Center + Vector3.Transform(onFace, rotation);
        return -(best + radius);
    }
}
