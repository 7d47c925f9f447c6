/*
 * Exercises the tween runner through a headless host: easing, completion, killing, delays, time
 * scale, colours and failures. A test starts tweens on a transform or a Gauge, advances an exact
 * number of 1/60 s frames, then checks the value and the completion count. The object or transform
 * a tween is started on is also the key by which Kill finds it. Each test case gets a new
 * MotionHost, so no tween carries over from one case to another.
 */
using System.Numerics;

namespace BumperClimb.Engine.Motion.Tests;

public sealed class TweenTests : IDisposable
{
    private readonly MotionHost _m = new();

    private TweenRunner Tweens => _m.Host.Tweens;

    public void Dispose() => _m.Dispose();

    /// <summary>Stands in for a UI image: a fill amount and a colour the tweens reach through delegates.</summary>
    private sealed class Gauge
    {
        public float Fill = 1f;
        public Color Tint = Color.White;
    }

    /// <summary>
    /// The gauge is passed as the target and again into the static accessors, so they capture
    /// nothing, and Tweens.Kill(gauge) can find the tween.
    /// </summary>
    private Tween Fill(Gauge g, float end, float duration) =>
        Tweens.To(g, static x => x.Fill, static (x, v) => x.Fill = v, end, duration);

    /// <summary>Starts the cooldown fill in its first frame update, as a button handler would.</summary>
    private sealed class CooldownPress : Behaviour
    {
        public Gauge Gauge = new();
        public int StartFrame = -1;
        public int CompleteFrame = -1;
        public int Completions;
        /// <summary>
        /// NaN equals no expected fill, so the check fails if the callback never ran.
        /// </summary>
        public float FillAtCompletion = float.NaN;

        protected internal override void Update()
        {
            // StartFrame doubles as the started flag: -1 until the first update, after which later
            // updates do nothing.
            if (StartFrame >= 0) return;
            StartFrame = Time.FrameCount;
            Gauge.Fill = 1f;
            Host.Tweens.To(Gauge, static x => x.Fill, static (x, v) => x.Fill = v, 0f, 3f)
                .SetEase(Ease.Linear)
                .OnComplete(() =>
                {
                    Completions++;
                    CompleteFrame = Time.FrameCount;
                    FillAtCompletion = Gauge.Fill;
                });
        }
    }

