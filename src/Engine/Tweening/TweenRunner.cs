using System.Numerics;
using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Tweening;

/// <summary>
/// The host's tweens: starts them, advances them once per frame (after routines and delayed calls, before the
/// after-frame updates) from the frame after they start, and ends them. Tween objects are pooled, so a steady frame allocates nothing. Tweens on the
/// same target run side by side; only <see cref="Kill"/> stops them early. A tween whose target is destroyed stops
/// silently, and an exception from a setter or a completion callback is logged, never thrown into the frame.
/// </summary>
public sealed class TweenRunner
{
    // Frame times are floats; a few microseconds of slack lets a tween finish on the frame its duration is reached.
    private const double CompletionSlack = 1e-5;

    private readonly GameHost _host;
    private readonly List<TweenCore> _active = [];
    private readonly Stack<TweenCore> _pool = new();

    internal TweenRunner(GameHost host) => _host = host;

    /// <summary>Tweens started and not yet ended.</summary>
    internal int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var core in _active)
                if (core.Alive) n++;
            return n;
        }
    }

    /// <summary>Tweens the local scale of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Scale(Transform target, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Mathf.IsFinite(end)) throw new ArgumentOutOfRangeException(nameof(end), "the end scale must be finite");
        var core = Rent(TweenKind.Scale, target, duration);
        core.To = new Vector4(end, 0f);
        return new Tween(core);
    }

    /// <summary>
    /// Tweens a float of <paramref name="target"/> (an image's fill, a volume) read and written through the given
    /// delegates; <paramref name="target"/> is also what <see cref="Kill"/> finds the tween by.
    /// </summary>
    public Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float end, float duration) where T : class
    {
        if (!float.IsFinite(end)) throw new ArgumentOutOfRangeException(nameof(end), "the end value must be finite");
        var core = RentWithAccess(TweenKind.Float, target, getter, setter, duration);
        core.To = new Vector4(end, 0f, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Tweens the whole colour of <paramref name="target"/> to <paramref name="end"/>, read and written through the given delegates.</summary>
    public Tween Tint<T>(T target, Func<T, Color> getter, Action<T, Color> setter, Color end, float duration) where T : class
    {
        var core = RentWithAccess(TweenKind.Color, target, getter, setter, duration);
        core.To = new Vector4(end.R, end.G, end.B, end.A);
        return new Tween(core);
    }

    /// <summary>Tweens only the alpha of <paramref name="target"/>'s colour to <paramref name="alpha"/>, leaving red, green and blue as they are.</summary>
    public Tween Fade<T>(T target, Func<T, Color> getter, Action<T, Color> setter, float alpha, float duration) where T : class
    {
        if (!float.IsFinite(alpha)) throw new ArgumentOutOfRangeException(nameof(alpha), "alpha must be finite");
        var core = RentWithAccess(TweenKind.Alpha, target, getter, setter, duration);
        core.To = new Vector4(0f, 0f, 0f, alpha);
        return new Tween(core);
    }

    /// <summary>
    /// Ends every running tween on <paramref name="target"/>: with <paramref name="complete"/> each jumps to its end
    /// value and runs its completion callback, else each stops where it is and its callback is dropped. Tweens that
    /// those callbacks start keep running. Returns how many tweens were ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var core = _active[i];
            if (!core.Alive || !ReferenceEquals(core.Target, target)) continue;
            Finish(core, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Moves every tween by this frame's time; tweens started in this frame begin with the next.</summary>
    internal void Advance()
    {
        var time = _host.Time;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var core = _active[i];
            if (!core.Alive || core.StartFrame == time.FrameCount) continue;
            if (core.TargetGone) { Finish(core, complete: false); continue; }
            core.Elapsed += core.IgnoreTimeScale ? time.UnscaledDeltaTime : time.FrameDeltaTime;
            double run = core.Elapsed - core.Delay;
            if (run < -CompletionSlack) continue;
            try
            {
                if (!core.Started)
                {
                    core.Started = true;
                    core.CaptureStart();
                }
                if (run >= core.Duration - CompletionSlack) Finish(core, complete: true);
                else core.Apply(Easing.Evaluate(core.Ease, (float)(Math.Max(run, 0d) / core.Duration), core.Overshoot));
            }
            catch (Exception e)
            {
                _host.Log.Exception(e, core.Target);
                Finish(core, complete: false);
            }
        }
        Compact();
    }

    /// <summary>Ends a tween once; a completing end writes the end value, then runs the callback.</summary>
    internal void Finish(TweenCore core, bool complete)
    {
        if (!core.Alive) return;
        core.Alive = false;
        // Stale handles first, so a callback that reaches its own tween's handle finds it ended.
        core.Version++;
        var callback = core.Completed;
        core.Completed = null;
        if (!complete || core.TargetGone) return;
        try
        {
            core.Apply(1f);
        }
        catch (Exception e)
        {
            _host.Log.Exception(e, core.Target);
            return;
        }
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { _host.Log.Exception(e, core.Target); }
    }

    internal static void CheckSeconds(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(name, seconds, "must be a finite number of seconds >= 0");
    }

    private TweenCore RentWithAccess<T>(TweenKind kind, T target, Delegate getter, Delegate setter, float duration) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(kind, target, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.Access = TweenAccess<T>.Instance;
        return core;
    }

    private TweenCore Rent(TweenKind kind, object target, float duration)
    {
        CheckSeconds(duration, nameof(duration));
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        core.Alive = true;
        core.Kind = kind;
        core.Target = target;
        core.From = default;
        core.Duration = duration;
        core.Delay = 0f;
        core.Elapsed = 0d;
        core.Started = false;
        core.StartFrame = _host.Time.FrameCount;
        core.Ease = Easing.Default;
        core.Overshoot = Easing.DefaultOvershoot;
        core.IgnoreTimeScale = false;
        _active.Add(core);
        return core;
    }

    // Ended tweens leave the list only here, after a pass, so kills and starts inside callbacks never shift the pass.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var core = _active[r];
            if (core.Alive) { _active[w++] = core; continue; }
            core.Clear();
            _pool.Push(core);
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
