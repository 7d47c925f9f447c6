using System.Numerics;
using BumperClimb.Engine;

namespace BumperClimb.Game;

/// <summary>
/// The camera rig turned by finger drags on the HUD's touch panel: drags turn it, walking sideways swings it round,
/// and it eases towards its target angles every frame in every state. Pitch stays between -60 and 75 degrees; yaw is
/// never wrapped.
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

    private Vector3 _eulerAngles;
    private Vector2 _targetAngle;

    protected override void Start() => SetRotation(Transform.EulerAngles);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _targetAngle.X += player.movement.moveInput.X * rotSpeed * dt;
        // The panel exists once the HUD has been shown; before that nobody can drag it.
        var drag = game.menuGame.fingerUIInput?.GetInput() ?? Vector2.Zero;
        _targetAngle.X += drag.X * inputFactor.X;
        _targetAngle.Y = Mathf.Clamp(_targetAngle.Y + drag.Y * inputFactor.Y, MinPitch, MaxPitch);
        _eulerAngles = CameraRigEasing.Ease(_eulerAngles, _targetAngle, dt);
        Transform.Rotation = Mathf.Euler(_eulerAngles);
    }

    /// <summary>Turns the rig to <paramref name="newAngle"/> (pitch, yaw, roll) at once; the next frame eases on from there.</summary>
    public void SetRotation(Vector3 newAngle)
    {
        _eulerAngles = newAngle;
        _targetAngle = new Vector2(newAngle.Y, newAngle.X);
    }
}
