using System.Numerics;
using BumperClimb.Engine.Physics;

namespace BumperClimb.Engine.Colliders;

/// <summary>A sphere; its radius grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public float radius = 0.5f;

    internal override ColliderShape WorldShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        return ColliderShape.Sphere(t.TransformPoint(center), MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
