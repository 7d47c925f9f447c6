using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.UI;

/// <summary>A UI event without arguments (a button's click) that game code listens to.</summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> _listeners = new();

    /// <summary>How many callbacks are attached.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a callback, run every time the event fires, after those added before it.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Detaches a callback added before; detaching while the event runs takes effect from the next time.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Detaches every callback added from code; content bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    internal void Invoke(EngineLog? log, object? context) => _listeners.Raise(default(Caller), log, context);

    private readonly struct Caller : IListenerCall<Action>
    {
        public void Call(Action listener) => listener();
    }
}
