using System.Numerics;

namespace BumperClimb.Game.Course;

/// <summary>
/// A platform that travels from where it stands through its <see cref="points"/> and back again, easing out of each
/// stop and into the next, and waiting <see cref="pause"/> seconds at every stop.
/// </summary>
public sealed class MovingPlatform : MovingPart
{
    /// <summary>The stops after the first, as offsets from where the platform stands in the course. Designer-set.</summary>
    public List<Vector3> points = [];

    /// <summary>Seconds from one stop to the next. Designer-set.</summary>
    public float travelTime = 3f;

    /// <summary>Seconds at each stop. Designer-set.</summary>
    public float pause = 1.5f;

    public Ease ease = Ease.InOutSine;

    private float Leg => travelTime + pause;

    public override float CycleSeconds => 2 * points.Count * Leg;

    protected override void PoseAt(float seconds, out Vector3 position, out Quaternion rotation)
    {
        rotation = StartRotation;
        if (points.Count == 0 || Leg <= 0f)
        {
            position = StartPosition;
            return;
        }
        // Out along the stops and back: leg k runs from stop k to stop k+1, and from there the same legs in reverse.
        int legs = points.Count;
        int leg = Math.Min((int)(seconds / Leg), 2 * legs - 1);
        float into = seconds - leg * Leg;
        int from = leg < legs ? leg : 2 * legs - leg;
        int to = leg < legs ? leg + 1 : 2 * legs - leg - 1;
        float s = into <= pause ? 0f : Easing.Evaluate(ease, (into - pause) / MathF.Max(travelTime, 1e-4f));
        position = StartPosition + Vector3.Transform(Vector3.Lerp(Stop(from), Stop(to), s), StartRotation);
    }

    private Vector3 Stop(int index) => index == 0 ? Vector3.Zero : points[index - 1];
}
