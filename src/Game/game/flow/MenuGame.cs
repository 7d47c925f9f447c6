/*
 * Exposes the in-game controls as plain public fields, which the class itself never reads.
 */
using BumperClimb.Engine.UI;

namespace BumperClimb.Game;

/// <summary>The in-game screen.</summary>
public sealed class MenuGame : BXBehaviour
{
    public Joystick? moveJoystick;
    public bool secondJoystick;
    public Joystick? aimJoystick;
    /// <summary>
    /// Null until a handler is assigned, so invoke it null-conditionally.
    /// </summary>
    public Action? OnContinueZone;
    public Button bContinue = null!;

    public void SetActiveContinueBtn(bool b) { }
}
