/*
 * Checks that several input changes made between two frames are spread over later frames instead
 * of being lost, and that certain keys press buttons marked submit or cancel. The first tests
 * write to the host's input directly and step frames one by one to see where each change lands.
 * The others lay out competing buttons, tap a key and record which onClick ran.
 */
using System.Numerics;
using BumperClimb.Engine.UI;

namespace BumperClimb.Engine.Tests.UI;

/// <summary>Input that comes and goes between frames, and the keys that press a screen's buttons.</summary>
public class KeyboardAndQueuedInputTests
{
    [Fact]
    public void A_click_whose_press_and_release_fall_between_two_frames_still_clicks_once()
    {
        using var ui = new UiFixture();
        var button = ui.Button("b", new Vector2(600, 1300), new Vector2(300, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Frames(1);

        // SetPointer takes window pixels, while the button is placed in canvas units.
        var at = ui.ToPixels(new Vector2(600, 1300));
        ui.Host.Input.SetPointer(0, at, true);
        ui.Host.Input.SetPointer(0, at, false);
        // This frame takes in only the press. The next one takes the queued release and clicks,
        // and three more show that nothing repeats.
        ui.Frames(1);
        Assert.Equal(0, clicks);
        ui.Frames(1);
        Assert.Equal(1, clicks);
        ui.Frames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_key_tapped_between_frames_is_down_for_one_frame_and_up_the_next_without_holding_back_other_keys()
    {
        using var ui = new UiFixture();
        var input = ui.Host.Input;
        // Space has three changes waiting and gets one per frame: down, up, down, then held. W has
        // a single change, so it lands in the first frame beside Space's first.
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        input.SetKey(Key.Space, true);
        input.SetKey(Key.W, true);
        ui.Frames(1);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKeyDown(Key.W));
        ui.Frames(1);
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.True(input.GetKey(Key.W));
        ui.Frames(1);
        Assert.True(input.GetKeyDown(Key.Space));
        ui.Frames(1);
        Assert.True(input.GetKey(Key.Space));
        Assert.False(input.GetKeyDown(Key.Space));
    }

    /// <summary>
    /// Enter looks for a submit button, the other three keys for a cancel button.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, "main")]
    [InlineData(Key.Escape, "close")]
    [InlineData(Key.GamepadB, "close")]
    [InlineData(Key.GamepadStart, "close")]
    public void Enter_and_escape_press_the_topmost_uncovered_button_of_their_kind(Key key, string expected)
    {
        using var ui = new UiFixture();
        var pressed = new List<string>();
        Button Make(string name, float y, bool submit, bool cancel, GameObject? parent = null)
        {
            var b = ui.Button(name, new Vector2(600, y), new Vector2(300, 150), parent);
            b.submit = submit;
            b.cancel = cancel;
            b.onClick.AddListener(() => pressed.Add(name));
            return b;
        }
        Make("under", 300, submit: true, cancel: true);
        // A panel's backdrop over the whole canvas covers what was drawn before it.
        var panel = ui.Image("panel", new Vector2(624, 1344), new Vector2(1248, 2688)).GameObject;
        // The panel fills the canvas, so positions inside it equal canvas positions. "under"
        // carries both flags and is a candidate for each key, so the single expected name proves
        // that it was left alone.
        Make("main", 1000, submit: true, cancel: false, panel);
        Make("close", 1400, submit: false, cancel: true, panel);
        ui.Frames(1);

        // The key goes through a full press and release, and the list must still hold just one
        // entry.
        ui.Host.Input.SetKey(key, true);
        ui.Frames(1);
        ui.Host.Input.SetKey(key, false);
        ui.Frames(1);
        Assert.Equal([expected], pressed);
    }

    [Fact]
    public void A_topmost_button_that_cannot_be_pressed_yet_swallows_the_key()
    {
        using var ui = new UiFixture();
        int lower = 0;
        var below = ui.Button("below", new Vector2(600, 300), new Vector2(300, 150));
        below.cancel = true;
        below.onClick.AddListener(() => lower++);
        var counting = ui.Button("counting", new Vector2(600, 900), new Vector2(300, 150));
        counting.cancel = true;
        // The two buttons do not overlap, so "below" is not covered. The key stops here because
        // this is the topmost cancel button, even though it cannot be pressed.
        counting.interactable = false;
        ui.Frames(1);
        ui.Host.Input.SetKey(Key.Escape, true);
        ui.Frames(2);
        Assert.Equal(0, lower);
    }
}
