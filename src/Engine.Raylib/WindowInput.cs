using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>Copies raylib's keyboard, mouse and touch state into the engine's input, once per frame.</summary>
internal sealed class WindowInput
{
    private readonly Pointer[] _touches = new Pointer[InputState.MaxPointers];

    public void Read(InputState input)
    {
        var keys = KeyMap.Table;
        for (int k = 1; k < keys.Length; k++) input.SetKey((Key)k, Rl.IsKeyDown(keys[k]));

        // Touches replace the mouse when there are any; under X11 there never are.
        int touches = Math.Min(Rl.GetTouchPointCount(), _touches.Length);
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
                _touches[i] = new Pointer { Id = Rl.GetTouchPointId(i), Position = Rl.GetTouchPosition(i), Down = true };
            input.SetPointers(_touches.AsSpan(0, touches));
        }
        else
        {
            input.SetPointer(0, Rl.GetMousePosition(), Rl.IsMouseButtonDown(MouseButton.Left));
        }
        input.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }
}
