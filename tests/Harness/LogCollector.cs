using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Testing;

/// <summary>
/// Every line a host's log writes, with its warnings and errors kept apart, so a test can insist that nothing went
/// wrong, or that exactly the expected thing did.
/// </summary>
public sealed class LogCollector
{
    private readonly object _gate = new();

    public LogCollector(EngineLog log) => log.Written += Add;

    /// <summary>Every message, in order, without its level prefix.</summary>
    public List<string> Lines { get; } = [];

    public List<string> Warnings { get; } = [];

    public List<string> Errors { get; } = [];

    /// <summary>Warnings and errors, in the order they were written.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>The whole log as one text, one message a line.</summary>
    public string Text
    {
        get { lock (_gate) return string.Join('\n', Lines); }
    }

    /// <summary>Fails unless every warning and error logged contains one of <paramref name="expected"/>.</summary>
    public void AssertClean(params string[] expected)
    {
        lock (_gate)
        {
            var unexpected = Problems.Where(p => !expected.Any(p.Contains)).ToList();
            Assert.True(unexpected.Count == 0, "unexpected log problems:\n" + string.Join('\n', unexpected));
        }
    }

    /// <summary>Fails unless every error logged contains one of <paramref name="expected"/>; warnings are allowed.</summary>
    public void AssertNoErrors(params string[] expected)
    {
        lock (_gate)
        {
            var unexpected = Errors.Where(p => !expected.Any(p.Contains)).ToList();
            Assert.True(unexpected.Count == 0, "unexpected log errors:\n" + string.Join('\n', unexpected));
        }
    }

    // Hosts may log from worker threads (saves, requests), so the lists are filled under a lock.
    private void Add(LogLevel level, string message)
    {
        lock (_gate)
        {
            Lines.Add(message);
            if (level == LogLevel.Info) return;
            (level == LogLevel.Error ? Errors : Warnings).Add(message);
            Problems.Add(message);
        }
    }
}
