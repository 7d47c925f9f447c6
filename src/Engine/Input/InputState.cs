using System.Numerics;

namespace BumperClimb.Engine;

/// <summary>
/// Keyboard and pointer state of the current frame. The platform (or a script, or a test) writes the raw state
/// before the frame; game code reads it, with presses and releases derived against the previous frame.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];
    private readonly bool[] _next = new bool[KeyCount];
    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private readonly Pointer[] _nextPointers = new Pointer[MaxPointers];
    private int _pointerCount;
    private int _nextPointerCount;

    public const int MaxPointers = 10;

    /// <summary>Window size in pixels this frame.</summary>
    public int ScreenWidth { get; internal set; } = 1248;

    public int ScreenHeight { get; internal set; } = 2688;

    public bool GetKey(Key key) => _down[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key] && !_wasDown[(int)key];

    public bool GetKeyUp(Key key) => !_down[(int)key] && _wasDown[(int)key];

    /// <summary>"Horizontal" (A/D, left/right arrows) or "Vertical" (S/W, down/up arrows), each -1, 0 or 1.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left),
        "Vertical" => Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down),
        _ => 0f,
    };

    private float Axis(Key a, Key b) => _down[(int)a] || _down[(int)b] ? 1f : 0f;

    public int PointerCount => _pointerCount;

    public Pointer GetPointer(int index) => _pointers[index];

    // ---- Writing side: the platform or an injector fills the next frame's raw state.

    /// <summary>Sets whether a key is held in the next frame.</summary>
    public void SetKey(Key key, bool down) => _next[(int)key] = down;

    /// <summary>Sets the pointers held or hovering in the next frame (the mouse is pointer 0).</summary>
    public void SetPointers(ReadOnlySpan<Pointer> pointers)
    {
        _nextPointerCount = Math.Min(pointers.Length, MaxPointers);
        pointers[.._nextPointerCount].CopyTo(_nextPointers);
    }

    public void SetPointer(int id, Vector2 position, bool down)
    {
        _nextPointerCount = 1;
        _nextPointers[0] = new Pointer { Id = id, Position = position, Down = down };
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Makes the written state current; called by the host at the start of each frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_down, _wasDown, KeyCount);
        Array.Copy(_next, _down, KeyCount);
        _pointerCount = _nextPointerCount;
        Array.Copy(_nextPointers, _pointers, _pointerCount);
    }

    internal void ReleaseAll()
    {
        Array.Clear(_next);
        for (int i = 0; i < _nextPointerCount; i++) _nextPointers[i].Down = false;
    }
}
