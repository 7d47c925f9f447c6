/*
 * Drives the camera components with simulated touches and keys and compares their rotation or
 * position with values worked out in the test. A helper places a rig on an object of its own,
 * input is fed in, and frames are run one by one where the easing curve matters or for seconds
 * where just the resting place does. The finger rig tests assume 60 frames a second, because their
 * expected curve is built from Step. FpsSession replaces GameSession where the frame rate itself
 * is chosen.
 */
using System.Numerics;
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Game.Characters;

namespace BumperClimb.Game.Tests;

/// <summary>The finger and joystick camera rigs and the viewpoint mover, on rigs of their own beside the main scene's.</summary>
public class CameraRigTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Share of the remaining gap closed in one frame: 8 / 60, about 0.133, so a gap of 30 degrees
    /// shrinks to 26 after one frame.
    /// </summary>
    private static readonly float Step = Math.Clamp(8f * Dt, 0f, 1f);
    // Open ground on the HUD: no button, joystick or label there, so a finger reaches the touch panel.
    private static readonly Vector2 Open = new(900, 1500);

    /// <summary>
    /// Read afresh at each use, so a test reaches the game of the session it has booted.
    /// </summary>
    private static Game G => BXBehaviour.game;

    /// <summary>
    /// Starts play through the real button, since drags are tested during play. The caller owns the
    /// session and must dispose of it.
    /// </summary>
    private static GameSession Playing()
    {
        var s = new GameSession();
        s.Frames(2);
        ScreenPointer.Tap(s, G.menuHome.bPlay.GameObject);
        return s;
    }

    private static T Rig<T>(GameHost host, Vector3 euler) where T : Component, new()
    {
        // The rotation is set before the component is added, so the rig finds it in place when it
        // first reads its transform.
        var go = host.CreateObject("TestRig");
        go.Transform.Rotation = Mathf.Euler(euler);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Turn speed 0 keeps walking from swinging the rig, leaving the drag as its one source of yaw.
    /// The input factor is in degrees per full screen of drag, x for yaw and y for pitch. One frame
    /// has already run on return, so a rig placed off its target has eased one step.
    /// </summary>
    private static PlayerFingerCameraController FingerRig(GameSession s, Vector3 euler, Vector2 inputFactor)
    {
        var rig = Rig<PlayerFingerCameraController>(s.Host, euler);
        rig.rotSpeed = 0f;
        rig.inputFactor = inputFactor;
        s.Frames(1);
        return rig;
    }

    /// <summary>
    /// Measures the angle between two orientations instead of comparing Euler readings, because one
    /// orientation has several readings: -10 degrees reads back as 350.
    /// </summary>
    private static void AssertRotation(Vector3 expectedEuler, Transform t, float degrees = 0.05f)
    {
        float off = Mathf.Angle(Mathf.Euler(expectedEuler), t.Rotation);
        Assert.True(off <= degrees, $"rotation is {off} degrees from {expectedEuler} (reads {t.EulerAngles})");
    }

    /// <summary>One finger on open ground, moved by <paramref name="pixels"/> in one frame, then lifted.</summary>
    private static void Swipe(GameSession s, Vector2 pixels, Vector2? from = null)
    {
        // Press, move and lift get a frame each, so the rig sees a held finger before it moves;
        // callers must count the easing done in the last two frames.
        var start = from ?? Open;
        ScreenPointer.Set(s, start, true);
        s.Frames(1);
        ScreenPointer.Set(s, start + pixels, true);
        s.Frames(1);
        ScreenPointer.Set(s, start + pixels, false);
        s.Frames(1);
    }

    [Fact]
    public void Without_input_the_finger_rig_closes_a_fixed_share_of_every_gap_each_frame_and_roll_decays()
    {
        using var s = Playing();
        var rig = FingerRig(s, new Vector3(0, 0, 30), new Vector2(90, 0));
        float roll = 30f * (1f - Step);
        AssertRotation(new(0, 0, roll), rig.Transform);

        // A half-screen drag sets the yaw target to 45; the frame of the drag already eases towards it.
        ScreenPointer.Set(s, Open, true);
        // The press frame moves no target, but the roll goes on decaying: 26 degrees becomes about
        // 22.5.
        s.Frames(1);
        roll *= 1f - Step;
        ScreenPointer.Set(s, Open + new Vector2(624, 0), true);
        s.Frames(1);
        roll *= 1f - Step;
        // 624 of 1248 pixels at 90 degrees per screen gives the target of 45, and the first step
        // covers 6 of them.
        float yaw = 45f * Step;
        AssertRotation(new(0, yaw, roll), rig.Transform);
        ScreenPointer.Set(s, Open + new Vector2(624, 0), false);
        for (int i = 0; i < 30; i++)
        {
            s.Frames(1);
            yaw += (45f - yaw) * Step;
            roll *= 1f - Step;
            AssertRotation(new(0, yaw, roll), rig.Transform);
        }
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_finger_rig_keeps_easing_outside_play()
    {
        using var s = new GameSession();
        s.Frames(2);
        var rig = FingerRig(s, new Vector3(0, 0, 30), Vector2.Zero);
        // With the frame run inside FingerRig this makes two easing steps, hence the squared
        // factor, and no button was tapped to start play.
        s.Frames(1);
        AssertRotation(new(0, 0, 30f * (1f - Step) * (1f - Step)), rig.Transform);
    }

    /// <summary>
    /// The whole drag is 1300 of 2688 pixels at 300 degrees per screen, about 145 degrees, far past
    /// either limit. The different starting heights keep the finger on the screen in both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(-1, 75f)]
    [InlineData(1, -60f)]
    public void A_long_vertical_drag_stops_the_pitch_at_75_or_minus_60(int direction, float pitch)
    {
        using var s = Playing();
        var rig = FingerRig(s, Vector3.Zero, new Vector2(0, 300));
        // Upwards on screen is a negative pixel move; a positive factor turns it into a rising pitch.
        var from = direction < 0 ? new Vector2(900, 1450) : new Vector2(900, 400);
        ScreenPointer.Set(s, from, true);
        s.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            ScreenPointer.Set(s, from + new Vector2(0, direction * 130 * i), true);
            s.Frames(1);
        }
        ScreenPointer.Set(s, from + new Vector2(0, direction * 1300), false);
        s.Seconds(3f);
        AssertRotation(new(pitch, 0, 0), rig.Transform);
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(20f)]
    public void A_rig_placed_outside_the_pitch_range_swings_the_long_way_to_75_and_one_inside_stays(float placed)
    {
        using var s = new GameSession();
        s.Frames(2);
        // Built without FingerRig, whose extra frame would already have moved the rig before the
        // loop compares its first step.
        var rig = Rig<PlayerFingerCameraController>(s.Host, new Vector3(placed, 0, 0));
        rig.rotSpeed = 0f;
        // Read back, -10 is 350: above the top clamp, so its target is 75, reached through 300, 250... not through 0.
        float pitch = placed < 0 ? placed + 360f : placed;
        float target = Math.Clamp(pitch, -60f, 75f);
        for (int i = 0; i < 5; i++)
        {
            s.Frames(1);
            // From 350 towards 75 the first step lands at about 313; a rig taking the short way
            // would be turning upwards through 0 instead.
            pitch += (target - pitch) * Step;
            AssertRotation(new(pitch, 0, 0), rig.Transform);
        }
        if (placed > 0) AssertRotation(new(placed, 0, 0), rig.Transform);
    }

    [Fact]
    public void Yaw_is_never_wrapped_a_720_degree_target_turns_the_rig_right_round_twice()
    {
        using var s = Playing();
        // Half a screen at 1440 degrees per screen sets the target to 720. Wrapped, that would be
        // 0 and the rig would not move at all.
        var rig = FingerRig(s, Vector3.Zero, new Vector2(1440, 0));
        Swipe(s, new Vector2(624, 0));
        // The drag's frame and the lift's frame have eased already.
        float yaw = 720f * Step;
        yaw += (720f - yaw) * Step;
        AssertRotation(new(0, yaw, 0), rig.Transform);
        for (int i = 0; i < 20; i++)
        {
            s.Frames(1);
            yaw += (720f - yaw) * Step;
            AssertRotation(new(0, yaw, 0), rig.Transform);
        }
        // Confirms that the expected curve itself went past a full turn, since orientations alone
        // cannot tell 360 degrees from 0.
        Assert.True(yaw > 360f);
    }

    [Fact]
    public void Of_two_drags_in_one_frame_only_the_second_counts()
    {
        using var s = Playing();
        var rig = FingerRig(s, Vector3.Zero, new Vector2(1248, 0));
        var a = new Vector2(900, 900);
        var b = new Vector2(900, 1500);
        ScreenPointer.Touches(s, (1, a), (2, b));
        s.Frames(1);
        // At one degree per pixel the outcomes are easy to tell apart: 30 if the second finger
        // counts, 300 for the first and 330 for their sum.
        ScreenPointer.Touches(s, (1, a + new Vector2(300, 0)), (2, b + new Vector2(30, 0)));
        s.Frames(1);
        ScreenPointer.LiftAll(s);
        s.Seconds(3f);
        // 30 pixels of a 1248-pixel screen at 1248 degrees per screen.
        AssertRotation(new(0, 30, 0), rig.Transform);
    }

    [Theory]
    [InlineData("bBumper")]
    [InlineData("bBack")]
    [InlineData("MoveJoystick")]
    public void A_touch_that_starts_on_a_control_never_turns_the_camera(string control)
    {
        using var s = Playing();
        var rig = FingerRig(s, Vector3.Zero, new Vector2(500, 500));
        var go = s.Host.Find(control)!;
        // For the joystick the touch starts at the centre of its background, not of the object
        // found by name.
        var start = control == "MoveJoystick" ? ScreenPointer.CentreOf(G.menuGame.moveJoystick!.background!.GameObject) : ScreenPointer.CentreOf(go);
        // Towards the middle of the screen, across open ground.
        var step = Vector2.Normalize(new Vector2(624, 1344) - start) * 60f;
        ScreenPointer.Set(s, start, true);
        s.Frames(1);
        // The finger travels 600 pixels before lifting, a drag that would turn the rig visibly if
        // it leaked through. The state check afterwards shows that a drag begun on bBack does not
        // leave play either.
        for (int i = 1; i <= 10; i++)
        {
            ScreenPointer.Set(s, start + step * i, true);
            s.Frames(1);
        }
        ScreenPointer.Set(s, start + step * 10, false);
        s.Seconds(1f);
        AssertRotation(Vector3.Zero, rig.Transform);
        Assert.Equal(States.Playing, G.state);
    }

    [Fact]
    public void A_drag_that_ends_on_a_button_still_counts()
    {
        using var s = Playing();
        var rig = FingerRig(s, Vector3.Zero, new Vector2(0, 100));
        var onButton = ScreenPointer.CentreOf(G.menuGame.bBumper.GameObject);
        // From open ground above the jump button, which stands over the bumper button.
        var from = onButton - new Vector2(0, 900);
        Swipe(s, onButton - from, from);
        s.Seconds(3f);
        // 900 pixels down a 2688-pixel screen at 100 degrees per screen.
        AssertRotation(new(-900f / 2688f * 100f, 0, 0), rig.Transform);
        // No bumper may have been placed, so lifting a finger over the button does not count as
        // pressing it.
        Assert.Equal(0, BumperManager.Instance!.containerBumper.ChildCount);
    }

    [Fact]
    public void Walking_sideways_swings_the_finger_rig_at_its_turn_speed()
    {
        using var s = Playing();
        var rig = FingerRig(s, Vector3.Zero, Vector2.Zero);
        rig.rotSpeed = 20f;
        s.Host.Input.SetKey(Key.D, true);
        s.Seconds(1f);
        s.Host.Input.SetKey(Key.D, false);
        s.Seconds(3f);
        // One second at 20 degrees a second gives 20. The tolerance of half a degree leaves room
        // for one frame of walking more or less, which is a third of a degree.
        AssertRotation(new(0, 20, 0), rig.Transform, 0.5f);
    }

    [Fact]
    public void The_scene_rig_turns_the_way_the_character_walks()
    {
        using var s = Playing();
        var rig = s.Host.Find("CameraRig")!.GetComponent<PlayerFingerCameraController>()!;
        // The yaw is set directly rather than by a drag, and two frames run before the starting
        // position is taken.
        rig.SetRotation(new Vector3(18, 90, 0));
        s.Frames(2);
        var before = BXBehaviour.player.Transform.Position;
        s.Host.Input.SetKey(Key.W, true);
        s.Seconds(0.5f);
        s.Host.Input.SetKey(Key.W, false);
        var moved = BXBehaviour.player.Transform.Position - before;
        // Turned a quarter right, forward on the stick is +x in the world.
        Assert.True(moved.X > 1f && MathF.Abs(moved.Z) < 0.2f * moved.X, $"moved {moved}");
    }

    /// <summary>
    /// The same second of holding gives -30 degrees at 30 frames a second and -60 at 60, so a
    /// change to time-based aiming would break these expectations.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void Full_aim_stick_pitches_one_degree_per_frame_so_the_rate_follows_the_frame_rate(int fps)
    {
        using var s = new FpsSession(fps);
        s.Frames(2);
        // Sets the state directly instead of tapping the play button; the rig follows its stick
        // during play and holds still otherwise.
        G.state = States.Playing;
        var stick = s.Host.CreateObject("Aim").AddComponent<Joystick>();
        G.menuGame.aimJoystick = stick;
        var rig = Rig<PlayerJoystickCameraController>(s.Host, Vector3.Zero);
        rig.rotSpeed = 0f;
        s.Frames(1);

        // Up on the stick, held for one second, tilts the view up: the pitch target falls by one degree a frame.
        s.Host.Input.SetKey(Key.W, true);
        s.Frames(fps);
        s.Host.Input.SetKey(Key.W, false);
        // Three seconds at either rate let the easing settle, so just the final target is
        // compared.
        s.Frames(fps * 3);
        AssertRotation(new(-fps, 0, 0), rig.Transform, 0.1f);
    }

    [Fact]
    public void The_joystick_rig_holds_still_outside_play_and_stops_at_its_clamps()
    {
        using var s = new FpsSession(60);
        s.Frames(2);
        var stick = s.Host.CreateObject("Aim").AddComponent<Joystick>();
        G.menuGame.aimJoystick = stick;
        var rig = Rig<PlayerJoystickCameraController>(s.Host, new Vector3(0, 0, 10));
        rig.minClampY = -20f;
        s.Frames(1);
        s.Host.Input.SetKey(Key.W, true);
        s.Frames(60);
        // Unlike the finger rig, this one does not even let its roll decay outside play, so the 10
        // degrees must survive 60 frames with the key held.
        AssertRotation(new(0, 0, 10), rig.Transform);

        G.state = States.Playing;
        // The key is still down, so 120 frames at one degree each would reach -120 without the
        // clamp at -20. The roll eases away during the same stretch.
        s.Frames(120);
        s.Host.Input.SetKey(Key.W, false);
        s.Frames(180);
        AssertRotation(new(-20, 0, 0), rig.Transform, 0.1f);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_viewpoint_mover_eases_to_the_chosen_view_and_stays_put_at_speed_zero()
    {
        using var s = new GameSession();
        s.Frames(2);
        var normal = s.Host.CreateObject("Normal").Transform;
        var zoomed = s.Host.CreateObject("Zoomed").Transform;
        zoomed.Position = new Vector3(0, 0, 10);
        var mover = s.Host.CreateObject("Mover").AddComponent<CameraController>();
        mover.Transform.Position = new Vector3(5, 0, 0);
        mover.view = [normal, zoomed];
        s.Frames(3);
        // The transition speed has not been set yet, so three frames leave the mover at its
        // starting place although a view is available.
        Assert.Equal(new Vector3(5, 0, 0), mover.Transform.Position);

        mover.transitionSpeed = 6f;
        s.Frames(1);
        // Speed 6 at 60 frames a second closes a tenth of the gap to the first view at the origin:
        // 5 becomes 4.5.
        Assert.Equal(5f * (1f - 0.1f), mover.Transform.Position.X, 4);
        mover.ZoomIn();
        s.Seconds(3f);
        Assert.True(Vector3.Distance(zoomed.Position, mover.Transform.Position) < 0.01f);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Zooming_in_without_a_second_viewpoint_is_reported_and_the_mover_keeps_its_course()
    {
        using var s = new GameSession();
        s.Frames(2);
        var mover = s.Host.CreateObject("Mover").AddComponent<CameraController>();
        mover.view = [s.Host.CreateObject("Normal").Transform];
        s.Frames(1);
        mover.ZoomIn();
        // The failed zoom leaves the current view on the first entry rather than clearing it.
        Assert.Same(mover.view[0], mover.currentView);
        Assert.Contains(s.Errors, e => e.Contains("two viewpoints"));
    }

    /// <summary>The main scene at a chosen frame rate; the rest as <see cref="GameSession"/>.</summary>
    private sealed class FpsSession : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("bc-rig-").FullName;
        public readonly GameHost Host;
        public readonly List<string> Errors = [];

        public FpsSession(int fps)
        {
            Host = new GameHost(new HostOptions { DataFolder = _folder, ComponentAssemblies = GameRuntime.ContentAssemblies }, new HeadlessPlatform(fps));
            // Subscribed before Boot, so errors logged while the game starts are collected too.
            Host.Log.Written += (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
            GameRuntime.Boot(Host);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Host.RunFrame();
        }

        public void Dispose()
        {
            // The host is shut down before its data folder is deleted; a folder that cannot be
            // removed is left behind rather than failing the test.
            Host.Quit();
            Host.Dispose();
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        }
    }
}
