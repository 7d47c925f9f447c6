using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.UI;

/// <summary>A UI event with one argument (a toggle's new value) that game code listens to.</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    /// <summary>How many callbacks are attached.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a callback, run with the event's value every time the event fires, after those added before it.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Detaches a callback added before; detaching while the event runs takes effect from the next time.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Detaches every callback added from code; content bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    internal void Invoke(T value, EngineLog? log, object? context) => _listeners.Raise(new Caller(value), log, context);

    private readonly struct Caller(T value) : IListenerCall<Action<T>>
    {
        public void Call(Action<T> listener) => listener(value);
    }
}
