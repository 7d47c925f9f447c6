using System.Diagnostics;
using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.Persistence;

/// <summary>
/// Writes save files on one thread of its own, so a save never slows a frame. Each file keeps only its latest
/// request; a failed write waits seconds before the next try. The main thread learns the outcome in <see cref="Report"/>,
/// which logs each kind of failure once per file, and the recovery, and keeps <see cref="Problem"/> for the player's notice.
/// </summary>
public sealed class SaveQueue : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, SaveFile> _files = new(StringComparer.Ordinal);
    private readonly List<SaveFile> _order = [];
    private readonly EngineLog _log;
    private readonly Thread _thread;
    private bool _flushing;
    private int _flushRound;
    private bool _stopped;

    internal SaveQueue(EngineLog log)
    {
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
        // The writer needs no game: it does not carry the creating flow's current host (nor keep it alive).
        _thread.UnsafeStart();
    }

    /// <summary>The worst problem any file has now; <see cref="SaveProblem.None"/> while every save goes through.</summary>
    public SaveProblem Problem { get; private set; }

    /// <summary>The one handle of the file at <paramref name="path"/> for this run.</summary>
    public SaveFile Open(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        lock (_gate)
        {
            if (_files.TryGetValue(path, out var file)) return file;
            file = new SaveFile(this, path);
            _files.Add(path, file);
            _order.Add(file);
            return file;
        }
    }

    /// <summary>Writes every file with a request now (even those waiting to retry) and waits for them, then reports.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_stopped && HasWork())
            {
                _flushRound++;
                _flushing = true;
                Monitor.PulseAll(_gate);
                while (HasWork()) Monitor.Wait(_gate);
                _flushing = false;
            }
        }
        Report();
    }

    /// <summary>Main thread, once a frame: logs what changed since the last report and updates <see cref="Problem"/>.</summary>
    public void Report()
    {
        var worst = SaveProblem.None;
        lock (_gate)
        {
            foreach (var file in _order)
            {
                if (file.Problem > worst) worst = file.Problem;
                if (file.Problem == file.Reported) continue;
                var was = file.Reported;
                file.Reported = file.Problem;
                if (file.Problem == SaveProblem.None) _log.Info($"{file.Path} is saved again.");
                // The reader that found an unreadable file has said so already.
                else if (file.Problem == SaveProblem.Unreadable) continue;
                else if (was == SaveProblem.None || file.Problem != was) _log.Error($"Could not write {file.Path} ({file.LastError}); trying again every few seconds, the last saved copy stays.");
            }
        }
        Problem = worst;
    }

    internal void Put(SaveFile file, Func<string> render)
    {
        lock (_gate)
        {
            if (file.IsProtected || _stopped) return;
            file.Pending = render;
            Monitor.PulseAll(_gate);
        }
    }

    internal void Protect(SaveFile file, string reason)
    {
        lock (_gate)
        {
            // A write already under way is let finish: it was asked for before the read failed.
            file.MarkProtected(reason);
            Monitor.PulseAll(_gate);
        }
    }

    // While flushing, a request counts as done once it has been tried in this round, failed or not.
    private bool HasWork()
    {
        foreach (var f in _order)
            if (f.Writing || (f.Pending is not null && (!_flushing || f.TriedInRound != _flushRound))) return true;
        return false;
    }

    private void Run()
    {
        while (true)
        {
            SaveFile job;
            Func<string> render;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopped) return;
                    long now = Stopwatch.GetTimestamp();
                    long wake = long.MaxValue;
                    SaveFile? due = null;
                    foreach (var f in _order)
                    {
                        if (f.Pending is null || f.Writing) continue;
                        if ((_flushing && f.TriedInRound != _flushRound) || f.RetryAt <= now) { due = f; break; }
                        wake = Math.Min(wake, f.RetryAt);
                    }
                    if (due is not null) { job = due; break; }
                    if (wake == long.MaxValue) Monitor.Wait(_gate);
                    else Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Max(0.001, (wake - now) / (double)Stopwatch.Frequency)));
                }
                render = job.Pending!;
                job.Pending = null;
                job.Writing = true;
                job.TriedInRound = _flushRound;
            }

            Exception? error = null;
            try { AtomicFile.WriteAllText(job.Path, render()); }
            catch (Exception e) { error = e; }

            lock (_gate)
            {
                job.Writing = false;
                if (job.IsProtected) { }
                else if (error is null)
                {
                    job.Succeeded();
                }
                else
                {
                    job.Failed(error, Stopwatch.GetTimestamp(), Stopwatch.Frequency);
                    // Tried again after the pause, with the latest text by then.
                    job.Pending ??= render;
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Stops the writer; requests not yet written are dropped, as a crash would drop them (the quit sequence flushes first).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            while (_order.Exists(static f => f.Writing)) Monitor.Wait(_gate);
            Monitor.PulseAll(_gate);
        }
    }
}