    [Fact]
    public void Linear_fill_runs_down_over_three_seconds_and_completes_once_at_the_last_frame()
    {
        var press = _m.Create("Cooldown").AddComponent<CooldownPress>();
        _m.Frames(1);
        Assert.Equal(1, press.StartFrame);

        // The frame that starts the tween adds no progress, so 90 further frames are exactly half
        // of the 180.
        _m.Frames(90);
        Assert.Equal(0.5f, press.Gauge.Fill, 3);

        _m.Frames(89);
        Assert.True(press.Gauge.Fill > 0f, "one frame before the end the fill is not empty yet");
        Assert.Equal(0, press.Completions);

        _m.Frames(1);
        Assert.Equal(1, press.Completions);
        Assert.Equal(press.StartFrame + 180, press.CompleteFrame);
        // The end value is written before the callback runs, and it is exactly 0 rather than a
        // rounded neighbour.
        Assert.Equal(0f, press.FillAtCompletion);

        // Runs on well past the end to show that the callback does not repeat and the tween is
        // released.
        _m.Frames(120);
        Assert.Equal(1, press.Completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Out_back_scale_overshoots_by_about_ten_percent_and_settles_exactly_on_one()
    {
        var t = _m.Create("Bumper").Transform;
        t.LocalScale = Vector3.Zero;
        Tweens.Scale(t, Vector3.One, 0.15f).SetEase(Ease.OutBack, 1.70158f);

        float peak = 0f;
        // 0.15 s is 9 frames, so the loop stops one short of the end. The highest sample is frame
        // 5, at 5/9 of the way, with about 1.099; the curve's true top of 1.1 falls between
        // frames.
        for (int i = 0; i < 8; i++)
        {
            _m.Frames(1);
            peak = MathF.Max(peak, t.LocalScale.X);
        }
        Assert.InRange(peak, 1.09f, 1.1f);
        Assert.NotEqual(Vector3.One, t.LocalScale);

        _m.Frames(1);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var t = _m.Create().Transform;
        t.LocalScale = Vector3.Zero;
        Tweens.Scale(t, Vector3.One, 1f);
        _m.Frames(30);
        // Halfway on OutQuad is 1 - 0.5 * 0.5 = 0.75; a linear default would give 0.5.
        Assert.Equal(0.75f, t.LocalScale.X, 3);
    }

    [Fact]
    public void A_tween_chained_from_a_completion_follows_on_without_overlap()
    {
        // The cooldown holder: to 1 over 0.15 s, then to 1.7 over 0.15 s, all within 0.3 s of the press.
        var holder = _m.Create("Holder").Transform;
        holder.LocalScale = new Vector3(1.3f);
        bool done = false;
        Tweens.Scale(holder, Vector3.One, 0.15f).OnComplete(() => Tweens.Scale(holder, new Vector3(1.7f), 0.15f).OnComplete(() => done = true));

        _m.Frames(9);
        Assert.Equal(Vector3.One, holder.LocalScale);
        // The second tween starts in frame 9, from the first one's completion, and gets its first
        // step in frame 10. It is therefore unfinished after 17 frames and done at 18.
        _m.Frames(8);
        Assert.False(done);
        _m.Frames(1);
        Assert.True(done);
        Assert.Equal(new Vector3(1.7f), holder.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Time_scale_zero_holds_scaled_tweens_only(bool ignoreTimeScale)
    {
        _m.Host.Time.TimeScale = 0f;
        var g = new Gauge { Fill = 1f };
        Fill(g, 0f, 0.5f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);
        _m.Frames(15);
        // 15 of the 30 frames have passed. The tween that ignores time scale is halfway, while the
        // scaled one has not moved.
        Assert.Equal(ignoreTimeScale ? 0.5f : 1f, g.Fill, 3);

        _m.Host.Time.TimeScale = 1f;
        // A full duration at normal speed lets the held tween finish from where it stood.
        _m.Frames(30);
        Assert.Equal(0f, g.Fill);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_tween_stops_it_and_completing_one_jumps_to_the_end(bool complete)
    {
        var g = new Gauge { Fill = 1f };
        int completions = 0;
        var tween = Fill(g, 0f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        _m.Frames(30);
        float midway = g.Fill;

        // Takes effect inside the call, with no frame needed: the handle goes inactive, and with
        // complete set the end value is written and the callback runs at once.
        tween.Kill(complete);
        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 0f : midway, g.Fill);
        Assert.Equal(complete ? 1 : 0, completions);

        // The tween would have ended within these frames, so unchanged values show that it is
        // really gone and does not complete a second time.
        _m.Frames(60);
        Assert.Equal(complete ? 0f : midway, g.Fill);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_ends_every_tween_on_that_target_and_no_other(bool complete)
    {
        var a = new Gauge();
        var b = new Gauge();
        int aDone = 0, bDone = 0;
        Fill(a, 0f, 1f).OnComplete(() => aDone++);
        Tweens.Fade(a, static x => x.Tint, static (x, c) => x.Tint = c, 0f, 1f).OnComplete(() => aDone++);
        Fill(b, 0f, 1f).OnComplete(() => bDone++);
        _m.Frames(10);

        // Returns how many tweens were ended. The fill and the fade use different accessors but
        // share the target a, so both count.
        Assert.Equal(2, Tweens.Kill(a, complete));
        Assert.Equal(complete ? 2 : 0, aDone);
        Assert.Equal(complete ? 0f : a.Tint.A, a.Tint.A);
        // A target without tweens yields 0 and is not an error.
        Assert.Equal(0, Tweens.Kill(new Gauge(), complete));

        _m.Frames(60);
        // The tween on b was left alone and reaches its own end.
        Assert.Equal(1, bDone);
        Assert.Equal(0f, b.Fill);
    }

    [Fact]
    public void Showing_again_before_the_hide_ends_drops_the_first_completion()
    {
        // The show/hide helper kills the running scale tween of the transform, without completing, before each new one.
        var t = _m.Create("Panel").Transform;
        var calls = new List<string>();
        Tweens.Scale(t, Vector3.Zero, 0.35f).OnComplete(() => calls.Add("hide"));
        _m.Frames(5);

        // Without this call the hide tween would keep running beside the new one and report its
        // completion too.
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        Tweens.Scale(t, Vector3.One, 0.35f).OnComplete(() => calls.Add("show"));
        _m.Frames(MotionHost.FramesFor(0.35f));

        // The list holds exactly one entry, so the killed hide tween stayed silent and the show
        // completed once.
        Assert.Equal(["show"], calls);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Completing_by_target_leaves_running_the_tweens_its_callbacks_start()
    {
        // A pulse: up, and from its completion back down. Completing the pulse early must still bring it back.
        var pad = _m.Create("Pad").Transform;
        Tweens.Scale(pad, new Vector3(1.25f), 0.15f).OnComplete(() => Tweens.Scale(pad, Vector3.One, 0.15f));
        _m.Frames(3);

        // Only the upward tween running at the time of the call is completed and counted. The
        // downward one is started by its callback during the call and is left alive, which the
        // active count of 1 confirms.
        Assert.Equal(1, Tweens.Kill(pad, complete: true));
        Assert.Equal(new Vector3(1.25f), pad.LocalScale);
        Assert.Equal(1, Tweens.ActiveCount);
        _m.Frames(MotionHost.FramesFor(0.15f));
        Assert.Equal(Vector3.One, pad.LocalScale);
    }

    [Fact]
    public void Tweens_on_the_same_target_run_side_by_side()
    {
        // Two pulses of one pad: the second starts during the first and neither cancels the other.
        var pad = _m.Create("Pad").Transform;
        int done = 0;
        Tweens.Scale(pad, new Vector3(1.25f), 0.15f).OnComplete(() => done++);
        _m.Frames(4);
        Tweens.Scale(pad, new Vector3(1.25f), 0.15f).OnComplete(() => done++);
        // Each tween lasts 9 frames from its own start: the first ends at frame 9, the second,
        // started after frame 4, at frame 13.
        _m.Frames(5);
        Assert.Equal(1, done);
        _m.Frames(4);
        Assert.Equal(2, done);
        Assert.Equal(new Vector3(1.25f), pad.LocalScale);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_silently()
    {
        var go = _m.Create("Bumper");
        int completions = 0;
        var tween = Tweens.Scale(go.Transform, new Vector3(2f), 0.5f).OnComplete(() => completions++);
        _m.Frames(3);

        Behaviour.Destroy(go);
        // Destruction is checked after a frame has run, not straight after the call.
        _m.Frames(1);
        Assert.True(go.IsDestroyed);
        _m.Frames(60);

        // The tween ends without its completion and without a logged warning or error.
        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Empty(_m.Problems);
        Assert.Equal(0, Tweens.ActiveCount);
        // Nothing is left to find under this target, so even a completing kill runs no callback.
        Assert.Equal(0, Tweens.Kill(go.Transform, complete: true));
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_handle_to_an_ended_tween_does_not_steer_the_tween_that_reuses_it()
    {
        var first = new Gauge();
        var second = new Gauge { Fill = 1f };
        var old = Fill(first, 0f, 0.1f);
        // 0.1 s is 6 frames; the seventh makes sure the tween has ended before the next one
        // starts.
        _m.Frames(7);
        Assert.False(old.IsActive);

        int secondDone = 0;
        var current = Fill(second, 0f, 1f).SetEase(Ease.Linear).OnComplete(() => secondDone++);
        // All three calls go through the stale handle and must do nothing. If they reached the new
        // tween, the kill would complete it at once, the delay would hold it back, and the extra
        // callback would add 100 to the count.
        old.Kill(complete: true);
        old.SetDelay(5f).OnComplete(() => secondDone += 100);
        _m.Frames(30);

        Assert.True(current.IsActive);
        Assert.Equal(0.5f, second.Fill, 3);
        _m.Frames(30);
        Assert.Equal(1, secondDone);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_found_when_the_delay_ends()
    {
        var g = new Gauge { Fill = 1f };
        // Start and end are both 1 at this point. A start value stored now would make the tween
        // run from 1 to 1, and the change to 0 below would have no effect on it.
        Fill(g, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        _m.Frames(10);
        Assert.Equal(1f, g.Fill);
        g.Fill = 0f;
        // These frames complete the 30-frame delay. The fill is still 0, so the tween writes
        // nothing visible before its run begins.
        _m.Frames(20);
        Assert.Equal(0f, g.Fill, 4);
        // 15 of 30 frames from the newly read 0 towards 1 gives 0.5.
        _m.Frames(15);
        Assert.Equal(0.5f, g.Fill, 2);
        _m.Frames(15);
        Assert.Equal(1f, g.Fill);
    }

    [Fact]
    public void A_fade_changes_only_alpha_and_leaves_later_colour_changes_alone()
    {
        var g = new Gauge { Tint = new Color(1f, 0f, 0f, 1f) };
        Tweens.Fade(g, static x => x.Tint, static (x, c) => x.Tint = c, 0f, 0.35f);
        _m.Frames(10);
        // Changes green while the fade runs. The fade must take the current colour at each step
        // and replace only its alpha; writing back a colour remembered from the start would undo
        // this.
        g.Tint = g.Tint with { G = 1f };
        _m.Frames(MotionHost.FramesFor(0.35f));
        Assert.Equal(new Color(1f, 1f, 0f, 0f), g.Tint);
    }

    [Fact]
    public void A_tint_keeps_channels_in_range_under_an_overshooting_ease()
    {
        // All channels run from 0 to 1, so an overshoot of 3, which takes the curve to about 1.23,
        // would push them out of range if they were not clamped.
        var g = new Gauge { Tint = new Color(0f, 0f, 0f, 0f) };
        Tweens.Tint(g, static x => x.Tint, static (x, c) => x.Tint = c, Color.White, 0.5f).SetEase(Ease.OutBack, 3f);
        for (int i = 0; i < 30; i++)
        {
            _m.Frames(1);
            Assert.InRange(g.Tint.R, 0f, 1f);
            Assert.InRange(g.Tint.A, 0f, 1f);
        }
        Assert.Equal(Color.White, g.Tint);
    }

    [Fact]
    public void Exceptions_from_callbacks_and_setters_are_logged_and_the_frame_goes_on()
    {
        var g = new Gauge();
        var healthy = new Gauge { Fill = 1f };
        Fill(g, 0f, 0.1f).OnComplete(() => throw new InvalidOperationException("callback failed"));
        // This tween lasts 1 s but only 12 frames run, so it can be inactive below only because
        // its setter threw.
        var broken = Tweens.To(g, static x => x.Fill, static (_, _) => throw new InvalidOperationException("setter failed"), 5f, 1f);
        // Started after the two failing tweens, so it shows that the rest of the frame is still
        // processed.
        Fill(healthy, 0f, 0.2f);

        _m.Frames(MotionHost.FramesFor(0.2f));

        Assert.Equal(0f, healthy.Fill);
        Assert.False(broken.IsActive);
        // One error for each failure. A broken tween left running would log again on every frame.
        Assert.Equal(2, _m.Host.Log.ErrorCount);
        Assert.Contains(_m.Problems, p => p.Contains("callback failed"));
        Assert.Contains(_m.Problems, p => p.Contains("setter failed"));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_durations_and_delays_are_rejected(float seconds)
    {
        var g = new Gauge();
        Assert.Throws<ArgumentOutOfRangeException>(() => Fill(g, 0f, seconds));
        // The duration here is valid, so the exception can only come from the delay.
        Assert.Throws<ArgumentOutOfRangeException>(() => Fill(g, 0f, 1f).SetDelay(seconds));
    }

    [Fact]
    public void A_zero_duration_tween_completes_in_the_next_frame()
    {
        var g = new Gauge { Fill = 1f };
        int done = 0;
        Fill(g, 0.25f, 0f).OnComplete(() => done++);
        // Starting the tween writes nothing, even with no time to run; value and callback both
        // wait for the next frame.
        Assert.Equal(1f, g.Fill);
        _m.Frames(1);
        Assert.Equal(0.25f, g.Fill);
        Assert.Equal(1, done);
    }
}
