using System.Numerics;
using BumperClimb.Game.Flow;

namespace BumperClimb.Game.Characters;

/// <summary>
/// The camera rig turned by the HUD's aim joystick, for the two-stick layout. It turns only in Playing, Win and Lose
/// and holds still otherwise. The stick's share added straight to the angles is per frame, not per second, so the turn
/// rate grows with the frame rate.
/// </summary>
public sealed class PlayerJoystickCameraController : BXBehaviour
{
    /// <summary>Degrees per second of yaw at full sideways stick, on top of the per-frame share.</summary>
    public float rotSpeed = 20f;

    /// <summary>Lowest pitch target in degrees.</summary>
    public float minClampY = -90f;

    /// <summary>Highest pitch target in degrees.</summary>
    public float maxClampY = 90f;

    private Vector2 _aimInput;
    private Vector3 _eulerAngles;
    private Vector2 _targetAngle;

    protected override void Start()
    {
        SetRotation(Transform.EulerAngles);
        if (game.menuGame.aimJoystick is null) Log.Error($"{GameObject.Path}: the joystick camera rig needs an aim joystick on MenuGame.");
    }

    protected override void Update()
    {
        if (game.state is not (States.Playing or States.Win or States.Lose))
        {
            _aimInput = Vector2.Zero;
            return;
        }
        float dt = Time.DeltaTime;
        var d = game.menuGame.aimJoystick?.Direction ?? Vector2.Zero;
        _aimInput = new Vector2(d.X, -d.Y);
        _targetAngle.X = _targetAngle.X + d.X * rotSpeed * dt + _aimInput.X;
        _targetAngle.Y = Mathf.Clamp(_targetAngle.Y + _aimInput.Y, minClampY, maxClampY);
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
