using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>
/// Kinematic capsule character: each <see cref="Step"/> it pushes out of overlaps, probes the ground, asks its
/// <see cref="Controller"/> for rotation and velocity, and moves by collide-and-slide against the solid colliders of its
/// world, climbing steps and snapping to ground. <see cref="Position"/> is the capsule's bottom point (the feet); the
/// capsule spans Position to Position + up * <see cref="Height"/>, up being the rotated +Y axis.
/// </summary>
public sealed partial class CharacterMotor
{
    /// <summary>Gap kept between the capsule and solids, so the next sweep does not start in contact.</summary>
    public const float CollisionOffset = 0.01f;

    /// <summary>Most hits (slides, steps) one move handles; what is left after that is dropped.</summary>
    public const int MaxMoveIterations = 8;

    /// <summary>Rounds of pushing out of overlaps at the start of a step.</summary>
    public const int MaxDecollisionIterations = 4;

    /// <summary>Most overlapped colliders reported per step to <see cref="ICharacterController.OnDiscreteCollisionDetected"/>.</summary>
    public const int MaxDiscreteCollisions = 16;

    private readonly CollisionWorld _world;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _up = Vector3.UnitY;
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Vector3 _velocity;
    private CharacterGroundingReport _grounding;
    private CharacterGroundingReport _lastGrounding;
    private float _ungroundTimeRemaining;
    private bool _inStep;
    private bool _teleportedInStep;
    private bool _stepUngroundForced;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _maxStableSlopeAngle = 60f;
    private float _minStableNormalDot = MathF.Cos(60f * MathF.PI / 180f);
    private float _maxStepHeight = 0.5f;
    private float _groundSnapDistance = 0.5f;

    /// <summary>Creates a motor standing at the origin, moving against the solids of <paramref name="world"/>.</summary>
    public CharacterMotor(CollisionWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _grounding.GroundNormal = _up;
        _lastGrounding.GroundNormal = _up;
    }

    /// <summary>The world this motor collides with.</summary>
    public CollisionWorld World => _world;

    /// <summary>The controller called back during each step; with none the motor keeps its velocity.</summary>
    public ICharacterController? Controller { get; set; }

    /// <summary>Whatever the caller attaches, handed back through trigger contact events.</summary>
    public object? Owner { get; set; }

    /// <summary>Capsule radius in metres (0.5 by default).</summary>
    public float Radius => _radius;

    /// <summary>Capsule height in metres from the feet to the top (2 by default).</summary>
    public float Height => _height;

    /// <summary>Steepest ground, in degrees from the character's up, the character can stand and walk on (60 by default).</summary>
    public float MaxStableSlopeAngle
    {
        get => _maxStableSlopeAngle;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 90f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The stable slope angle runs from 0 to 90 degrees.");
            }

