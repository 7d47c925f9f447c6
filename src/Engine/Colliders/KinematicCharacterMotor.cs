using System.Numerics;
using BumperClimb.Engine.Physics;

namespace BumperClimb.Engine.Colliders;

/// <summary>
/// Moves its object as a kinematic capsule (feet at the object's position) by collide-and-slide, calling its
/// <see cref="CharacterController"/> back in every fixed step. Between steps the object is drawn at a pose interpolated
/// from the last two steps, so motion is smooth at any frame rate. Trigger volumes see it as a collider.
/// </summary>
public sealed class KinematicCharacterMotor : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public float maxStableSlopeAngle = 60f;
    public float maxStepHeight = 0.5f;

    private CharacterMotor? _motor;

    /// <summary>The physics motor behind this component.</summary>
    public CharacterMotor Motor => _motor ?? throw new InvalidOperationException("the motor exists once its object is active");

    /// <summary>The controller the motor calls back for rotation and velocity.</summary>
    public ICharacterController? CharacterController
    {
        get => _motor?.Controller;
        set => Motor.Controller = value;
    }

    public CharacterGroundingReport GroundingStatus => Motor.GroundingStatus;

    protected internal override void Awake()
    {
        _motor = new CharacterMotor(Host.Physics.World) { Owner = this };
        _motor.SetCapsuleDimensions(radius, height);
        _motor.MaxStableSlopeAngle = maxStableSlopeAngle;
        _motor.MaxStepHeight = maxStepHeight;
        _motor.SetPosition(Transform.Position);
        _motor.SetRotation(Transform.Rotation);
    }

    protected internal override void OnEnable() => Host.Physics.Register(this);

    protected internal override void OnDisable() => Host.Physics.Unregister(this);

    /// <summary>Places the character at once; with the bypass, nothing is smoothed from the old place.</summary>
    public void SetPosition(Vector3 position, bool bypassInterpolation = true)
    {
        Motor.SetPosition(position, bypassInterpolation);
        if (bypassInterpolation) Transform.Position = position;
    }

    public void SetRotation(Quaternion rotation, bool bypassInterpolation = true)
    {
        Motor.SetRotation(rotation, bypassInterpolation);
        if (bypassInterpolation) Transform.Rotation = rotation;
    }

    /// <summary>For <paramref name="seconds"/> the motor neither snaps to the ground nor reports stable ground.</summary>
    public void ForceUnground(float seconds = 0.1f) => Motor.ForceUnground(seconds);

    internal override ColliderShape WorldShape()
    {
        var m = Motor;
        var up = Vector3.Transform(Vector3.UnitY, m.Rotation);
        return ColliderShape.Capsule(m.Position + up * (m.Height * 0.5f), m.Radius, MathF.Max(0f, m.Height * 0.5f - m.Radius), m.Rotation);
    }

    /// <summary>Puts the object at the simulated pose, so code inside a step sees where the character really is.</summary>
    internal void ShowSimulatedPose()
    {
        var m = Motor;
        Transform.SetPositionAndRotation(m.Position, m.Rotation);
    }

    internal void ShowInterpolatedPose(float alpha)
    {
        var m = Motor;
        Transform.SetPositionAndRotation(m.GetInterpolatedPosition(alpha), m.GetInterpolatedRotation(alpha));
    }
}
