/*
 * Drives whole game sessions through simulated keys, pointer and gamepad, then checks the
 * resulting state, panels, camera and bumper count. Most tests begin with Playing, which starts a
 * run from the home screen, and press keys with Tap; the gamepad test feeds script lines to a
 * ScriptRunner instead. Game objects are reached through static members, so a session must exist
 * before they are read. Input only takes effect when frames run, so each simulated action is
 * followed by frames before its result is checked.
 */
using System.Numerics;
using BumperClimb.Engine.Scripting;

namespace BumperClimb.Game.Tests;

/// <summary>The desktop's controls: Enter and Esc, the pause panel, the bumper key, the camera keys, the HUD's jump button, the hints and a gamepad.</summary>
public class DesktopControlsTests
{
    private static Game G => BXBehaviour.game;

    /// <summary>
    /// Press and release both happen before a frame runs, so the game has to notice a key that is
    /// already up again. The two frames give it time to react and to show the result.
    /// </summary>
    private static void Tap(GameSession s, Key key)
    {
        s.Host.Input.SetKey(key, true);
        s.Host.Input.SetKey(key, false);
        s.Frames(2);
    }

    /// <summary>
    /// Enter on the home screen starts the run, and the assertion stops a test here if it did not,
    /// rather than letting it fail later for a misleading reason.
    /// </summary>
    private static GameSession Playing(string? folder = null, bool dev = false)
    {
        var s = new GameSession(folder, dev);
        s.Frames(2);
        Tap(s, Key.Enter);
        Assert.Equal(States.Playing, G.state);
        return s;
    }

    private static int Bumpers => BumperManager.Instance!.containerBumper.ChildCount;

