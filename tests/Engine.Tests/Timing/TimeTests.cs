/*
 * Tests how fixed steps, coroutine waits and delayed calls follow the host's clock at several
 * frame rates, with time stopped, and after a long stall. A counting behaviour records its fixed
 * steps and the names of waits as they complete, so the order in its list is the order of firing.
 * Frames are converted to seconds through the host's frame rate, 60 unless a test sets another.
 */
using System.Collections;

namespace BumperClimb.Engine.Tests.Timing;

public class TimeTests
{
    private sealed class Counter : Behaviour
    {
        public int Fixed;
        public float FixedDelta;
        public readonly List<string> Fired = [];
        public Routine? Game, Real;

        protected internal override void FixedUpdate()
        {
            Fixed++;
            // Read inside a fixed step, DeltaTime gives the length of the step, 1/60 s, whatever
            // the frame rate.
            FixedDelta = Time.DeltaTime;
        }

        /// <summary>
        /// Starts two waits of equal length, one on game time and one on real time, so that only
        /// the clock can separate them. The handles are kept for stopping and for checking
        /// IsRunning.
        /// </summary>
        public void StartWaits()
        {
            Game = StartCoroutine(Wait(new WaitForSeconds(1f), "game"));
            Real = StartCoroutine(Wait(new WaitForSecondsRealtime(1f), "real"));
        }

        private IEnumerator Wait(object wait, string name)
        {
            yield return wait;
            Fired.Add(name);
        }

        /// <summary>
        /// Invoke finds this method by name.
        /// </summary>
        public void Later() => Fired.Add("invoke");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(120)]
    public void Fixed_steps_follow_game_time_at_any_frame_rate(int fps)
    {
        using var t = new TestHost(fps: fps);
        var c = t.Add<Counter>();
        t.Frames(fps); // one second
        // At 30 frames per second each frame owes two steps, at 120 every second frame owes one.
        // The margin of one absorbs rounding at the end of the second.
        Assert.InRange(c.Fixed, 59, 61);
        Assert.Equal(1f / 60f, c.FixedDelta, 6);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_fixed_steps_game_waits_and_delayed_calls_but_not_real_time()
    {
        using var t = new TestHost();
        var c = t.Add<Counter>();
        t.Frames(1);
        c.StartWaits();
        c.Invoke(nameof(Counter.Later), 0.5f);
        t.Host.Time.TimeScale = 0f;
        int fixedBefore = c.Fixed;
        float before = t.Host.Time.CurrentTime;

        // 90 frames are 1.5 real seconds, enough for the real wait of 1 s, while the game clock
        // must not move at all.
        t.Frames(90);

        Assert.Equal(before, t.Host.Time.CurrentTime);
        Assert.Equal(fixedBefore, c.Fixed);
        Assert.Equal(["real"], c.Fired);
        Assert.True(c.Game!.IsRunning);

        t.Host.Time.TimeScale = 1f;
        // No game time passed while the scale was zero, so both delays are still whole: the call
        // is due after 0.5 s and the wait after 1 s, with one frame to spare.
        t.Frames(61);
        Assert.Equal(["real", "invoke", "game"], c.Fired);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_and_do_not_resume_on_reactivation()
    {
        using var t = new TestHost();
        var c = t.Add<Counter>();
        c.StartWaits();
        t.Frames(10);
        // Ten frames are about 0.17 s, so both waits are still pending. The 120 frames after
        // reactivation would be long enough for them to fire if they had survived.
        c.GameObject.SetActive(false);
        Assert.False(c.Game!.IsRunning);
        Assert.False(c.Real!.IsRunning);
        c.GameObject.SetActive(true);
        t.Frames(120);
        Assert.Empty(c.Fired);
    }

    [Fact]
    public void A_routine_stopped_through_its_handle_never_resumes()
    {
        using var t = new TestHost();
        var c = t.Add<Counter>();
        c.StartWaits();
        // Only the game wait is stopped; the real one still fires, so the stop affects just the
        // routine behind the handle.
        c.StopCoroutine(c.Game);
        t.Frames(120);
        Assert.Equal(["real"], c.Fired);
    }

    [Fact]
    public void A_cancelled_delayed_call_does_not_fire_and_a_destroyed_target_is_skipped()
    {
        using var t = new TestHost();
        var a = t.Add<Counter>("A");
        var b = t.Add<Counter>("B");
        a.Invoke(nameof(Counter.Later), 0.1f);
        Assert.True(a.IsInvoking(nameof(Counter.Later)));
        a.CancelInvoke(nameof(Counter.Later));
        b.Invoke(nameof(Counter.Later), 0.1f);
        // The call is due after 0.1 s, about six frames, but the object is already gone at the end
        // of the first.
        Behaviour.Destroy(b.GameObject);
        t.Frames(30);
        Assert.Empty(a.Fired);
        Assert.Empty(b.Fired);
    }

    [Fact]
    public void Delayed_calls_to_a_missing_method_are_reported_not_thrown()
    {
        using var t = new TestHost();
        var a = t.Add<Counter>();
        a.Invoke("NoSuchMethod", 0f);
        // No frame has run yet, so the missing name is reported by Invoke itself.
        Assert.Single(t.Log.Errors);
        Assert.Contains("NoSuchMethod", t.Log.Errors[0]);
    }

    [Fact]
    public void A_stall_longer_than_the_catch_up_limit_is_dropped()
    {
        using var t = new TestHost(fps: 1);
        var c = t.Add<Counter>();
        t.Frames(1);
        // One frame here lasts a second and would owe 60 steps; at most 8 may run. The delta time
        // is cut to the maximum as well.
        Assert.True(c.Fixed <= 8, $"ran {c.Fixed} fixed steps after one long frame");
        Assert.Equal(Time.MaximumDeltaTime, t.Host.Time.DeltaTime, 5);
    }
}
