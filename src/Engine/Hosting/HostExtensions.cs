using System.Collections.Concurrent;

namespace BumperClimb.Engine.Hosting;

/// <summary>
/// State that code above the engine keeps per host, one object of each type, made on first use. A new host starts
/// with none, and a disposed host lets its objects go, so nothing of one game reaches the next.
/// </summary>
public sealed class HostExtensions
{
    private readonly ConcurrentDictionary<Type, object> _items = new();

    /// <summary>This host's <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public T Get<T>() where T : class, new() => (T)_items.GetOrAdd(typeof(T), static _ => new T());

    internal void Clear() => _items.Clear();
}
