using System.Numerics;
using BumperClimb.Game.Flow;

namespace BumperClimb.Game.Characters;

/// <summary>
/// The controller of the player character's motor. Every frame it samples the move input, drives the animation and
/// honours jump presses; in every physics step it turns the input into a camera-relative velocity with its own
/// gravity, jumps, bumper launches and a capped fall, turns the character towards where it goes, and keeps the
/// coyote time that lets a jump start shortly after leaving the ground.
/// </summary>
public sealed class PlayerMovement : BXBehaviour, ICharacterController
{
    public static readonly int SPEED = Animator.StringToHash("Speed");
    public static readonly int JUMP = Animator.StringToHash("Jump");
    public static readonly int LAND = Animator.StringToHash("Land");
    public static readonly int IN_AIR = Animator.StringToHash("InAir");

    private const float MaxFallSpeed = 25f;
    private const float MaxRiseSpeed = 250f;
    private const float TurnSpeed = 720f;

    public float playerSpeed = 8f;
    public float jumpForce = 20f;
    public float gravity = 40f;
    public float coyoteTime = 0.5f;
    private float _coyoteTimeCounter;
    public bool keyboardMovement;
    private Joystick? _aimJoystick;
    private Animator? _animator;
    private Quaternion _currentRotation = new(0, 0, 0, 0);
    private Vector3 _currentVelocity;
    private bool _firstHitGroundCheck;
    private Joystick? _joystick;
    private float _lerpSpeedAnimatorParam;
    private bool _onEnterInAirMethodCalled;
    private float _yVelocity;
    private Vector3 _knockVelocity;
    private Vector3 _carriedVelocity;
    public bool inAir;
    public bool onJump;

    public KinematicCharacterMotor _motor { get; set; } = null!;

    /// <summary>This frame's movement input: x right, y forward, each in [-1, 1].</summary>
    public Vector2 moveInput { get; private set; }

    /// <summary>The character's own vertical speed, up positive.</summary>
    public float VerticalSpeed => _yVelocity;