            _maxStableSlopeAngle = value;
            _minStableNormalDot = MathF.Cos(value * MathF.PI / 180f);
        }
    }

    /// <summary>Highest ledge, in metres above the feet, the character steps onto while walking on stable ground (0.5 by default; 0 turns stepping off).</summary>
    public float MaxStepHeight
    {
        get => _maxStepHeight;
        set => _maxStepHeight = RequireDistance(value);
    }

    /// <summary>How far below the feet the motor looks for ground to stay snapped to while it was stable (0.5 by default).</summary>
    public float GroundSnapDistance
    {
        get => _groundSnapDistance;
        set => _groundSnapDistance = RequireDistance(value);
    }

    /// <summary>Layers whose solid colliders block the character (all by default).</summary>
    public int CollidableLayers { get; set; } = CollisionWorld.AllLayers;

    /// <summary>The feet: the bottom point of the capsule, after the latest step or teleport.</summary>
    public Vector3 Position => _position;

    /// <summary>The orientation after the latest step or teleport.</summary>
    public Quaternion Rotation => _rotation;

    /// <summary>The feet position at the start of the latest step, for render interpolation.</summary>
    public Vector3 PreviousPosition => _previousPosition;

    /// <summary>The orientation at the start of the latest step, for render interpolation.</summary>
    public Quaternion PreviousRotation => _previousRotation;

    /// <summary>The character's up axis (the rotated +Y), along which the capsule stands.</summary>
    public Vector3 CharacterUp => _up;

    /// <summary>The velocity the latest step moved with, as the controller returned it; handed to the next <see cref="ICharacterController.UpdateVelocity"/>.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            RequireFinite(value, nameof(value));
            _velocity = value;
        }
    }

    /// <summary>The grounding found by the current (or latest) step's probe; readable inside the velocity callback.</summary>
    public CharacterGroundingReport GroundingStatus => _grounding;

    /// <summary>The grounding of the step before.</summary>
    public CharacterGroundingReport LastGroundingStatus => _lastGrounding;

    /// <summary>Whether a forced-unground window is open, or covers the step now running: the motor neither snaps nor reports ground.</summary>
    public bool IsUngroundForced => _ungroundTimeRemaining > 0f || (_inStep && _stepUngroundForced);

    /// <summary>Sets the capsule size; the height must fit both hemispheres.</summary>
    public void SetCapsuleDimensions(float radius, float height)
    {
        if (!float.IsFinite(radius) || radius <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be positive and finite.");
        }

        if (!float.IsFinite(height) || height < 2f * radius)
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "Height must be finite and at least twice the radius.");
        }

        _radius = radius;
        _height = height;
    }

    /// <summary>
    /// Keeps the motor off the ground for <paramref name="seconds"/> of steps (a jump): no probing, no snapping, no stable
    /// ground and no ground hits. A window already open is only ever lengthened. Steps starting inside the window are
    /// affected; a call during a step also stops that step's move from following the ground.
    /// </summary>
    public void ForceUnground(float seconds = 0.1f)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The unground time must be finite and not negative.");
        }

        _ungroundTimeRemaining = MathF.Max(_ungroundTimeRemaining, seconds);
    }

    /// <summary>
    /// Teleports the feet to <paramref name="position"/>, outside collision solving. With the bypass the previous pose is
    /// moved too, so rendering does not smooth from the old place. During a step the rest of that step's move is skipped.
    /// </summary>
    public void SetPosition(Vector3 position, bool bypassInterpolation = true)
    {
        RequireFinite(position, nameof(position));
        _position = position;
        if (bypassInterpolation)
        {
            _previousPosition = position;
        }

        _teleportedInStep |= _inStep;
    }

    /// <summary>Sets the orientation at once, outside collision solving; with the bypass the previous pose turns too.</summary>
    public void SetRotation(Quaternion rotation, bool bypassInterpolation = true)
    {
        if (!TryNormalize(rotation, out Quaternion unit))
        {
            throw new ArgumentException("Rotation must be a finite, non-zero quaternion.", nameof(rotation));
        }

        _rotation = unit;
        _up = Vector3.Transform(Vector3.UnitY, unit);
        if (bypassInterpolation)
        {
            _previousRotation = unit;
        }
    }

    /// <summary>The feet position between the start (0) and the end (1) of the latest step.</summary>
    public Vector3 GetInterpolatedPosition(float alpha) => Vector3.Lerp(_previousPosition, _position, ClampAlpha(alpha));

    /// <summary>The orientation between the start (0) and the end (1) of the latest step.</summary>
    public Quaternion GetInterpolatedRotation(float alpha) => Quaternion.Slerp(_previousRotation, _rotation, ClampAlpha(alpha));

    /// <summary>
    /// Runs one simulation step of <paramref name="deltaTime"/> seconds, calling the controller in the order given on
    /// <see cref="ICharacterController"/>. A non-finite pose or velocity rejects the step (nothing happens), and a
    /// non-finite velocity or rotation returned by the controller is ignored.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "The step time must be positive and finite.");
        }

        if (_inStep)
        {
            throw new InvalidOperationException("A character motor cannot step from inside its own step.");
        }

        if (!IsFinite(_position) || !IsFinite(_velocity) || !TryNormalize(_rotation, out _))
        {
            return;
        }

        _inStep = true;
        _teleportedInStep = false;
        try
        {
            RunStep(deltaTime);
        }
        finally
        {
            _inStep = false;
        }
    }

    private void RunStep(float deltaTime)
    {
        ICharacterController? controller = Controller;
        _previousPosition = _position;
        _previousRotation = _rotation;
        _lastGrounding = _grounding;

        // The window is judged at the start of the step and then run down, so a request made during this step or
        // after it counts from the next step on.
        bool ungroundForced = _ungroundTimeRemaining > 0f;
        _stepUngroundForced = ungroundForced;
        _ungroundTimeRemaining -= deltaTime;
        if (_ungroundTimeRemaining <= deltaTime * 1e-3f)
        {
            _ungroundTimeRemaining = 0f;
        }

        controller?.BeforeCharacterUpdate(deltaTime);

        // Ride first, so the push-out and the probe below see the character where its moving ground has taken it.
        RideGround(deltaTime);
        _discreteCount = 0;
        GatherCandidates(_position, ProbeDistance() + CollisionOffset * 2f);
        if (ResolveOverlaps())
        {
            // A push can be long (out of a wall teleported into); look around where it ended.
            GatherCandidates(_position, ProbeDistance() + CollisionOffset * 2f);
        }

        ProbeGround(ungroundForced, controller);
        controller?.PostGroundingUpdate(deltaTime);

        Quaternion rotation = _rotation;
        controller?.UpdateRotation(ref rotation, deltaTime);
        if (TryNormalize(rotation, out Quaternion unit))
        {
            _rotation = unit;
            _up = Vector3.Transform(Vector3.UnitY, unit);
        }

        Vector3 velocity = _velocity;
        controller?.UpdateVelocity(ref velocity, deltaTime);
        if (IsFinite(velocity))
        {
            _velocity = velocity;
            if (!_teleportedInStep)
            {
                Move(velocity * deltaTime);
            }
        }

        for (int i = 0; i < _discreteCount && controller is not null; i++)
        {
            controller.OnDiscreteCollisionDetected(_discrete[i]);
        }

        controller?.AfterCharacterUpdate(deltaTime);
    }

    private static float ClampAlpha(float alpha) => float.IsNaN(alpha) ? 1f : Math.Clamp(alpha, 0f, 1f);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool TryNormalize(Quaternion q, out Quaternion unit)
    {
        float lengthSquared = q.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
        {
            unit = Quaternion.Identity;
            return false;
        }

        unit = Quaternion.Normalize(q);
        return true;
    }

    private static void RequireFinite(Vector3 v, string name)
    {
        if (!IsFinite(v))
        {
            throw new ArgumentException("Vector must be finite.", name);
        }
    }

    private static float RequireDistance(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Distance must be finite and not negative.");
        }

        return value;
    }
}
