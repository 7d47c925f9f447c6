using System.Numerics;
using BumperClimb.Engine.Physics;

namespace BumperClimb.Engine.Colliders;

/// <summary>A box, turned with its object (ramps are rotated boxes).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;

    internal override ColliderShape WorldShape()
    {
        var t = Transform;
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        return ColliderShape.Box(t.TransformPoint(center), half, t.Rotation);
    }
}
