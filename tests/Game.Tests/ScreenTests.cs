/*
 * Plays through the game's screens and checks which menu is shown, what its buttons do, and how
 * the timer, course and character are reset between runs. Most tests start with Playing, which
 * taps Play as a finger would, and then either tap further controls or call the game directly to
 * win or lose. The game and its menus are reached through statics that belong to the running
 * session. Time advances only through Frames and Seconds, so frame counts convert to seconds at 60
 * a second.
 */
using System.Numerics;
using BumperClimb.Engine.Animation;

namespace BumperClimb.Game.Tests;

public class ScreenTests
{
    private static Game G => BXBehaviour.game;

    /// <summary>
    /// Lists the active menus by type name. Comparing the result with a single name therefore also
    /// proves that the other three are hidden.
    /// </summary>
    private static string[] Shown() =>
        new BXBehaviour[] { G.menuHome, G.menuGame, G.menuLose, G.menuWin }
            .Where(m => m.GameObject.ActiveInHierarchy).Select(m => m.GetType().Name).ToArray();

    /// <summary>A launched game, then Play pressed as a finger would.</summary>
    private static GameSession Playing(GameSession? session = null)
    {
        // A caller can pass a session with prepared preferences; otherwise a plain one is
        // launched. The caller disposes whichever is returned.
        var s = session ?? new GameSession();
        s.Frames(2);
        ScreenPointer.Tap(s, G.menuHome.bPlay.GameObject);
        Assert.Equal(States.Playing, G.state);
        return s;
    }

