using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.UI;

/// <summary>Calls one listener with the event's arguments; a struct, so raising an event allocates nothing.</summary>
internal interface IListenerCall<in T>
{
    void Call(T listener);
}

/// <summary>
/// The listeners of a UI event. Each raise works on a copy held in a reused buffer, so listeners may add or remove
/// listeners while it runs; a listener that throws is logged and the others still run.
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T> _listeners = [];
    private T[] _buffer = [];
    private bool _raising;

    public int Count => _listeners.Count;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void Remove(T listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    public void Raise<TCall>(TCall call, EngineLog? log, object? context) where TCall : struct, IListenerCall<T>
    {
        int count = _listeners.Count;
        if (count == 0) return;
        // A listener that raises the same event again gets a fresh copy instead of overwriting the one in use.
        bool outer = !_raising;
        var copy = outer ? Buffer(count) : new T[count];
        _listeners.CopyTo(copy);
        _raising = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { call.Call(copy[i]); }
                catch (Exception e) when (log is not null) { log.Exception(e, context); }
            }
        }
        finally
        {
            if (outer)
            {
                _raising = false;
                Array.Clear(copy, 0, count);
            }
        }
    }

    private T[] Buffer(int count)
    {
        if (_buffer.Length < count) _buffer = new T[Math.Max(count, _buffer.Length * 2)];
        return _buffer;
    }
}
