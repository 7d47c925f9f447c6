using System.Numerics;
using BumperClimb.Engine.Physics;

namespace BumperClimb.Engine.Colliders;

/// <summary>A capsule standing along its object's local y, <see cref="height"/> tall including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public float radius = 0.5f;
    public float height = 2f;

    internal override ColliderShape WorldShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, MathF.Abs(height) * s.Y * 0.5f - r);
        return ColliderShape.Capsule(t.TransformPoint(center), r, half, t.Rotation);
    }
}