    [Fact]
    public void Esc_pauses_a_run_with_time_and_timer_held_Esc_resumes_and_Home_backs_out_like_Back()
    {
        using var s = Playing();
        // W stays down through the pause. The unchanged position below therefore shows that the
        // pause holds the character still, not that no movement was asked for.
        s.Host.Input.SetKey(Key.W, true);
        s.Seconds(1f);
        var pause = G.menuGame.menuPause!;
        Tap(s, Key.Escape);
        Assert.True(pause.IsOpen && pause.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, s.Host.Time.TimeScale);
        float timer = TimerManager.Instance!.ElapsedSeconds;
        var at = BXBehaviour.player.Transform.Position;
        s.Seconds(2f);
        Assert.Equal(timer, TimerManager.Instance.ElapsedSeconds);
        Assert.Equal(at, BXBehaviour.player.Transform.Position);

        Tap(s, Key.Escape);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        s.Seconds(0.5f);
        Assert.True(TimerManager.Instance.ElapsedSeconds > timer);

        // W is released before going home, so that a held key cannot carry the character away from
        // the spawn point before the distance is measured.
        s.Host.Input.SetKey(Key.W, false);
        Tap(s, Key.Escape);
        Assert.True(G.menuGame.bPause!.GameObject.ActiveInHierarchy);
        Assert.True(pause.bHome.Click());
        s.Frames(2);
        Assert.Equal(States.Home, G.state);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.Equal(0f, TimerManager.Instance.ElapsedSeconds);
        Assert.True(Vector3.Distance(BXBehaviour.player.spawnPoint.Position, BXBehaviour.player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Going_to_the_background_during_a_run_leaves_it_paused_for_the_player_to_resume()
    {
        using var s = Playing();
        // The pause panel must outlast the return to the foreground: time stays at 0 until the
        // player presses Enter.
        s.Host.SetPaused(true);
        s.Frames(2);
        s.Host.SetPaused(false);
        s.Frames(2);
        Assert.True(G.menuGame.menuPause!.IsOpen);
        Assert.Equal(0f, s.Host.Time.TimeScale);
        Tap(s, Key.Enter);
        Assert.False(G.menuGame.menuPause.IsOpen);
    }

    [Fact]
    public void Esc_closes_the_settings_panel_opened_from_the_pause_panel_and_leaves_the_pause_open()
    {
        using var s = Playing();
        Tap(s, Key.Escape);
        Assert.True(G.menuGame.menuPause!.bSetting.Click());
        s.Frames(30);
        var settings = BXBehaviour.bxManager.settingManager!;
        // The close button serves as the sign of the settings panel: it can be found while the
        // panel is open and is gone after Esc. The frames before each look leave time for opening
        // and closing.
        Assert.True(s.Host.Find("bClose") is not null);
        Tap(s, Key.Escape);
        s.Frames(60);
        Assert.Null(s.Host.Find("bClose"));
        Assert.True(G.menuGame.menuPause.IsOpen);
        Assert.NotNull(settings);
    }

    [Fact]
    public void Enter_never_gives_consent_and_Esc_backs_out_of_the_consent_steps_down_to_a_refusal()
    {
        using var s = new GameSession();
        s.Frames(2);
        var hub = BraxCorp.GameUtils.BXManager.instance!;
        var consent = hub.gdprManager!;
        consent.Show(null);
        s.Frames(1);
        // No step takes Enter as a yes, and PLAY behind the consent screen does not hear it either.
        Tap(s, Key.Enter);
        Assert.True(consent.step1!.ActiveInHierarchy);
        Assert.Equal(States.Home, G.state);
        Tap(s, Key.Escape);
        Assert.True(consent.step2!.ActiveInHierarchy && !consent.step1.ActiveInHierarchy);
        Tap(s, Key.Enter);
        Assert.True(consent.step2.ActiveInHierarchy);
        // Since Enter is ignored here, the third step can only be reached in this test by tapping
        // the button itself.
        ScreenPointer.Tap(s, consent.bS2Next!.GameObject);
        Assert.True(consent.step3!.ActiveInHierarchy);
        Tap(s, Key.Escape);
        Assert.True(consent.step2.ActiveInHierarchy && !consent.step3.ActiveInHierarchy);
        // Backing out of "Are you sure?" refuses both, as the refuse button does.
        Tap(s, Key.Escape);
        Assert.False(consent.canvas!.ActiveSelf);
        Assert.False(hub.HasAnalyticsConsent());
        Assert.False(hub.HasAdsConsent());
        Assert.Equal(States.Home, G.state);
    }

    [Fact]
    public void Esc_closes_the_rate_dialog_and_Enter_waits_for_a_star_before_it_rates()
    {
        using var s = new GameSession();
        s.Frames(2);
        var rate = BraxCorp.GameUtils.BaseManager.bxManager!.rateManager!;
        rate.Show(false);
        s.Frames(2);
        Assert.True(rate.IsShow());
        // Rate stays greyed out until a star is chosen, and as the topmost main button it keeps Enter from PLAY.
        Tap(s, Key.Enter);
        Assert.True(rate.IsShow());
        Assert.Equal(States.Home, G.state);
        Tap(s, Key.Escape);
        Assert.False(rate.IsShow());
        Assert.Null(s.Host.Find("RateBox"));
    }

    [Fact]
    public void For_players_B_is_the_bumper_button_with_its_cooldown()
    {
        using var s = Playing();
        s.Seconds(0.5f);
        // The second press falls within the cooldown and is dropped, so the count is 1 and not 2.
        // After a further 3.1 seconds the button accepts a press again.
        Tap(s, Key.B);
        Tap(s, Key.B);
        Assert.Equal(1, Bumpers);
        Assert.False(G.menuGame.bBumper.interactable);
        s.Seconds(3.1f);
        Tap(s, Key.B);
        Assert.Equal(2, Bumpers);
    }

    [Fact]
    public void For_players_B_does_nothing_on_the_home_screen_or_when_the_button_is_hidden()
    {
        using (var s = new GameSession())
        {
            s.Frames(2);
            Tap(s, Key.B);
            Assert.Equal(0, Bumpers);
        }
        // This stored sample hides the bumper button during a run. The key follows the button, so
        // it must do nothing even though the game is in the Playing state.
        using (var s = ScreenSession.WithPrefs(strings: "\"BX_PLAYER_SAMPLE1\":\"1-NoBumper\""))
        {
            s.Frames(2);
            Tap(s, Key.Enter);
            Assert.False(G.menuGame.bBumper.GameObject.ActiveSelf);
            Tap(s, Key.B);
            Assert.Equal(0, Bumpers);
        }
    }

    [Fact]
    public void In_development_builds_B_drops_a_bumper_at_every_press_in_every_state()
    {
        using var s = new GameSession(dev: true);
        s.Frames(2);
        // No run has been started and no time is left between the presses, so a count of 2 shows
        // that neither the state nor the cooldown applies.
        Tap(s, Key.B);
        Tap(s, Key.B);
        Assert.Equal(2, Bumpers);
    }

    [Theory]
    [InlineData(Key.Q, -1)]
    [InlineData(Key.E, 1)]
    public void Q_and_E_turn_the_camera_left_and_right(Key key, int sign)
    {
        using var s = Playing();
        var rig = s.Host.Find("CameraRig")!.Transform;
        float before = rig.EulerAngles.Y;
        s.Host.Input.SetKey(key, true);
        s.Seconds(0.75f);
        s.Host.Input.SetKey(key, false);
        // The extra second lets the camera come to rest, so the range also catches a turn that
        // carries on too far after release. For Q a turn of -90 times the sign -1 gives 90, so
        // both keys share one range.
        s.Seconds(1f);
        float turned = DeltaAngle(before, rig.EulerAngles.Y);
        // 120 degrees per second: a right angle takes three quarters of a second.
        Assert.InRange(turned * sign, 80f, 100f);
    }

    [Fact]
    public void Walking_with_keys_eases_the_camera_behind_the_way_the_character_goes_and_home_brings_back_the_home_view()
    {
        using var s = Playing();
        var rig = s.Host.Find("CameraRig")!.Transform;
        // The view is recorded before any walking and compared as a full rotation at the end, so a
        // wrong pitch would fail as well as a wrong yaw.
        var home = rig.EulerAngles;
        s.Host.Input.SetKey(Key.W, true);
        // Forward and right together send the character off at an angle to the view, which gives
        // the camera a direction to turn towards.
        s.Host.Input.SetKey(Key.D, true);
        s.Seconds(1f);
        float turned = DeltaAngle(home.Y, rig.EulerAngles.Y);
        Assert.True(turned > 20f, $"the camera turned {turned} degrees");
        s.Host.Input.SetKey(Key.W, false);
        s.Host.Input.SetKey(Key.D, false);
        Tap(s, Key.Escape);
        Assert.True(G.menuGame.menuPause!.bHome.Click());
        s.Frames(3);
        Assert.Equal(States.Home, G.state);
        Assert.True(Mathf.Angle(Mathf.Euler(home), rig.Rotation) < 0.5f);
    }

    [Fact]
    public void The_jump_button_jumps_as_the_pointer_goes_down()
    {
        using var s = Playing();
        s.Seconds(0.5f);
        var jump = s.Host.Find("bJump")!;
        // The pointer is still down when the jump is checked. A button that acted on release would
        // fail here.
        ScreenPointer.Set(s, ScreenPointer.CentreOf(jump), true);
        s.Frames(1);
        Assert.True(BXBehaviour.player.movement.onJump);
        ScreenPointer.Set(s, ScreenPointer.CentreOf(jump), false);
        s.Frames(1);
    }

    [Fact]
    public void Each_hint_fades_once_its_control_is_used_and_never_comes_back()
    {
        // Both sessions share this folder, so the second one can know which hints were used. The
        // first is disposed before the second opens it.
        var folder = Directory.CreateTempSubdirectory("bc-hints-").FullName;
        try
        {
            using (var s = Playing(folder))
            {
                string[] hints = ["hMove", "hTurn", "hJump", "hBumper"];
                Assert.All(hints, h => Assert.NotNull(s.Host.Find(h)));
                s.Host.Input.SetKey(Key.W, true);
                s.Seconds(2f);
                s.Host.Input.SetKey(Key.W, false);
                Tap(s, Key.Space);
                s.Seconds(1f);
                Assert.Null(s.Host.Find("hMove"));
                Assert.Null(s.Host.Find("hJump"));
                Assert.NotNull(s.Host.Find("hTurn"));
                Assert.NotNull(s.Host.Find("hBumper"));
            }
            using (var s = Playing(folder))
            {
                Assert.Null(s.Host.Find("hMove"));
                Assert.Null(s.Host.Find("hJump"));
                // The turn hint was not used, so it must still appear; this shows that the second
                // session does display hints and that the missing ones were remembered.
                Assert.NotNull(s.Host.Find("hTurn"));
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_gamepad_plugged_in_mid_game_moves_turns_jumps_drops_bumpers_pauses_and_backs_out()
    {
        using var s = Playing();
        s.Seconds(0.5f);
        var rig = s.Host.Find("CameraRig")!.Transform;
        var start = BXBehaviour.player.Transform.Position;
        float yaw = rig.EulerAngles.Y;
        // The left stick walks forward for half a second and is centred before the right stick
        // turns the camera, so each movement is measured apart from the other.
        Run(s, """
            {"gamepad":{"left":[0,1]}}
            {"wait":0.5}
            {"gamepad":{"left":[0,0],"right":[1,0]}}
            {"wait":0.5}
            {"gamepad":{"right":[0,0]}}
            """);
        Assert.True(s.Host.Input.GamepadConnected);
        Assert.True(Vector3.Distance(start, BXBehaviour.player.Transform.Position) > 2f);
        Assert.True(DeltaAngle(yaw, rig.EulerAngles.Y) > 30f);

        // Ten frames are few enough to catch the character in mid-jump; the 1.5 seconds after the
        // check let the jump end before the next button.
        Run(s, """{"key":"GamepadA"}""", frames: 10);
        Assert.True(BXBehaviour.player.movement.onJump);
        s.Seconds(1.5f);
        Run(s, """{"key":"GamepadX"}""");
        Assert.Equal(1, Bumpers);
        Run(s, """{"key":"GamepadStart"}""");
        Assert.True(G.menuGame.menuPause!.IsOpen);
        Run(s, """{"key":"GamepadB"}""");
        Assert.False(G.menuGame.menuPause.IsOpen);
    }

    // Runs script lines through the same runner the executable uses for a number of frames; a long wait
    // at the end keeps the script from finishing, which would quit the game.
    private static void Run(GameSession s, string lines, int frames = 90)
    {
        var runner = new ScriptRunner(s.Host, ScriptParser.Parse(lines + "\n{\"wait\":1000}", "test.jsonl"), new NoHooks(), "test.jsonl");
        for (int i = 0; i < frames; i++)
        {
            // The script advances before the frame runs, so that frame sees the input just set.
            // Any outcome but Running, such as a script that ended early, fails the test at once.
            Assert.Equal(ScriptRunner.Outcome.Running, runner.Advance());
            s.Host.RunFrame();
        }
    }

    /// <summary>
    /// Gives the shortest signed turn, from -180 up to but not including 180. From 350 to 10 the
    /// difference is -340; adding 540 gives 200, and taking off 180 leaves 20. The 540 keeps the
    /// second remainder positive, because % in C# keeps the sign of its left side.
    /// </summary>
    private static float DeltaAngle(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// The runner requires hooks, but the lines used here need neither a dump nor a teleport, so
    /// these give an empty object and a refusal.
    /// </summary>
    private sealed class NoHooks : IScriptHooks
    {
        public string Dump() => "{}";

        public bool Teleport(Vector3 position, out string reason)
        {
            reason = "not here";
            return false;
        }
    }
}
