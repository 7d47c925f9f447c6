/*
 * Holds delayed calls in a list and runs each through reflection once game time reaches its due
 * time. Schedule checks the method name before queuing, so later lookups of that type and name
 * succeed. Cancelled and fired entries are first only marked; a cancel made during a firing pass
 * leaves removal to the end of that pass, so the pass's indices stay valid.
 */
using System.Collections.Concurrent;
using System.Reflection;
using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Timing;

/// <summary>Delayed calls of a behaviour's method by name, counted in game time; methods are looked up once per type and name.</summary>
internal sealed class InvokeScheduler(GameHost host)
{
    /// <summary>
    /// Failed lookups are cached too, as null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private struct Pending
    {
        public Behaviour Target;
        public string Method;
        public float Due;
        public bool Cancelled;
    }

    private readonly List<Pending> _pending = [];
    private int _firing;

    public void Schedule(Behaviour target, string methodName, float delay)
    {
        if (Find(target.GetType(), methodName) is null)
        {
            host.Log.Error($"Invoke: '{target.GetType().Name}' on '{target.GameObject.Name}' has no parameterless method '{methodName}'.");
            return;
        }
        // A negative delay counts as zero. At game time 10, a delay of 2.5 is due at 12.5.
        _pending.Add(new Pending { Target = target, Method = methodName, Due = host.Time.CurrentTime + Math.Max(0f, delay) });
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && (methodName is null || span[i].Method == methodName)) span[i].Cancelled = true;
        if (_firing == 0) _pending.RemoveAll(static p => p.Cancelled);
    }

    public bool IsPending(Behaviour target, string methodName)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Target == target && p.Method == methodName) return true;
        return false;
    }

    /// <summary>Fires the calls that are due, in the order they were scheduled.</summary>
    public void FireDue()
    {
        if (_pending.Count == 0) return;
        float now = host.Time.CurrentTime;
        _firing++;
        try
        {
            // Calls scheduled by a fired method land past this count and wait for the next pass,
            // so a method rescheduling itself with zero delay cannot loop forever.
            int n = _pending.Count;
            for (int i = 0; i < n; i++)
            {
                var p = _pending[i];
                if (p.Cancelled || p.Due > now) continue;
                // Pending is a struct, so marking the copy would not change the list. The span is
                // retaken per call because an invoked method may grow the list into a new array.
                // Marking precedes the call, so the method can reschedule itself and sees only the
                // new entry as pending.
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending);
                span[i].Cancelled = true;
                if (p.Target.IsDestroyed) continue;
                try { Find(p.Target.GetType(), p.Method)!.Invoke(p.Target, null); }
                catch (TargetInvocationException e) { host.Log.Exception(e.InnerException ?? e, p.Target); }
            }
        }
        finally { _firing--; }
        _pending.RemoveAll(static p => p.Cancelled);
    }

    /// <summary>
    /// Reflection does not return private methods declared on a base class, so those count as
    /// missing.
    /// </summary>
    private static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name), static k =>
        k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
}