    /// <summary>
    /// Climbs from the hit object through its parents, because a finger may land on a child of the
    /// control, such as its label. A null hit skips the loop and gives false.
    /// </summary>
    private static bool IsAtOrUnder(GameObject? hit, GameObject control)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == control) return true;
        return false;
    }

    private static int Bumpers => BumperManager.Instance!.containerBumper.ChildCount;

    [Fact]
    public void Play_enters_playing_in_the_frame_of_the_click_and_starts_the_timer()
    {
        using var s = new GameSession();
        s.Frames(2);
        var at = ScreenPointer.CentreOf(G.menuHome.bPlay.GameObject);
        ScreenPointer.Set(s, at, true);
        s.Frames(1);
        // Holding the pointer down is not yet a click; the state changes in the frame of the
        // release.
        Assert.Equal(States.Home, G.state);
        ScreenPointer.Set(s, at, false);
        s.Frames(1);

        Assert.Equal(States.Playing, G.state);
        Assert.Equal(["MenuGame"], Shown());
        s.Seconds(1.5f);
        // The display drops the fraction, so 1.5 s reads 00:01.
        Assert.Equal("00:01", G.menuGame.tTimer.text);
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData("1-NoBumper", false)]
    [InlineData("1-control", true)]
    [InlineData("1-DoubleCheckPoint", true)]
    public void The_no_bumper_sample_never_shows_the_bumper_button(string sample, bool shown)
    {
        // The sample name is written to the preference store before launch, so the game finds it
        // there as on a relaunch.
        using var s = Playing(ScreenSession.WithPrefs(strings: $"\"BX_PLAYER_SAMPLE1\":\"{sample}\""));
        Assert.Equal(shown, G.menuGame.bBumper.GameObject.ActiveInHierarchy);

        // Back home and into play again: the screen does not wake twice, the button stays as it was.
        Assert.True(G.menuGame.bBack.TryClickFromScript(out _));
        s.Frames(2);
        ScreenPointer.Tap(s, G.menuHome.bPlay.GameObject);
        Assert.Equal(shown, G.menuGame.bBumper.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_bumper_button_refuses_presses_until_its_fill_has_run_down_over_three_seconds()
    {
        using var s = Playing();
        var menu = G.menuGame;
        ScreenPointer.Tap(s, menu.bBumper.GameObject);
        Assert.Equal(1, Bumpers);
        Assert.False(menu.bBumper.interactable);
        // The click lands in the second frame of the tap, so no later frame has yet lowered the
        // fill.
        Assert.Equal(1f, menu.iCooldown.fillAmount);

        int frames = 0;
        float lastFill = 1f;
        // The cap of 400 frames, about 6.7 s, ends the loop if the button never unlocks, and the
        // range check below then fails.
        while (!menu.bBumper.interactable && frames < 400)
        {
            // Frame 90 is 1.5 s in, half of the cooldown. The bumper count after the loop shows
            // that this refused press dropped nothing.
            if (frames == 90) Assert.False(menu.bBumper.TryClickFromScript(out _));
            s.Frames(1);
            frames++;
            // Free exactly when the fill is done: never with fill left, never empty but still locked.
            Assert.Equal(menu.iCooldown.fillAmount == 0f, menu.bBumper.interactable);
            Assert.True(menu.iCooldown.fillAmount <= lastFill);
            lastFill = menu.iCooldown.fillAmount;
        }
        float seconds = frames / 60f;
        // At 60 frames a second the range accepts 179 to 183 frames around the nominal 180.
        Assert.InRange(seconds, 2.98f, 3.05f);
        Assert.Equal(1, Bumpers);

        Assert.True(menu.bBumper.TryClickFromScript(out _));
        Assert.Equal(2, Bumpers);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Each_press_dips_the_cooldown_holder_to_one_and_brings_it_back_to_one_point_seven_within_0_3_s()
    {
        using var s = Playing();
        var menu = G.menuGame;
        var holder = menu.iCooldown.Transform.Parent!;
        Assert.Equal(1.7f, holder.LocalScale.X, 4);
        // Calls the action directly, so the first sample below is taken after the first frame of
        // the animation and not after the two frames of a tap.
        menu.SpawnBumper();

        var scales = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            s.Frames(1);
            scales.Add(holder.LocalScale.X);
        }
        // IndexOf needs the scale to be exactly 1 in some frame and gives -1 otherwise, which the
        // range check rejects. The dip may come no later than the eleventh frame.
        int dip = scales.IndexOf(1f);
        Assert.InRange(dip, 0, 10);
        Assert.All(scales.Take(dip), x => Assert.True(x > 1f && x < 1.7f));
        // The last of 20 samples is taken at about 0.33 s, just after the 0.3 s allowed.
        Assert.Equal(1.7f, scales[19], 4);
        Assert.Equal(new Vector3(1.7f), holder.LocalScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Continue_calls_every_zone_handler_once_and_then_hides(int handlers)
    {
        using var s = Playing();
        var menu = G.menuGame;
        Assert.False(menu.bContinue.GameObject.ActiveInHierarchy);
        // A hidden button also has to refuse a scripted click.
        Assert.False(menu.bContinue.TryClickFromScript(out _));

        var calls = new int[handlers];
        for (int i = 0; i < handlers; i++)
        {
            // Each handler needs its own copy of the index. Capturing i would make them all use
            // its final value, which lies past the end of the array.
            int k = i;
            menu.OnContinueZone += () => calls[k]++;
        }
        menu.SetActiveContinueBtn(true);
        s.Frames(1);
        ScreenPointer.Tap(s, menu.bContinue.GameObject);

        // With zero handlers this passes trivially; that case checks that a tap without
        // subscribers still hides the button and logs no error.
        Assert.All(calls, c => Assert.Equal(1, c));
        Assert.False(menu.bContinue.GameObject.ActiveInHierarchy);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_zone_entered_before_the_hud_was_first_shown_still_offers_continue()
    {
        using var s = new GameSession();
        s.Frames(2);
        // The HUD has not been shown at this point, so the request has to survive its first
        // activation.
        G.menuGame.SetActiveContinueBtn(true);
        ScreenPointer.Tap(s, G.menuHome.bPlay.GameObject);
        Assert.True(G.menuGame.bContinue.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Back_goes_home_with_a_rebuilt_course_the_character_at_the_spawn_point_and_the_timer_at_zero()
    {
        using var s = Playing();
        s.Seconds(2.5f);
        // Moves the character away from the spawn point, so finding it back there proves a reset.
        BXBehaviour.player.movement.SetPosition(new Vector3(3, 4, 5));
        s.Frames(2);
        // Kept so that the rebuilt course can be told from this one, which must also end up
        // destroyed.
        var oldCourse = G.map!;
        Assert.Equal("00:02", G.menuGame.tTimer.text);

        ScreenPointer.Tap(s, G.menuGame.bBack.GameObject);

        Assert.Equal(States.Home, G.state);
        Assert.Equal(["MenuHome"], Shown());
        Assert.NotSame(oldCourse, G.map);
        Assert.True(Vector3.Distance(BXBehaviour.player.spawnPoint.Position, BXBehaviour.player.Transform.Position) < 0.01f);
        Assert.Equal("00:00", G.menuGame.tTimer.text);
        Assert.Equal(0f, BXBehaviour.dataManager.GetTimer());
        // The old course is checked for destruction only after further frames, while its
        // replacement is already in place right after the tap.
        s.Frames(2);
        Assert.True(oldCourse.IsDestroyed);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Every_win_shows_the_time_of_its_own_run_and_the_next_run_starts_from_zero()
    {
        using var s = Playing();
        s.Seconds(2.5f);
        G.Win();
        Assert.Equal(["MenuWin"], Shown());
        Assert.Equal("00:02", G.menuWin.tTimer.text);
        // The win screen keeps the finished time although the running timer is already back at
        // zero.
        Assert.Equal("00:00", G.menuGame.tTimer.text);
        s.Seconds(1f);
        // A second spent on the win screen must not count towards the next run.
        Assert.Equal("00:00", TimerManager.Instance!.GetTimerString());

        // The win brought up the rating dialog over the win screen; the player declines it first.
        s.Seconds(G.menuWin.celebrationSeconds);
        ScreenPointer.Tap(s, s.Host.Find("bNotNow")!);
        ScreenPointer.Tap(s, G.menuWin.bNext.GameObject);
        Assert.Equal(States.Home, G.state);
        s.Frames(1);
        ScreenPointer.Tap(s, G.menuHome.bPlay.GameObject);
        s.Seconds(1.5f);
        G.Win();
        // The second run alone lasts 1.5 s and reads 00:01; had the first run's 2.5 s been carried
        // over, it would read 00:04.
        Assert.Equal("00:01", G.menuWin.tTimer.text);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_win_cheers_under_confetti_with_the_character_held_before_the_panel_and_next_starts_at_the_spawn_point()
    {
        using var s = Playing();
        var player = BXBehaviour.player;
        var card = G.menuWin.card!;
        var animator = player.GetComponentInChildren<Animator>()!;
        // Twelve units above the spawn point there is nothing to stand on, so a character that was
        // not held would fall during the celebration.
        var inTheAir = player.spawnPoint.Position + new Vector3(0f, 12f, 0f);
        player.movement.SetPosition(inTheAir);
        s.Frames(2);
        G.Win();
        s.Frames(1);
        // Taken after the win, since the two frames before it may already have let the character
        // drop a little.
        var held = player.Transform.Position;
        Assert.Equal(["MenuWin"], Shown());
        Assert.False(card.ActiveInHierarchy, "the panel waits while the character celebrates");
        // The effect is accepted with or without the suffix that instantiating adds to a name.
        Assert.NotNull(s.Host.Find("Confetti(Clone)") ?? s.Host.Find("Confetti"));

        s.Seconds(0.5f);
        Assert.Equal("Cheer", animator.CurrentStateName);
        Assert.False(card.ActiveInHierarchy);
        s.Seconds(G.menuWin.celebrationSeconds);
        Assert.True(card.ActiveInHierarchy, "the panel comes once the celebration is over");
        s.Seconds(3f);
        Assert.True(Vector3.Distance(held, player.Transform.Position) < 0.01f, $"held at {held}, now at {player.Transform.Position}");

        // The rating dialog lies over the win screen and has to be closed before Next can be
        // tapped.
        ScreenPointer.Tap(s, s.Host.Find("bNotNow")!);
        ScreenPointer.Tap(s, G.menuWin.bNext.GameObject);
        Assert.Equal(States.Home, G.state);
        s.Frames(2);
        Assert.True(Vector3.Distance(player.spawnPoint.Position, player.Transform.Position) < 0.5f);
        s.Seconds(0.5f);
        Assert.NotEqual("Cheer", animator.CurrentStateName);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Retry_on_the_lose_screen_goes_home()
    {
        using var s = Playing();
        G.Lose();
        // No frame runs in between, so Lose has to switch the screens within the call itself.
        Assert.Equal(["MenuLose"], Shown());
        s.Frames(2);
        ScreenPointer.Tap(s, G.menuLose.bRetry.GameObject);
        Assert.Equal(States.Home, G.state);
        Assert.Equal(["MenuHome"], Shown());
    }

    [Fact]
    public void The_settings_button_acts_at_once_and_leaves_the_home_screen_as_it_is()
    {
        using var s = new GameSession();
        s.Frames(2);
        ScreenPointer.Tap(s, G.menuHome.bSetting.GameObject);
        Assert.Equal(States.Home, G.state);
        Assert.Equal(["MenuHome"], Shown());
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_hud_finds_its_touch_panel_and_puts_it_behind_every_other_control()
    {
        using var s = Playing();
        var panel = G.menuGame.fingerUIInput;
        Assert.NotNull(panel);
        Assert.Same(G.menuGame.Transform, panel.Transform.Parent);
        // Siblings are drawn in order, so index 0 puts the panel behind the others and lets them
        // take the touch first.
        Assert.Equal(0, panel.Transform.GetSiblingIndex());
        // Every HUD control is still what a finger on it reaches; open ground reaches the panel.
        foreach (var control in new Component[] { G.menuGame.bBack, G.menuGame.bBumper, G.menuGame.moveJoystick! })
            Assert.True(IsAtOrUnder(s.Host.Ui.FindTopmost(ScreenPointer.CentreOf(control.GameObject)), control.GameObject), control.Name);
        Assert.Same(panel.GameObject, s.Host.Ui.FindTopmost(new Vector2(624, 1000)));
    }

    [Fact]
    public void Home_shows_the_level_to_be_played_in_the_players_language()
    {
        using var s = new GameSession();
        s.Frames(2);
        var badge = G.menuHome.tLevel!;
        Assert.Equal("LEVEL 1", badge.text);
        // Both the level and the language change before the next frame, and the badge has to pick
        // up both in it.
        BXBehaviour.dataManager.NextLevel();
        BraxCorp.GameUtils.BXManager.instance!.i18nManager!.SetLanguage("FR");
        s.Frames(1);
        Assert.Equal("NIVEAU 2", badge.text);
        Assert.True(badge.GameObject.ActiveInHierarchy);
    }
}
