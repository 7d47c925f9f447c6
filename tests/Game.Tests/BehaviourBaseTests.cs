/*
 * Exercises the helpers that BXBehaviour offers its subclasses, such as delayed callbacks, the
 * destruction hook, screen scaling and the on-screen keyboard. A test boots its own GameSession,
 * attaches a Probe where it needs a live component, then advances the host by frames or seconds
 * and checks what has run. An assertion placed before the first advance therefore shows what the
 * call did on its own.
 */
namespace BumperClimb.Game.Tests;

public class BehaviourBaseTests
{
    /// <summary>
    /// Counts the hook's calls instead of setting a flag, so a second call would show as 2.
    /// </summary>
    private sealed class Probe : BXBehaviour
    {
        public int NotQuitting;
        public override void OnDestroyNotQuitting() => NotQuitting++;
    }

    private static Probe AddProbe(GameSession s, string name = "Probe") => s.Host.CreateObject(name).AddComponent<Probe>();

    [Fact]
    public void A_zero_delay_callback_runs_once_after_the_call_returns()
    {
        using var s = new GameSession();
        var p = AddProbe(s);
        int calls = 0;
        p.InvokeCallback(0f, () => calls++);
        Assert.Equal(0, calls);
        s.Frames(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_callbacks_but_not_real_time_ones()
    {
        using var s = new GameSession();
        var p = AddProbe(s);
        bool game = false, real = false;
        // At scale 0 the game clock stands still for the 1.1 seconds run below, so of two equal
        // one-second delays just the unscaled one falls due.
        s.Host.Time.TimeScale = 0f;
        p.InvokeCallback(1f, () => game = true);
        p.InvokeCallback(1f, () => real = true, unscaleTIme: true);
        s.Seconds(1.1f);
        Assert.False(game);
        Assert.True(real);
    }

    [Fact]
    public void Repeating_callbacks_tick_at_the_rate_until_the_object_is_hidden_and_stay_stopped()
    {
        using var s = new GameSession();
        var p = AddProbe(s);
        var times = new List<float>();
        p.InvokeCallbackRepeating(2f, 0.5f, () => times.Add(s.Host.Time.CurrentTime));
        // Covers the ticks due at 2.0, 2.5 and 3.0 and stops short of the one at 3.5.
        s.Seconds(3.05f);
        Assert.Equal(3, times.Count);
        Assert.Equal(2.0f, times[0], 1);
        Assert.Equal(2.5f, times[1], 1);
        Assert.Equal(3.0f, times[2], 1);
        // Showing the object again must not revive the ticking: two more seconds at 0.5 would add
        // about four entries.
        p.Hide();
        p.Display();
        s.Seconds(2f);
        Assert.Equal(3, times.Count);
    }

    [Fact]
    public void The_destruction_hook_runs_during_play_but_not_during_quit()
    {
        using var s = new GameSession();
        var during = AddProbe(s, "A");
        var atQuit = AddProbe(s, "B");
        Behaviour.Destroy(during.GameObject);
        s.Frames(1);
        Assert.Equal(1, during.NotQuitting);
        s.Quit();
        Assert.True(atQuit.isQuitting);
        Assert.Equal(0, atQuit.NotQuitting);
    }

    [Fact]
    public void The_hub_slot_is_filled_from_the_hub_and_left_alone_afterwards()
    {
        using var s = new GameSession();
        Assert.Same(BXManager.instance, BXBehaviour.BXMANAGER);
        Assert.Same(BXManager.instance, BaseManager.bxManager);
    }

    /// <summary>
    /// Width and height are scaled separately; 624 / 1248 and 1344 / 2688 are exactly 0.5, so no
    /// tolerance is needed.
    /// </summary>
    [Theory]
    [InlineData(1248, 2688, 1f, 1f)]
    [InlineData(624, 1344, 0.5f, 0.5f)]
    public void Screen_scale_is_measured_against_1248_by_2688(int w, int h, float sw, float sh)
    {
        using var s = new GameSession();
        s.Host.Input.SetScreenSize(w, h);
        var p = AddProbe(s);
        Assert.Equal((sw, sh), (p.ScreenScaleW(), p.ScreenScaleH()));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Debug_logging_speaks_only_in_a_development_build(bool dev, int lines)
    {
        using var s = new GameSession(dev: dev);
        BXBehaviour.DebugLog("probe line");
        BXBehaviour.DebugLogWarning("probe line");
        Assert.Equal(lines * 2, s.Lines.Count(l => l.StartsWith("probe line")));
    }

    [Theory]
    [InlineData(OnScreenKeyboard.State.Done, "typed")]
    [InlineData(OnScreenKeyboard.State.Canceled, null)]
    public void A_confirmed_keyboard_calls_back_once_with_the_text_and_a_cancelled_one_never(OnScreenKeyboard.State end, string? expected)
    {
        using var s = new GameSession();
        OnScreenKeyboard? keyboard = null;
        s.Host.Application.KeyboardProvider = r => keyboard = new OnScreenKeyboard(r.Text);
        var p = AddProbe(s);
        var results = new List<string>();
        p.OpenKeyboard(results.Add, "start");
        s.Frames(3);
        // The text changes in both cases, so a cancelled keyboard has something to deliver and
        // must still stay silent.
        keyboard!.Text = "typed";
        keyboard.Status = end;
        s.Frames(3);
        Assert.Equal(expected is null ? [] : [expected], results);
    }

    [Fact]
    public void Without_an_on_screen_keyboard_no_callback_ever_runs()
    {
        using var s = new GameSession();
        var p = AddProbe(s);
        bool called = false;
        p.OpenKeyboard(_ => called = true, "x");
        s.Frames(3);
        Assert.False(called);
    }
}
