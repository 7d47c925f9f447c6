/*
 * Steps a character's state machine frame by frame on a MotionHost and checks its states,
 * triggers, footfall events and its handling of broken set-ups. Tests set parameters first and run
 * frames after, as it is during a frame that the animator acts on them. Footfall events call
 * PlaySoundStep by name on the behaviours that sit on the animator's own object, so tests about
 * steps add their receivers there. Mistakes are expected in the host's log, not as exceptions.
 */
namespace BumperClimb.Engine.Motion.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The hashed form of the name, accepted by SetTrigger and IsTriggerSet in place of the string.
    /// </summary>
    private static readonly int JumpId = Animator.StringToHash("Jump");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no host, log or state
    /// carries over.
    /// </summary>
    private readonly MotionHost _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>The game's footstep receiver: the run cycle's events call it by name.</summary>
    private sealed class Footsteps : Behaviour
    {
        public int Steps;

        public void PlaySoundStep() => Steps++;
    }

    /// <summary>
    /// Throws at every step, to show that a failing receiver is logged and does not keep the event
    /// from the others.
    /// </summary>
    private sealed class BrokenFootsteps : Behaviour
    {
        public void PlaySoundStep() => throw new InvalidOperationException("no sound device");
    }

    /// <summary>
    /// Takes an existing object when a test needs receivers beside the animator, otherwise makes
    /// its own.
    /// </summary>
    private Animator Character(GameObject? on = null)
    {
        var a = (on ?? _m.Create("Model")).AddComponent<Animator>();
        a.controller = _m.CharacterController;
        return a;
    }

    /// <summary>Runs "Speed=1", "Jump", "wait=0.5" style steps; each step is followed by one frame, a wait by its frames.</summary>
    private void Run(Animator a, string steps)
    {
        // Settings are a frame apart, so in "Speed=1; Jump" the character is already running when
        // the jump is triggered. An empty string runs no frame at all, so its row expects Idle as
        // soon as the controller is set.
        foreach (var raw in steps.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split('=');
            // The continue keeps a wait from adding the extra frame below. The invariant culture
            // lets "0.5" parse the same on machines that write decimals with a comma.
            if (parts[0] == "wait") { _m.Frames(MotionHost.FramesFor(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture))); continue; }
            if (parts.Length == 2) a.SetFloat(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            else a.SetTrigger(parts[0]);
            _m.Frames(1);
        }
    }

    /// <summary>
    /// Rows without a wait name the state one frame after the last step; rows with one depend on
    /// states that end by time. A landing goes back to Run or Idle according to the Speed held at
    /// that moment, as the last two rows show.
    /// </summary>
    [Theory]
    [InlineData("", "Idle")]
    [InlineData("Speed=1", "Run")]
    [InlineData("Speed=0.05", "Idle")]
    [InlineData("Speed=1; Speed=0", "Idle")]
    [InlineData("Jump", "Jump")]
    [InlineData("Speed=1; Jump", "Jump")]
    [InlineData("Jump; wait=0.5", "Fall")]
    [InlineData("InAir", "Fall")]
    [InlineData("Speed=1; InAir", "Fall")]
    [InlineData("Jump; Land", "Land")]
    [InlineData("InAir; Land", "Land")]
    [InlineData("InAir; Land; wait=0.35", "Idle")]
    [InlineData("Speed=1; InAir; Land; wait=0.2", "Run")]
    [InlineData("Speed=1; InAir; Land; Speed=0; wait=0.35", "Idle")]
    public void Speed_and_triggers_drive_the_character_states(string steps, string expected)
    {
        var a = Character();
        Run(a, steps);
        Assert.Equal(expected, a.CurrentStateName);
        Assert.Empty(_m.Problems);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires()
    {
        var a = Character();
        a.SetTrigger(JumpId);
        _m.Frames(1);
        Assert.Equal("Jump", a.CurrentStateName);
        Assert.False(a.IsTriggerSet(JumpId));

        // Had the trigger stayed set, the jump would restart every frame and never reach its fall.
        _m.Frames(MotionHost.FramesFor(0.5f));
        Assert.Equal("Fall", a.CurrentStateName);
        _m.Frames(30);
        Assert.Equal("Fall", a.CurrentStateName);
    }

    [Fact]
    public void A_second_launch_mid_jump_restarts_the_jump()
    {
        var a = Character();
        Run(a, "Jump; wait=0.3");
        // The state's name cannot tell a restart from a jump that simply goes on, so the time
        // within the state is compared: past half before the second trigger, under a tenth one
        // frame after it.
        Assert.True(a.NormalizedTime > 0.5f);
        a.SetTrigger("Jump");
        _m.Frames(1);
        Assert.Equal("Jump", a.CurrentStateName);
        Assert.True(a.NormalizedTime < 0.1f);
    }

    /// <summary>
    /// Speed scales the playing rate: at 0.5 the same 360 frames hold five cycles instead of ten,
    /// and so ten steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 20)]
    [InlineData(0.5f, 10)]
    public void The_run_cycle_steps_twice_per_cycle_at_a_rate_that_follows_the_speed(float speed, int expectedSteps)
    {
        var model = _m.Create("Model");
        var feet = model.AddComponent<Footsteps>();
        var a = Character(model);
        a.SetFloat("Speed", speed);
        // One frame to enter Run, so that the 360 frames counted below are all spent in the cycle.
        _m.Frames(1);
        Assert.Equal("Run", a.CurrentStateName);

        // A 0.6 s cycle at speed 1: 360 frames are ten cycles.
        _m.Frames(360);
        Assert.Equal(expectedSteps, feet.Steps);
    }

    [Fact]
    public void Footfall_events_reach_only_enabled_behaviours_of_the_animator_object_and_survive_a_failing_one()
    {
        var model = _m.Create("Model");
        model.AddComponent<BrokenFootsteps>();
        var enabled = model.AddComponent<Footsteps>();
        var disabled = model.AddComponent<Footsteps>();
        disabled.Enabled = false;
        // Sits on a child object, which the event must not reach.
        var elsewhere = _m.Host.CreateObject("Hand", model.Transform).AddComponent<Footsteps>();
        var a = Character(model);
        a.SetFloat("Speed", 1f);

        // One frame to enter the run and 36 for one 0.6 s cycle with its two footfalls.
        _m.Frames(1 + 36);

        Assert.Equal(2, enabled.Steps);
        Assert.Equal(0, disabled.Steps);
        Assert.Equal(0, elsewhere.Steps);
        // The broken receiver fails at both footfalls, and each failure is logged.
        Assert.Equal(2, _m.Host.Log.ErrorCount);

        // A receiver added later is found too.
        var late = model.AddComponent<Footsteps>();
        _m.Frames(36);
        Assert.Equal(2, late.Steps);
    }

    [Fact]
    public void An_event_without_a_receiver_warns_once()
    {
        var a = Character();
        a.SetFloat("Speed", 1f);
        // Three cycles raise six events, but the missing receiver may be reported only once.
        _m.Frames(1 + 36 * 3);
        Assert.Single(_m.Problems, p => p.Contains("PlaySoundStep"));
    }

    [Fact]
    public void An_unknown_or_mistyped_parameter_warns_once_and_changes_nothing()
    {
        var a = Character();
        for (int i = 0; i < 10; i++)
        {
            // Two different mistakes: "Sped" does not exist, while "Jump" exists but is a trigger
            // and not a number. Each is reported once despite ten tries.
            a.SetFloat("Sped", 1f);
            a.SetFloat("Jump", 1f);
            _m.Frames(1);
        }
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(2, _m.Problems.Count);
    }

    [Fact]
    public void Broken_transitions_are_logged_and_left_out_while_the_rest_plays()
    {
        // Four of the five transitions are broken, each in its own way: an unknown target state,
        // an unknown parameter, a numeric comparison on a trigger, and no condition at all. Only
        // the last one can be used, hence four errors and a working move to Run.
        var controller = new AnimatorController
        {
            parameters = [new() { name = "Speed" }, new() { name = "Go", type = AnimatorParameterType.Trigger }],
            states = [new() { name = "Idle" }, new() { name = "Run" }],
            transitions =
            [
                new() { from = "Idle", to = "Nowhere", conditions = [new() { parameter = "Go" }] },
                new() { from = "Idle", to = "Run", conditions = [new() { parameter = "Sped", mode = AnimatorConditionMode.Greater }] },
                new() { from = "Idle", to = "Run", conditions = [new() { parameter = "Go", mode = AnimatorConditionMode.Greater }] },
                new() { from = "Idle", to = "Run" },
                new() { from = "Idle", to = "Run", conditions = [new() { parameter = "Speed", mode = AnimatorConditionMode.Greater, threshold = 0.5f }] },
            ],
        };
        var a = _m.Create().AddComponent<Animator>();
        a.controller = controller;
        _m.Frames(5);
        // Had the transition without conditions been kept, nothing would hold it back during these
        // five frames.
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(4, _m.Host.Log.ErrorCount);

        a.SetFloat("Speed", 1f);
        _m.Frames(1);
        Assert.Equal("Run", a.CurrentStateName);
    }

    [Fact]
    public void Without_a_controller_the_animator_warns_once_and_ignores_its_parameters()
    {
        var a = _m.Create().AddComponent<Animator>();
        a.SetTrigger("Jump");
        a.SetFloat("Speed", 1f);
        _m.Frames(3);
        // Two ignored parameter calls and three frames add up to a single warning, and the state
        // name is null.
        Assert.Null(a.CurrentStateName);
        Assert.Single(_m.Problems);
    }

    [Fact]
    public void Game_time_scale_zero_holds_the_animation()
    {
        var a = Character();
        Run(a, "Jump");
        float before = a.NormalizedTime;
        // At normal speed 60 frames would carry the jump over into its fall. With no time passing
        // the position must not drift at all, so it is compared exactly.
        _m.Host.Time.TimeScale = 0f;
        _m.Frames(60);
        Assert.Equal("Jump", a.CurrentStateName);
        Assert.Equal(before, a.NormalizedTime);
    }
}
