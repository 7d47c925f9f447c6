namespace BumperClimb.Engine.UI;

/// <summary>The frame's draw commands in a reused buffer: it grows when a frame needs more, and a steady frame allocates nothing.</summary>
internal sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];
    private int _count;
    private int _previousCount;

    public ReadOnlySpan<UiDrawCommand> Commands => _items.AsSpan(0, _count);

    public void Begin() => _count = 0;

    /// <summary>Appends a cleared command of <paramref name="kind"/> and returns it for filling in.</summary>
    public ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var command = ref _items[_count++];
        command = default;
        command.Kind = kind;
        return ref command;
    }

    public void End()
    {
        // Drop the texts and textures of last frame's longer list so they can be collected.
        if (_count < _previousCount) Array.Clear(_items, _count, _previousCount - _count);
        _previousCount = _count;
    }
}
