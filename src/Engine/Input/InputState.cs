using System.Numerics;

namespace BumperClimb.Engine.Input;

/// <summary>
/// Keyboard, pointer and gamepad state of the current frame. The platform (or a script, or a test) writes what
/// happens as it happens; every change of a key or a pointer's button is queued and delivered in order, at most one
/// change per key or pointer per frame, so a press and release that fall between two frames still show as a press in
/// one frame and a release in the next. Game code reads the state, with presses and releases derived against the
/// previous frame.
/// </summary>
public sealed partial class InputState
{
    private const int KeyCount = (int)Key.GamepadStart + 1;
    private const int QueueCapacity = 256;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];
    private readonly bool[] _latest = new bool[KeyCount];
    private readonly bool[] _keyTouched = new bool[KeyCount];
    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private readonly Pointer[] _latestPointers = new Pointer[MaxPointers];
    private readonly Pointer[] _scratch = new Pointer[MaxPointers];
    private readonly int[] _pointerTouched = new int[MaxPointers];
    private readonly QueuedChange[] _queue = new QueuedChange[QueueCapacity];
    private int _queueHead;
    private int _queueCount;
    private int _pointerCount;
    private int _latestPointerCount;
    private int _touchedCount;

    public const int MaxPointers = 10;

    // A key (PointerId < 0) or a pointer's button going down or up.
    private struct QueuedChange
    {
        public Key Key;
        public int PointerId;
        public Vector2 Position;
        public bool Down;
    }

    /// <summary>Window size in pixels this frame; one pixel until the platform (or, headless, the reference canvas) sets it.</summary>
    public int ScreenWidth { get; internal set; } = 1;

    public int ScreenHeight { get; internal set; } = 1;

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

    // ---- Writing side: the platform or an injector reports what happens, in order.

    /// <summary>Reports a key going down or up; a report that changes nothing is ignored.</summary>
    public void SetKey(Key key, bool down)
    {
        if (_latest[(int)key] == down) return;
        _latest[(int)key] = down;
        Enqueue(new QueuedChange { Key = key, PointerId = -1, Down = down });
    }

    /// <summary>Reports the pointers held or hovering now (the mouse is pointer 0); a pointer left out has been lifted.</summary>
    public void SetPointers(ReadOnlySpan<Pointer> pointers)
    {
        int count = Math.Min(pointers.Length, MaxPointers);
        for (int i = 0; i < _latestPointerCount; i++)
        {
            var old = _latestPointers[i];
            if (old.Down && IndexOf(pointers[..count], old.Id) < 0)
                Enqueue(new QueuedChange { PointerId = old.Id, Position = old.Position, Down = false });
        }
        for (int i = 0; i < count; i++)
        {
            var p = pointers[i];
            int was = IndexOf(_latestPointers.AsSpan(0, _latestPointerCount), p.Id);
            bool wasDown = was >= 0 && _latestPointers[was].Down;
            if (p.Down != wasDown) Enqueue(new QueuedChange { PointerId = p.Id, Position = p.Position, Down = p.Down });
        }
        pointers[..count].CopyTo(_latestPointers);
        _latestPointerCount = count;
    }

    /// <summary>Reports the one pointer there is now, at <paramref name="position"/> in window pixels.</summary>
    public void SetPointer(int id, Vector2 position, bool down) =>
        SetPointers([new Pointer { Id = id, Position = position, Down = down }]);

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    private void Enqueue(in QueuedChange change)
    {
        // A flood the frames cannot keep up with keeps the newest changes.
        if (_queueCount == QueueCapacity) Dequeue();
        _queue[(_queueHead + _queueCount) % QueueCapacity] = change;
        _queueCount++;
    }

    private void Dequeue()
    {
        _queueHead = (_queueHead + 1) % QueueCapacity;
        _queueCount--;
    }

    private static int IndexOf(ReadOnlySpan<Pointer> pointers, int id)
    {
        for (int i = 0; i < pointers.Length; i++)
            if (pointers[i].Id == id) return i;
        return -1;
    }

    /// <summary>Makes the next queued changes current, one per key or pointer; called by the host at the start of each frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_down, _wasDown, KeyCount);
        Array.Clear(_keyTouched);
        _touchedCount = 0;
        // This frame's pointers start as last frame's; queued changes then apply in order.
        int count = _pointerCount;
        Array.Copy(_pointers, _scratch, count);
        // Changes apply in order; a key or pointer that already changed this frame keeps its later changes for the
        // next frames, without holding back the others.
        int kept = 0;
        for (int i = 0; i < _queueCount; i++)
        {
            var c = _queue[(_queueHead + i) % QueueCapacity];
            if (!Apply(c, ref count)) _queue[(_queueHead + kept++) % QueueCapacity] = c;
        }
        _queueCount = kept;
        ComposePointers(count);
    }

    private bool Apply(in QueuedChange c, ref int count)
    {
        if (c.PointerId < 0)
        {
            if (_keyTouched[(int)c.Key]) return false;
            _keyTouched[(int)c.Key] = true;
            _down[(int)c.Key] = c.Down;
            return true;
        }
        if (_pointerTouched.AsSpan(0, _touchedCount).Contains(c.PointerId)) return false;
        if (_touchedCount < MaxPointers) _pointerTouched[_touchedCount++] = c.PointerId;
        int at = IndexOf(_scratch.AsSpan(0, count), c.PointerId);
        if (at < 0 && count < MaxPointers) at = count++;
        if (at >= 0) _scratch[at] = new Pointer { Id = c.PointerId, Position = c.Position, Down = c.Down };
        return true;
    }

    // A pointer with changes still queued shows the state its changes so far gave it (or, when none has been
    // delivered, the state before the first); every other pointer is as last reported.
    private void ComposePointers(int scratchCount)
    {
        var scratch = _scratch.AsSpan(0, scratchCount);
        _pointerCount = 0;
        for (int i = 0; i < _latestPointerCount; i++)
        {
            var p = _latestPointers[i];
            if (FirstQueued(p.Id) is bool next)
            {
                int at = IndexOf(scratch, p.Id);
                p = at >= 0 ? scratch[at] : p with { Down = !next };
            }
            _pointers[_pointerCount++] = p;
        }
        foreach (var p in scratch)
        {
            if (_pointerCount < MaxPointers && FirstQueued(p.Id) is not null && IndexOf(_pointers.AsSpan(0, _pointerCount), p.Id) < 0)
                _pointers[_pointerCount++] = p;
        }
    }

    // Whether the first change still queued for the pointer puts it down; null when none is queued.
    private bool? FirstQueued(int pointerId)
    {
        for (int i = 0; i < _queueCount; i++)
        {
            ref var c = ref _queue[(_queueHead + i) % QueueCapacity];
            if (c.PointerId == pointerId) return c.Down;
        }
        return null;
    }

    /// <summary>Lifts every key and pointer (the app went to the background, so their releases will never arrive).</summary>
    internal void ReleaseAll()
    {
        for (int k = 1; k < KeyCount; k++) SetKey((Key)k, false);
        Span<Pointer> lifted = stackalloc Pointer[_latestPointerCount];
        _latestPointers.AsSpan(0, _latestPointerCount).CopyTo(lifted);
        for (int i = 0; i < lifted.Length; i++) lifted[i].Down = false;
        SetPointers(lifted);
        _leftStick = _rightStick = Vector2.Zero;
    }
}
