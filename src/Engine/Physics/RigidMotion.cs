using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>How a kinematic collider moved during one step: from one pose of its body to the next.</summary>
public readonly struct RigidMotion
{
    /// <summary>A motion from the pose (<paramref name="fromPosition"/>, <paramref name="fromRotation"/>) to (<paramref name="toPosition"/>, <paramref name="toRotation"/>).</summary>
    public RigidMotion(Vector3 fromPosition, Quaternion fromRotation, Vector3 toPosition, Quaternion toRotation)
    {
        FromPosition = fromPosition;
        ToPosition = toPosition;
        Turn = Quaternion.Normalize(toRotation * Quaternion.Inverse(Quaternion.Normalize(fromRotation)));
    }

    /// <summary>The body's origin at the start of the step.</summary>
    public Vector3 FromPosition { get; }

    /// <summary>The body's origin at the end of the step.</summary>
    public Vector3 ToPosition { get; }

    /// <summary>The rotation the body made during the step, in world space.</summary>
    public Quaternion Turn { get; }

    /// <summary>Where a point fixed to the body at the start of the step is at its end.</summary>
    public Vector3 Apply(Vector3 point) => ToPosition + Vector3.Transform(point - FromPosition, Turn);
}
