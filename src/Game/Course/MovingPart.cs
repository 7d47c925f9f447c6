using System.Numerics;

namespace BumperClimb.Game.Course;

/// <summary>
/// A course part that moves on a fixed cycle (a platform on its path, a turning sweeper): every fixed step it puts its
/// kinematic body where the cycle says, so characters ride it or are pushed by it. The cycle starts when the course is
/// built; <see cref="Phase"/> tells where in it the part is.
/// </summary>
public abstract class MovingPart : BXBehaviour
{
    /// <summary>Seconds the part is ahead in its cycle, so parts built alike need not move in step. Designer-set.</summary>
    public float delay;

    private KinematicBody? _body;
    private float _startTime;

    /// <summary>Where the part was placed in the course: its cycle is laid out from there.</summary>
    protected Vector3 StartPosition { get; private set; }

    protected Quaternion StartRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The length of one cycle in seconds.</summary>
    public abstract float CycleSeconds { get; }

    /// <summary>Where in its cycle the part is, from 0 (its start) up to 1.</summary>
    public float Phase => CycleSeconds > 0f ? CycleTime / CycleSeconds : 0f;

    /// <summary>Seconds into the current cycle.</summary>
    protected float CycleTime
    {
        get
        {
            float cycle = CycleSeconds;
            if (cycle <= 0f) return 0f;
            float t = (Time.FixedTime - _startTime + delay) % cycle;
            return t < 0f ? t + cycle : t;
        }
    }

    protected override void Start()
    {
        _body = GetComponent<KinematicBody>();
        if (_body is null)
        {
            Log.Error($"{GameObject.Path}: a moving part needs a KinematicBody");
            return;
        }
        StartPosition = Transform.Position;
        StartRotation = Transform.Rotation;
        _startTime = Time.FixedTime;
        Place();
    }

    protected override void FixedUpdate() => Place();

    private void Place()
    {
        if (_body is null) return;
        PoseAt(CycleTime, out var position, out var rotation);
        _body.MoveTo(position, rotation);
    }

    /// <summary>The world pose <paramref name="seconds"/> into the cycle.</summary>
    protected abstract void PoseAt(float seconds, out Vector3 position, out Quaternion rotation);
}
