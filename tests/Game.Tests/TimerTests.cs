/*
 * Drives the play timer through whole game sessions and checks its minutes-and-seconds text, when
 * it counts and when its value reaches the "TIMER1" preference. Each test boots its own
 * GameSession first, because the static shortcuts below read the running game and have nothing to
 * read before that. Tests that need counting go through Play, then let a chosen number of seconds
 * pass, usually ending well between two whole seconds so a few extra frames do not change the
 * text. The relaunch tests boot twice on one folder and end the first session before the second
 * reads the store.
 */
namespace BumperClimb.Game.Tests;

public class TimerTests
{
    private static Game G => BXBehaviour.game;
    private static TimerManager Timer => TimerManager.Instance!;
    private static string Label => G.menuGame.tTimer.text;

    /// <summary>
    /// Starts play as a player does, by tapping the Home screen's button, and asserts the state so
    /// that a failed start shows here and not later as a wrong time.
    /// </summary>
    private static void Play(GameSession s)
    {
        s.Frames(2);
        ScreenPointer.Tap(s, G.menuHome.bPlay.GameObject);
        Assert.Equal(States.Playing, G.state);
    }

    [Fact]
    public void A_fresh_install_stores_zero_and_shows_00_00()
    {
        using var s = new GameSession();
        Assert.True(s.Host.Prefs.HasKey("TIMER1"));
        // The fallback of -1 tells a stored zero from a missing key.
        Assert.Equal(0f, s.Host.Prefs.GetFloat("TIMER1", -1f));
        Assert.Equal("00:00", Label);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 75.9 gives 1 minute and 15 seconds. Minutes do not roll over
    /// into hours, so 6000 / 60 shows as 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(75.9f, "01:15")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    public void A_stored_time_shows_as_whole_minutes_and_seconds(float seconds, string text)
    {
        using var s = ScreenSession.WithPrefs(floats: ScreenSession.Timer(seconds));
        Assert.Equal(text, Label);
        Assert.Equal(text, Timer.GetTimerString());
    }

    [Fact]
    public void A_negative_stored_time_counts_as_nothing_saved()
    {
        using var s = ScreenSession.WithPrefs(floats: ScreenSession.Timer(-65f));
        Assert.Equal("00:00", Label);
        // The negative value is also replaced in the store: reading it back gives 0, not -65 and
        // not the fallback.
        Assert.Equal(0f, s.Host.Prefs.GetFloat("TIMER1", -1f));
    }

    [Fact]
    public void Started_outside_playing_the_timer_does_not_count()
    {
        using var s = new GameSession();
        s.Frames(2);
        // The start flag alone is not enough: the game is still at Home, so the two seconds that
        // follow add nothing.
        Timer.StartTimer();
        s.Seconds(2f);
        Assert.Equal("00:00", Timer.GetTimerString());
    }

    [Fact]
    public void Time_scale_zero_holds_the_timer_and_counting_resumes_with_it()
    {
        using var s = new GameSession();
        Play(s);
        s.Host.Time.TimeScale = 0f;
        s.Seconds(3f);
        Assert.Equal("00:00", Label);
        s.Host.Time.TimeScale = 1f;
        // Only these 1.2 seconds count. Had the three held seconds been added on resuming, the
        // label would read 00:04.
        s.Seconds(1.2f);
        Assert.Equal("00:01", Label);
    }

    [Fact]
    public void Counting_writes_the_label_once_a_second_and_the_store_every_half_second()
    {
        using var s = new GameSession();
        Play(s);
        // Starting just past a change of second leaves room for the loop: 1.1 s plus 40 frames
        // (about 0.67 s) is about 1.77 s, so the label stays at 00:01 throughout.
        s.Seconds(1.1f);
        var shown = Label;
        var stored = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            s.Frames(1);
            // The same text object while the second is unchanged: no new string per frame.
            Assert.Same(shown, Label);
            // The set keeps distinct values only, so its size tells how many different times the
            // store held during the loop.
            stored.Add(BXBehaviour.dataManager.GetTimer());
        }
        s.Seconds(1f);
        Assert.Equal("00:02", Label);
        // 40 frames are two thirds of a second: the store changed once or twice, not every frame.
        Assert.InRange(stored.Count, 1, 2);
        // The stored time may trail the running one by up to one interval but must not run ahead
        // of it.
        var behind = TimerManager.Instance!.ElapsedSeconds - BXBehaviour.dataManager.GetTimer();
        Assert.InRange(behind, 0f, TimerManager.StoreInterval);
    }

    [Fact]
    public void The_background_stores_the_time_and_a_relaunch_after_a_kill_shows_it_and_counts_on()
    {
        var folder = Directory.CreateTempSubdirectory("bc-timer-").FullName;
        using (var first = new GameSession(folder))
        {
            Play(first);
            first.Seconds(5.5f);
            // Pausing comes before the kill because going to the background is the save under
            // test. The second session then starts from about 5.5 s, so one more second reads
            // 00:06.
            first.Host.SetPaused(true);
            first.Kill();
        }
        using var second = new GameSession(folder);
        Assert.Equal("00:05", Label);
        Play(second);
        second.Seconds(1f);
        Assert.Equal("00:06", Label);
    }

    [Fact]
    public void Quitting_stores_the_time()
    {
        var folder = Directory.CreateTempSubdirectory("bc-timer-").FullName;
        // Nothing pauses this session: leaving the block disposes it, and that is the quit which
        // has to save the 2.5 seconds.
        using (var first = new GameSession(folder))
        {
            Play(first);
            first.Seconds(2.5f);
        }
        using var second = new GameSession(folder);
        Assert.Equal("00:02", Label);
    }

    [Fact]
    public void A_stopped_timer_holds_and_the_next_play_continues_from_the_stopped_value()
    {
        using var s = new GameSession();
        Play(s);
        s.Seconds(2.5f);
        Timer.StopTimer();
        Assert.Equal("00:02", Timer.GetTimerString());
        s.Seconds(1f);
        Assert.Equal("00:02", Label);

        // The state is set back to Home by hand so that the Play button can be tapped again.
        // Counting goes on from about 2.5 s to 3.5 s and shows 00:03; a restart from zero would
        // show 00:01.
        G.state = States.Home;
        s.Frames(2);
        ScreenPointer.Tap(s, G.menuHome.bPlay.GameObject);
        s.Seconds(1f);
        Assert.Equal("00:03", Label);
    }

    [Fact]
    public void Reset_keeps_the_start_flag_so_counting_goes_on_from_zero_in_play()
    {
        using var s = new GameSession();
        Play(s);
        s.Seconds(2.5f);
        // The label and the store are checked with no frame in between, so the reset must write
        // both itself. StartTimer is not called again, so the later 00:01 proves that the start
        // flag survived.
        Timer.ResetTimer();
        Assert.Equal("00:00", Label);
        Assert.Equal(0f, BXBehaviour.dataManager.GetTimer());
        s.Seconds(1.2f);
        Assert.Equal("00:01", Label);
    }
}
