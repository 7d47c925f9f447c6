using System.Diagnostics;

namespace BraxCorp.GameUtils.Helpers.Tests;

/// <summary>Collects the error-level trace lines written on the current thread while it is alive.</summary>
internal sealed class ErrorLogCapture : TraceListener
{
    // Tests run in parallel and trace listeners are global, so keep only this test's own lines.
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    public ErrorLogCapture() => Trace.Listeners.Add(this);

    public List<string> Lines { get; } = [];

    public override void TraceEvent(TraceEventCache? eventCache, string source, TraceEventType eventType, int id, string? message)
    {
        if (eventType == TraceEventType.Error && Environment.CurrentManagedThreadId == _threadId)
        {
            Lines.Add(message ?? "");
        }
    }

    public override void Write(string? message)
    {
    }

    public override void WriteLine(string? message)
    {
    }

    protected override void Dispose(bool disposing)
    {
        Trace.Listeners.Remove(this);
        base.Dispose(disposing);
    }
}