    /// <summary>Remaining jump grace in seconds.</summary>
    public float CoyoteTimeCounter => _coyoteTimeCounter;

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponentInChildren<Animator>();
        var menu = game.menuGame;
        _joystick = menu.moveJoystick;
        if (_joystick is null) Log.Error("Add a Joystick to MenuGame");
        if (menu.secondJoystick)
        {
            _aimJoystick = menu.aimJoystick;
            if (_aimJoystick is null) Log.Error("Add an aim Joystick to MenuGame");
        }
        _motor = GetComponent<KinematicCharacterMotor>()!;
        _motor.CharacterController = this;
    }

    protected override void Update()
    {
        SampleInput();
        float t = Mathf.Clamp01(Time.DeltaTime * 4f);
        _lerpSpeedAnimatorParam += (moveInput.Length() - _lerpSpeedAnimatorParam) * t;
        _animator?.SetFloat(SPEED, _lerpSpeedAnimatorParam);
        if ((Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.GamepadA)) && !onJump && _coyoteTimeCounter > 0f) Jump();
    }

    private void SampleInput()
    {
        var state = game.state;
        if (state is not (States.Playing or States.Lose or States.Win)) moveInput = Vector2.Zero;
        else if (keyboardMovement) moveInput = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        else moveInput = _joystick?.Direction ?? Vector2.Zero;
    }

    /// <summary>Places the character at once, without smoothing from the old place; speed and flags stay.</summary>
    public void SetPosition(Vector3 newPos)
    {
        Placements++;
        _motor.SetPosition(newPos, bypassInterpolation: true);
    }

    /// <summary>How many times the character has been placed (a respawn, a restore): a recording does not glide across one.</summary>
    public int Placements { get; private set; }

    public void SetRotation(Quaternion newRot) => _motor.SetRotation(newRot, bypassInterpolation: true);

    /// <summary>A jump request from a HUD control: one jump per airborne phase, within the coyote time.</summary>
    public void OnJumpInput()
    {
        if (!onJump && _coyoteTimeCounter > 0f) Jump();
    }

    /// <summary>A normal jump.</summary>
    public void Jump()
    {
        Jump(jumpForce);
        bxManager.soundManager?.PlayJump();
    }

    /// <summary>A launch upwards at <paramref name="force"/> units per second, whatever the state.</summary>
    public void Jump(float force)
    {
        onJump = true;
        // Off a moving platform the jump keeps the platform's speed, as a player expects: one rides on, lands on it again.
        var ride = _motor.Motor.RideVelocity;
        _carriedVelocity = ride with { Y = 0f };
        _yVelocity = force + MathF.Max(0f, ride.Y);
        _motor.ForceUnground(0.1f);
        _animator?.SetTrigger(JUMP);
    }

    /// <summary>
    /// Thrown by a course part (a sweeper's arm): off the ground at the upward part of <paramref name="velocity"/>, and
    /// carried along by its planar part, which fades quickly once the character is on its feet again.
    /// </summary>
    public void Knock(Vector3 velocity)
    {
        _knockVelocity = velocity with { Y = 0f };
        Jump(velocity.Y);
    }

    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        // The winner stays where it touched the goal while it celebrates and the win panel shows, instead of dropping
        // through the fall-out zone behind the panel.
        if (game.state == States.Win)
        {
            _yVelocity = 0f;
            _knockVelocity = _carriedVelocity = Vector3.Zero;
            currentVelocity = _currentVelocity = Vector3.Zero;
            return;
        }
        if (_motor.GroundingStatus.IsStableOnGround)
        {
            _yVelocity = 0f;
            _carriedVelocity = Vector3.Zero;
        }
        else
        {
            _yVelocity = Mathf.Clamp(_yVelocity - gravity * deltaTime, -MaxFallSpeed, MaxRiseSpeed);
            _coyoteTimeCounter -= Time.DeltaTime;
            if (!_onEnterInAirMethodCalled && _firstHitGroundCheck && !onJump)
            {
                var down = -Transform.Up;
                if (!Physics.Raycast(Transform.Position, down, out _, 1f))
                {
                    _onEnterInAirMethodCalled = true;
                    inAir = true;
                    _animator?.SetTrigger(IN_AIR);
                }
            }
        }

        var forward = cam.bxCamera.Transform.Forward;
        forward.Y = 0f;
        var planar = Mathf.LookRotation(forward, Vector3.UnitY);
        var move = Vector3.Transform(new Vector3(moveInput.X, 0f, moveInput.Y), planar);
        currentVelocity = move * playerSpeed + _knockVelocity + _carriedVelocity + Vector3.UnitY * _yVelocity;
        _currentVelocity = currentVelocity;
        if (_knockVelocity != Vector3.Zero)
        {
            _knockVelocity *= MathF.Exp(-(_motor.GroundingStatus.IsStableOnGround ? 10f : 1f) * deltaTime);
            if (_knockVelocity.LengthSquared() < 0.01f) _knockVelocity = Vector3.Zero;
        }
    }

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime)
    {
        float x = _currentVelocity.X, z = _currentVelocity.Z;
        if (x * x + z * z > 0.01f)
        {
            var target = Mathf.LookRotation(new Vector3(x, 0f, z), Vector3.UnitY);
            currentRotation = Mathf.RotateTowards(currentRotation, target, TurnSpeed * deltaTime);
        }
        _currentRotation = currentRotation;
    }

    public void OnGroundHit(ColliderHandle hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        if (!_firstHitGroundCheck) _firstHitGroundCheck = true;
        if (onJump || inAir)
        {
            onJump = false;
            inAir = false;
            _animator?.SetTrigger(LAND);
            _onEnterInAirMethodCalled = false;
            bxManager.soundManager?.PlayLand();
        }
        _coyoteTimeCounter = coyoteTime;
    }

    public void BeforeCharacterUpdate(float deltaTime) { }

    public void PostGroundingUpdate(float deltaTime) { }

    public void AfterCharacterUpdate(float deltaTime) { }

    public bool IsColliderValidForCollisions(ColliderHandle coll) => true;

    public void OnMovementHit(ColliderHandle hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }

    public void ProcessHitStabilityReport(ColliderHandle hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport) { }

    public void OnDiscreteCollisionDetected(ColliderHandle hitCollider) { }
}
