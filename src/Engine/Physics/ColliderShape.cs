using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>A static shape in world space; the caller bakes its transform and scale into centre, rotation and sizes.</summary>
public readonly struct ColliderShape
{
    private ColliderShape(ColliderShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius, float halfHeight)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        HalfHeight = halfHeight;
    }

    /// <summary>Which of the shape's size fields apply.</summary>
    public ColliderShapeKind Kind { get; }

    /// <summary>The world-space centre.</summary>
    public Vector3 Center { get; }

    /// <summary>The world-space orientation, always of unit length (identity for spheres).</summary>
    public Quaternion Rotation { get; }

    /// <summary>Half the box size along each of its local axes; zero for the other kinds.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Radius of a sphere or of a capsule's rounding; zero for boxes.</summary>
    public float Radius { get; }

    /// <summary>Half the length of a capsule's inner segment (the distance from the centre to either hemisphere centre); zero otherwise.</summary>
    public float HalfHeight { get; }

    /// <summary>An oriented box; a ramp is a box with a tilted rotation.</summary>
    public static ColliderShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        RequireFinite(center, nameof(center));
        RequireFinite(halfExtents, nameof(halfExtents));
        if (halfExtents.X < 0f || halfExtents.Y < 0f || halfExtents.Z < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Half extents must not be negative.");
        }

        return new ColliderShape(ColliderShapeKind.Box, center, Normalized(rotation, nameof(rotation)), halfExtents, 0f, 0f);
    }

    /// <summary>An axis-aligned box.</summary>
    public static ColliderShape Box(Vector3 center, Vector3 halfExtents) => Box(center, halfExtents, Quaternion.Identity);

    /// <summary>A sphere.</summary>
    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        RequireFinite(center, nameof(center));
        RequireSize(radius, nameof(radius));
        return new ColliderShape(ColliderShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, radius, 0f);
    }

    /// <summary>A capsule whose segment runs from centre - up*halfHeight to centre + up*halfHeight, up being the rotated local Y axis.</summary>
    public static ColliderShape Capsule(Vector3 center, float radius, float halfHeight, Quaternion rotation)
    {
        RequireFinite(center, nameof(center));
        RequireSize(radius, nameof(radius));
        RequireSize(halfHeight, nameof(halfHeight));
        return new ColliderShape(ColliderShapeKind.Capsule, center, Normalized(rotation, nameof(rotation)), Vector3.Zero, radius, halfHeight);
    }

    /// <summary>An upright capsule.</summary>
    public static ColliderShape Capsule(Vector3 center, float radius, float halfHeight) => Capsule(center, radius, halfHeight, Quaternion.Identity);

    /// <summary>The capsule's segment end points (both the centre for a sphere).</summary>
    internal void GetSegment(out Vector3 a, out Vector3 b)
    {
        Vector3 half = Vector3.Transform(new Vector3(0f, HalfHeight, 0f), Rotation);
        a = Center - half;
        b = Center + half;
    }

    internal Aabb ComputeBounds()
    {
        switch (Kind)
        {
            case ColliderShapeKind.Box:
            {
                // The extent along a world axis is the sum of the rotated half axes' absolute components.
                Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Rotation);
                Vector3 e = new(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                return new Aabb(Center - e, Center + e);
            }
            case ColliderShapeKind.Sphere:
                return new Aabb(Center - new Vector3(Radius), Center + new Vector3(Radius));
            default:
            {
                GetSegment(out Vector3 a, out Vector3 b);
                return Aabb.OfCapsule(a, b, Radius);
            }
        }
    }

    private static Quaternion Normalized(Quaternion q, string name)
    {
        float lengthSquared = q.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
        {
            throw new ArgumentException("Rotation must be a finite, non-zero quaternion.", name);
        }

        return Quaternion.Normalize(q);
    }

    private static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException("Vector must be finite.", name);
        }
    }

    private static void RequireSize(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, "Size must be finite and not negative.");
        }
    }
}
