using System.Numerics;
using BumperClimb.Engine.Physics;

namespace BumperClimb.Engine.Colliders;

/// <summary>
/// Moves its object, and every collider on it or under it, as one kinematic body. The game sets its pose with
/// <see cref="MoveTo"/> in fixed steps; characters standing on it ride along and turn with it, characters in its way are
/// pushed out. Between steps it is drawn between its last two poses, like the characters, so riding looks steady at
/// any frame rate. Passengers (transforms that are not its children, such as bumpers dropped on it) keep their place on it.
/// </summary>
public sealed class KinematicBody : Behaviour
{
    private readonly List<Collider> _colliders = [];
    private readonly List<Passenger> _passengers = [];
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private float _movedAt = float.NaN;

    /// <summary>The simulated position (the end of the latest step that moved it).</summary>
    public Vector3 Position => _position;

    /// <summary>The simulated rotation.</summary>
    public Quaternion Rotation => _rotation;

    /// <summary>The body that <paramref name="collider"/> belongs to, if any.</summary>
    public static KinematicBody? Of(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<KinematicBody>() is { } body) return body;
        return null;
    }

    protected internal override void Awake()
    {
        _position = _previousPosition = Transform.Position;
        _rotation = _previousRotation = Transform.Rotation;
    }

    protected internal override void OnEnable() => Host.Physics.AddBody(this);

    protected internal override void OnDisable() => Host.Physics.RemoveBody(this);

    /// <summary>
    /// Moves the body to a world pose. Inside a fixed step this is a motion that carries and pushes characters;
    /// outside one it is a placement that carries nothing and is not smoothed.
    /// </summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        var time = Host.Time;
        if (!time.InFixedStep)
        {
            _position = _previousPosition = position;
            _rotation = _previousRotation = rotation;
            Show(position, rotation);
            return;
        }

        if (_movedAt != time.FixedTime)
        {
            _movedAt = time.FixedTime;
            _previousPosition = _position;
            _previousRotation = _rotation;
        }
        _position = position;
        _rotation = rotation;
        Show(position, rotation);
        var motion = new RigidMotion(_previousPosition, _previousRotation, _position, _rotation);
        var world = Host.Physics.World;
        _colliders.Clear();
        GameObject.GetComponentsInChildren(_colliders);
        foreach (var c in _colliders)
            if (c.IsRegistered) world.SetMotion(c.Handle, motion);
    }

    /// <summary>How fast the body carried a world point along in its latest step; zero when that step left it where it was.</summary>
    public Vector3 PointVelocity(Vector3 point)
    {
        var time = Host.Time;
        if (_movedAt != time.FixedTime || time.FixedDeltaTime <= 0f) return Vector3.Zero;
        var motion = new RigidMotion(_previousPosition, _previousRotation, _position, _rotation);
        return (motion.Apply(point) - point) / time.FixedDeltaTime;
    }

    /// <summary>Keeps <paramref name="passenger"/> where it is on the body from now on, until it is destroyed.</summary>
    public void AddPassenger(Transform passenger)
    {
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var offset = Vector3.Transform(passenger.Position - Transform.Position, inverse);
        _passengers.Add(new Passenger(passenger, offset, inverse * passenger.Rotation));
    }

    /// <summary>Before the fixed steps: the object stands at its simulated pose again.</summary>
    internal void ShowSimulatedPose() => Show(_position, _rotation);

    /// <summary>After the fixed steps: drawn between the last two poses when the latest step moved it.</summary>
    internal void ShowInterpolatedPose(float alpha)
    {
        if (_movedAt != Host.Time.FixedTime) { Show(_position, _rotation); return; }
        Show(Vector3.Lerp(_previousPosition, _position, alpha), Quaternion.Slerp(_previousRotation, _rotation, alpha));
    }

    private void Show(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        for (int i = _passengers.Count - 1; i >= 0; i--)
        {
            var p = _passengers[i];
            if (p.Transform.GameObject.IsDestroyed) { _passengers.RemoveAt(i); continue; }
            p.Transform.SetPositionAndRotation(position + Vector3.Transform(p.Offset, rotation), rotation * p.Rotation);
        }
    }

    private readonly record struct Passenger(Transform Transform, Vector3 Offset, Quaternion Rotation);
}
