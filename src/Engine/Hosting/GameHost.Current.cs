namespace BumperClimb.Engine.Hosting;

/// <summary>The current host: the one that code without a component of its own reads.</summary>
public sealed partial class GameHost
{
    // Flows with the thread and into async calls and threads started from it; each host sets it on entry to every
    // call that runs game code. The holder lets a flow that shares it receive a host made current further down.
    private static readonly AsyncLocal<CurrentHolder?> CurrentHost = new();

    /// <summary>
    /// The host whose game code runs now, or that this thread or async flow last created or ran: what code without a
    /// component of its own (a static registry, a test between frames) reads. Null before any host and once it is
    /// disposed. An async method that creates or runs a host hands it back to its caller only after
    /// <see cref="ShareCurrentWithAsyncCalls"/>, as with any async-local value.
    /// </summary>
    public static GameHost? Current => CurrentHost.Value is { } holder && Volatile.Read(ref holder.Host) is { _disposed: false } host ? host : null;

    /// <summary>Makes this host <see cref="Current"/> for the calling thread and async flow.</summary>
    public void MakeCurrent()
    {
        var holder = CurrentHost.Value;
        var held = holder is null ? null : Volatile.Read(ref holder.Host);
        // The common case, every frame: nothing changes and nothing is allocated.
        if (ReferenceEquals(held, this)) return;
        // A holder shared with the caller takes this host while it holds none that lives; a flow (a thread) whose
        // holder already holds a live host gets one of its own, so two hosts on two threads stay apart.
        if (holder is not null && (held is null || held._disposed) && Interlocked.CompareExchange(ref holder.Host, this, held) == held) return;
        CurrentHost.Value = new CurrentHolder(this);
    }

    /// <summary>
    /// Lets the async calls made from this flow hand back the host they create or run: such a host becomes
    /// <see cref="Current"/> here too while this flow's current host is none or disposed. A test calls it before it
    /// starts, so a game booted by an async helper is the one its reads see.
    /// </summary>
    public static void ShareCurrentWithAsyncCalls()
    {
        if (CurrentHost.Value is null) CurrentHost.Value = new CurrentHolder(null);
    }

    // Current reads a disposed host as none; the disposing flow also lets go of it, so the holder keeps no dead game alive.
    private void ForgetCurrent()
    {
        if (CurrentHost.Value is { } holder) Interlocked.CompareExchange(ref holder.Host, null, this);
    }

    private sealed class CurrentHolder(GameHost? host)
    {
        public GameHost? Host = host;
    }
}
