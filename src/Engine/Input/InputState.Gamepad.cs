using System.Numerics;

namespace BumperClimb.Engine.Input;

/// <summary>The first connected gamepad: its sticks here, its buttons as <see cref="Key"/>s.</summary>
public sealed partial class InputState
{
    private Vector2 _leftStick;
    private Vector2 _rightStick;

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The left stick, x right and y up, length at most 1.</summary>
    public Vector2 LeftStick => _leftStick;

    /// <summary>The right stick, x right and y up, length at most 1.</summary>
    public Vector2 RightStick => _rightStick;

    /// <summary>Reports the gamepad now: whether one is connected and where its sticks are (x right, y up).</summary>
    public void SetGamepad(bool connected, Vector2 leftStick, Vector2 rightStick)
    {
        GamepadConnected = connected;
        _leftStick = connected ? Clamp(leftStick) : Vector2.Zero;
        _rightStick = connected ? Clamp(rightStick) : Vector2.Zero;
        if (!connected) ReleaseGamepadButtons();
    }

    private static Vector2 Clamp(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private void ReleaseGamepadButtons()
    {
        for (var k = Key.GamepadA; k <= Key.GamepadStart; k++) SetKey(k, false);
    }
}
