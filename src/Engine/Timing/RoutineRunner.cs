/*
 * Drives routines written as iterators. Start runs a new routine straight to its first wait, and
 * ResumeAll later continues those whose wait Ready finds over. Advance steps the iterator on top
 * of the routine's stack, so nested iterators run to their end before their parent goes on.
 * Stopped routines stay in the running list until ResumeAll sweeps them out.
 */
using System.Collections;
using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Timing;

/// <summary>Resumes the host's routines once per frame, after the frame updates.</summary>
internal sealed class RoutineRunner(GameHost host)
{
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _snapshot = [];

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            host.Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        owner.Routines.Add(routine);
        _running.Add(routine);
        // The body runs before Start returns, so a routine that never waits comes back already
        // finished.
        Advance(routine);
        return routine;
    }

    public void ResumeAll()
    {
        // A resumed body may start routines, which changes the running list; iterating a copy
        // keeps the enumeration valid.
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot)
        {
            // An earlier routine in this pass may have stopped this one.
            if (!r.IsRunning) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private bool Ready(Routine r)
    {
        var time = host.Time;
        // Every wait lasts at least until the next frame, so a zero delay still resumes after the caller returned.
        if (r.YieldedFrame >= time.FrameCount) return false;
        switch (r.Waiting)
        {
            case null: return true;
            case WaitForSeconds: return time.CurrentTime >= r.WakeAt;
            case WaitForSecondsRealtime: return time.RealtimeSinceStartup >= r.WakeAt;
            case WaitUntil w:
                try { return w.Condition(); }
                catch (Exception e) { host.Log.Exception(e, r.Owner); r.Stop(); return false; }
            // An unrecognised yielded object waits one frame, just as null does.
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        var time = host.Time;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                host.Log.Exception(e, r.Owner);
                r.Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (!r.IsRunning) return;
            if (!more)
            {
                // When a nested iterator ends, its parent continues in the same frame; when the
                // outermost ends, the routine stops.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Stop(); return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.Stack.Push(nested); continue; }
            r.Waiting = y;
            r.YieldedFrame = time.FrameCount;
            // The deadline is fixed at the yield: 0.5 seconds yielded at game time 4 wakes at 4.5.
            // Ready ignores the 0 stored for other waits.
            r.WakeAt = y switch
            {
                WaitForSeconds w => time.CurrentTime + w.Seconds,
                WaitForSecondsRealtime w => time.RealtimeSinceStartup + w.Seconds,
                _ => 0f,
            };
            return;
        }
    }
}
