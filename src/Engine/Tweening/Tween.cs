namespace BumperClimb.Engine.Tweening;

/// <summary>
/// A handle to a running tween, for setting it up right after it starts and for ending it early. Once the tween has
/// ended every call on the handle does nothing, even after the runner has reused the tween for another one.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    private TweenCore? Live => _core is not null && _core.Version == _version && _core.Alive ? _core : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Sets the easing curve; <paramref name="overshoot"/> sets how far the back eases go past their ends.</summary>
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        if (!float.IsFinite(overshoot)) throw new ArgumentOutOfRangeException(nameof(overshoot), "overshoot must be finite");
        if (Live is { } core)
        {
            core.Ease = ease;
            core.Overshoot = overshoot;
        }
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        TweenRunner.CheckSeconds(seconds, nameof(seconds));
        if (Live is { } core) core.Delay = seconds;
        return this;
    }

    /// <summary>With true the tween runs on unscaled time, so it keeps moving while the game's time scale is 0.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (Live is { } core) core.IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once, right after the end value is written; replaces an earlier one.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } core) core.Completed = callback;
        return this;
    }

    /// <summary>Ends the tween now: with <paramref name="complete"/> it jumps to the end value and runs its completion callback, else it stops where it is and drops the callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } core) core.Owner.Finish(core, complete);
    }
}
