using System.Numerics;

namespace BumperClimb.Game.Course;

/// <summary>A part that turns steadily about its own up axis: a turntable to ride, or the arm of a sweeper.</summary>
public sealed class Spinner : MovingPart
{
    /// <summary>Turning speed; positive turns clockwise seen from above. Designer-set.</summary>
    public float degreesPerSecond = 60f;

    public override float CycleSeconds => degreesPerSecond == 0f ? 0f : 360f / MathF.Abs(degreesPerSecond);

    protected override void PoseAt(float seconds, out Vector3 position, out Quaternion rotation)
    {
        position = StartPosition;
        float angle = degreesPerSecond * seconds * MathF.PI / 180f;
        rotation = StartRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }
}
