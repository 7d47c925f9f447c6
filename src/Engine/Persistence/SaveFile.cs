namespace BumperClimb.Engine.Persistence;

/// <summary>
/// One file kept through the <see cref="SaveQueue"/>: the latest text asked for is written off the main thread, a
/// failed write is retried after a growing pause, and a file that could not be read is never written over.
/// </summary>
public sealed class SaveFile
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1), LastRetry = TimeSpan.FromSeconds(16);

    private readonly SaveQueue _queue;

    internal SaveFile(SaveQueue queue, string path)
    {
        _queue = queue;
        Path = path;
    }

    public string Path { get; }

    internal SaveQueue Queue => _queue;

    /// <summary>True once a read failed: the file is kept as it is for the rest of the run.</summary>
    public bool IsProtected { get; private set; }

    /// <summary>What stops this file being written now, <see cref="SaveProblem.None"/> when its last write went through.</summary>
    public SaveProblem Problem { get; private set; }

    // Guarded by the queue's lock.
    internal Func<string>? Pending;
    internal bool Writing;
    internal int TriedInRound;
    internal long RetryAt;
    internal string? LastError;
    internal SaveProblem Reported;
    private TimeSpan _retryDelay = FirstRetry;

    /// <summary>Asks for the file to hold <paramref name="render"/>'s text; it runs on the writer thread, and only the latest request counts.</summary>
    public void Write(Func<string> render) => _queue.Put(this, render);

    /// <summary>Keeps the file as it is for the rest of the run: a read failed, so writing would lose what it holds.</summary>
    public void Protect(string reason) => _queue.Protect(this, reason);

    internal void MarkProtected(string reason)
    {
        IsProtected = true;
        Pending = null;
        Problem = SaveProblem.Unreadable;
        LastError = reason;
    }

    internal void Succeeded()
    {
        Problem = SaveProblem.None;
        _retryDelay = FirstRetry;
        RetryAt = 0;
    }

    internal void Failed(Exception e, long now, long ticksPerSecond)
    {
        Problem = DiskFaults.Classify(e);
        LastError = e.Message;
        RetryAt = now + (long)(_retryDelay.TotalSeconds * ticksPerSecond);
        _retryDelay = TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, LastRetry.Ticks));
    }
}
