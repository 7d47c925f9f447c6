namespace BumperClimb.Engine.Input;

/// <summary>Keyboard keys the engine tracks, and the gamepad's buttons, which behave like keys.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>The gamepad's bottom face button (A on an Xbox pad, cross on a PlayStation pad).</summary>
    GamepadA,

    /// <summary>The right face button.</summary>
    GamepadB,

    /// <summary>The left face button.</summary>
    GamepadX,

    /// <summary>The top face button.</summary>
    GamepadY,

    GamepadStart,
}
