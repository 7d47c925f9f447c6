using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Copies raylib's keyboard, mouse, touch and gamepad state into the engine's input once per frame, with the presses
/// and releases that came and went since the last frame reported first, in order.
/// </summary>
internal sealed class WindowInput
{
    private const int MaxGamepads = 4;
    private const float StickDeadZone = 0.15f;
    private readonly Pointer[] _touches = new Pointer[InputState.MaxPointers];

    /// <summary>True when the window's X connection is tapped for mouse buttons between frames.</summary>
    public bool TapsClicks { get; set; }

    /// <summary>True when F11 was pressed since the last read, however briefly.</summary>
    public bool FullScreenPressed { get; private set; }

    public void Read(InputState input)
    {
        FullScreenPressed = false;
        ReadKeys(input);
        ReadPointers(input);
        ReadGamepad(input);
        input.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    private void ReadKeys(InputState input)
    {
        // A key pressed and released since the last frame is down in raylib's queue of presses but no longer held.
        for (var pressed = (KeyboardKey)Rl.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Rl.GetKeyPressed())
        {
            if (pressed == KeyboardKey.F11) FullScreenPressed = true;
            var key = KeyMap.FromRaylib(pressed);
            if (key == Key.None || Rl.IsKeyDown(pressed)) continue;
            input.SetKey(key, true);
            input.SetKey(key, false);
        }
        var keys = KeyMap.Table;
        for (int k = 1; k < keys.Length; k++)
            if (keys[k] != KeyboardKey.Null) input.SetKey((Key)k, Rl.IsKeyDown(keys[k]));
    }

    private void ReadPointers(InputState input)
    {
        // Touches replace the mouse when there are any; under X11 there never are.
        int touches = Math.Min(Rl.GetTouchPointCount(), _touches.Length);
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
                _touches[i] = new Pointer { Id = Rl.GetTouchPointId(i), Position = Rl.GetTouchPosition(i), Down = true };
            input.SetPointers(_touches.AsSpan(0, touches));
            return;
        }
        if (TapsClicks)
        {
            foreach (var change in X11Events.Drain())
                if (change.Button == 1) input.SetPointer(0, new Vector2(change.X, change.Y), change.Down);
        }

        input.SetPointer(0, Rl.GetMousePosition(), Rl.IsMouseButtonDown(MouseButton.Left));
    }

    private static void ReadGamepad(InputState input)
    {
        // Looked for every frame, so a gamepad plugged in mid-game is picked up.
        int pad = -1;
        for (int i = 0; i < MaxGamepads && pad < 0; i++)
            if (Rl.IsGamepadAvailable(i)) pad = i;
        if (pad < 0)
        {
            input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
            return;
        }
        input.SetGamepad(true, Stick(pad, GamepadAxis.LeftX, GamepadAxis.LeftY), Stick(pad, GamepadAxis.RightX, GamepadAxis.RightY));
        input.SetKey(Key.GamepadA, Rl.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown));
        input.SetKey(Key.GamepadB, Rl.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight));
        input.SetKey(Key.GamepadX, Rl.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft));
        input.SetKey(Key.GamepadY, Rl.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp));
        input.SetKey(Key.GamepadStart, Rl.IsGamepadButtonDown(pad, GamepadButton.MiddleRight));
    }

    // Raylib's stick y runs down; a resting stick drifts a little, so the middle reads as nothing.
    private static Vector2 Stick(int pad, GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Rl.GetGamepadAxisMovement(pad, x), -Rl.GetGamepadAxisMovement(pad, y));
        float length = v.Length();
        return length <= StickDeadZone ? Vector2.Zero : v * ((MathF.Min(length, 1f) - StickDeadZone) / (1f - StickDeadZone) / length);
    }
}
