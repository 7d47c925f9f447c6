using System.Numerics;
using BumperClimb.Game.Flow;

namespace BumperClimb.Game.Characters;

/// <summary>
/// The camera rig turned by finger drags on the HUD's touch panel: drags turn it, walking sideways swings it round,
/// and it eases towards its target angles every frame in every state. Pitch stays between -60 and 75 degrees; yaw is
/// never wrapped. On the desktop Q and E and a gamepad's right stick turn it too, walking with keys or a gamepad eases it
/// round behind the way the character goes, and every return home brings back the view it started with.
/// </summary>
public sealed class PlayerFingerCameraController : BXBehaviour
{
    private const float MinPitch = -60f;
    private const float MaxPitch = 75f;

    /// <summary>Degrees per second of turn at full sideways movement input.</summary>
    public float rotSpeed = 20f;

    /// <summary>Degrees of turn per full screen width (x) and per full screen height (y) of drag; the signs set the directions.</summary>
    public Vector2 inputFactor;

    /// <summary>Kept for the designers' set-up; no behaviour reads it.</summary>
    public float resetTime = 1f;

    /// <summary>Degrees per second that Q and E (and a gamepad's right stick, sideways) turn the view.</summary>
    public float keyTurnSpeed = 120f;

    /// <summary>Degrees per second a gamepad's right stick tilts the view at full push.</summary>
    public float stickPitchSpeed = 70f;

    /// <summary>Share of the way per second the view swings round behind the direction of travel while walking with keys or a gamepad.</summary>
    public float followTravel = 1.5f;

    // Walking more than this far off the view's forward (backwards or sideways) leaves the view where it is.
    private const float FollowWithin = 60f;

    private Vector3 _eulerAngles;
    private Vector2 _targetAngle;
    private Vector3 _homeView;

    protected override void Start()
    {
        _homeView = Transform.EulerAngles;
        SetRotation(_homeView);
        game.onStateChange += OnStateChange;
    }

    protected override void OnDestroy()
    {
        if (GAME is { } g) g.onStateChange -= OnStateChange;
        base.OnDestroy();
    }

    private void OnStateChange(States state)
    {
        if (state != States.Home) return;
        SetRotation(_homeView);
        Transform.Rotation = Mathf.Euler(_homeView);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _targetAngle.X += player.movement.moveInput.X * rotSpeed * dt;
        // The panel exists once the HUD has been shown; before that nobody can drag it.
        var drag = game.menuGame.fingerUIInput?.GetInput() ?? Vector2.Zero;
        _targetAngle.X += drag.X * inputFactor.X;
        float turn = (Input.GetKey(Key.E) ? 1f : 0f) - (Input.GetKey(Key.Q) ? 1f : 0f) + Input.RightStick.X;
        _targetAngle.X += turn * keyTurnSpeed * dt + FollowTravel(dt);
        _targetAngle.Y = Mathf.Clamp(_targetAngle.Y + drag.Y * inputFactor.Y - Input.RightStick.Y * stickPitchSpeed * dt, MinPitch, MaxPitch);
        _eulerAngles = CameraRigEasing.Ease(_eulerAngles, _targetAngle, dt);
        Transform.Rotation = Mathf.Euler(_eulerAngles);
    }

    // How far the view swings this frame towards the way the character walks, when it walks by keys or a gamepad
    // (not a finger on the stick) and more or less forwards.
    private float FollowTravel(float dt)
    {
        var input = player.movement.moveInput;
        if (input == Vector2.Zero || game.menuGame.moveJoystick is { IsHeld: true }) return 0f;
        float off = MathF.Atan2(input.X, input.Y) * (180f / MathF.PI);
        if (MathF.Abs(off) > FollowWithin) return 0f;
        return off * (1f - MathF.Exp(-followTravel * dt));
    }

    /// <summary>Turns the rig to <paramref name="newAngle"/> (pitch, yaw, roll) at once; the next frame eases on from there.</summary>
    public void SetRotation(Vector3 newAngle)
    {
        _eulerAngles = newAngle;
        _targetAngle = new Vector2(newAngle.Y, newAngle.X);
    }
}
