/*
 * Checks how a Joystick turns a pointer or keys into a direction no longer than 1. Stick builds
 * the same nested elements for each test: a clear touch area, a pad and a knob. The tests send
 * input through the fixture and read Direction, IsHeld and the places of pad and knob. Screen y
 * grows downwards but the stick's y grows upwards, so vertical signs are flipped. A held pointer
 * wins over the keys, and its release hands control back to them.
 */
using System.Numerics;
using BumperClimb.Engine.UI;

namespace BumperClimb.Engine.Tests.UI;

public sealed class JoystickTests
{
    // The pad (400 wide, so a reach of 200) rests centred in a 1000 x 1000 touch area at the top-left of the canvas.
    private static readonly Vector2 PadCentre = new(500f, 500f);

    private static Joystick Stick(UiFixture ui, bool floating = false, float deadZone = 0f)
    {
        // The area starts at the canvas corner, so positions inside it equal canvas positions and
        // PadCentre serves for both.
        var area = ui.Element("joystick", null, Vector2.Zero, Vector2.Zero, new Vector2(1000f, 1000f));
        // An element without a graphic takes no pointers, so the area gets an invisible image to
        // be pressed on.
        area.GameObject.AddComponent<Image>().color = Color.Clear;
        var pad = ui.Image("pad", PadCentre, new Vector2(400f, 400f), area.GameObject);
        var knob = ui.Image("knob", Vector2.Zero, new Vector2(160f, 160f), pad.GameObject);
        // Set the fields before the stick wakes, as content does.
        area.GameObject.SetActive(false);
        var stick = area.GameObject.AddComponent<Joystick>();
        stick.background = pad.GetComponent<UiRect>();
        stick.handle = knob.GetComponent<UiRect>();
        stick.floating = floating;
        stick.deadZone = deadZone;
        area.GameObject.SetActive(true);
        return stick;
    }

    /// <summary>
    /// Offsets are divided by the reach of 200. With a dead zone of 0.2, 30 gives 0.15 and counts
    /// as zero, while 120 gives 0.6, rescaled to (0.6 - 0.2) / (1 - 0.2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 0f, 0.5f, 0f)] // half the reach to the right
    [InlineData(0f, -200f, 0f, 0f, 1f)] // up on screen is +y
    [InlineData(600f, 0f, 0f, 1f, 0f)] // beyond the reach: clamped
    [InlineData(300f, 300f, 0f, 0.7071f, -0.7071f)] // diagonal beyond the reach: length 1
    [InlineData(30f, 0f, 0.2f, 0f, 0f)] // inside the dead zone
    [InlineData(120f, 0f, 0.2f, 0.5f, 0f)] // the rest of the reach is rescaled from 0
    [InlineData(200f, 0f, 0.2f, 1f, 0f)]
    public void Direction_follows_the_pointer_within_reach(float dx, float dy, float deadZone, float expectedX, float expectedY)
    {
        using var ui = new UiFixture();
        var stick = Stick(ui, deadZone: deadZone);

        // The press lands at a fifth of the offset, inside the touch area, because the full offset
        // may not: 600 ends at x = 1100, beyond the 1000 wide area. The expected values also show
        // that direction is measured from the pad's centre, not from where the press began.
        ui.Mouse(PadCentre + new Vector2(dx * 0.2f, dy * 0.2f), true);
        ui.Mouse(PadCentre + new Vector2(dx, dy), true);

        Approx.Equal(new Vector2(expectedX, expectedY), stick.Direction, 1e-3f);
        Assert.InRange(stick.Horizontal, -1f, 1f);
        Assert.InRange(stick.Vertical, -1f, 1f);
        Assert.True(stick.IsHeld);

        // The pointer is let go while still off centre, so the zero has to come from the release
        // and not from the position.
        ui.Mouse(PadCentre + new Vector2(dx, dy), false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void The_knob_follows_the_stick_and_comes_back_on_release()
    {
        using var ui = new UiFixture();
        var stick = Stick(ui);
        // (60, 80) is 100 long, within the reach of 200, so the knob sits exactly under the
        // pointer. The 900 that follows is cut to 200.
        ui.Mouse(PadCentre + new Vector2(60f, 80f), true);
        Approx.Equal(PadCentre + new Vector2(60f, 80f), stick.handle!.WorldRect.Center);

        ui.Mouse(PadCentre + new Vector2(900f, 0f), true);
        Approx.Equal(PadCentre + new Vector2(200f, 0f), stick.handle.WorldRect.Center);

        ui.Mouse(PadCentre, false);
        Approx.Equal(PadCentre, stick.handle.WorldRect.Center);
    }

    [Fact]
    public void A_floating_stick_centres_its_pad_on_the_finger_and_returns_it_on_release()
    {
        // The window is half the canvas size, so a move of 100 canvas units is only 50 pixels. The
        // expected 0.5 is 100 / 200, which holds only if the stick works in canvas units.
        using var ui = new UiFixture(624, 1344);
        var stick = Stick(ui, floating: true);
        var touch = new Vector2(250f, 800f);

        ui.Touches((4, touch));
        Approx.Equal(touch, stick.background!.WorldRect.Center);
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Touches((4, touch + new Vector2(100f, 0f)));
        Approx.Equal(new Vector2(0.5f, 0f), stick.Direction, 1e-3f);

        // An empty touch list means the finger has been lifted.
        ui.Touches();
        Approx.Equal(PadCentre, stick.background.WorldRect.Center);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.S, Key.D }, 0.7071f, -0.7071f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Without_a_pointer_the_stick_follows_the_keys(Key[] keys, float expectedX, float expectedY)
    {
        using var ui = new UiFixture();
        var stick = Stick(ui);
        // Opposite keys cancel out, and two keys at right angles are scaled to length 1, hence
        // 0.7071 on each axis.
        foreach (var key in keys) ui.Host.Input.SetKey(key, true);
        ui.Frames(1);

        Approx.Equal(new Vector2(expectedX, expectedY), stick.Direction, 1e-3f);
    }

    [Fact]
    public void A_held_pointer_overrides_the_keys_and_the_keys_can_be_turned_off()
    {
        using var ui = new UiFixture();
        var stick = Stick(ui);
        ui.Host.Input.SetKey(Key.W, true);
        ui.Mouse(PadCentre + new Vector2(200f, 0f), true);
        Approx.Equal(new Vector2(1f, 0f), stick.Direction, 1e-3f);

        // W is still down, so letting go of the pointer gives the key's direction rather than
        // zero.
        ui.Mouse(PadCentre, false);
        Approx.Equal(new Vector2(0f, 1f), stick.Direction, 1e-3f);

        // No frame runs between these changes and the checks, so Direction must reflect them as
        // soon as it is read.
        stick.useKeyboard = false;
        Assert.Equal(Vector2.Zero, stick.Direction);

        // The keys are turned back on first, so the zero that follows can only come from the
        // object being inactive.
        stick.useKeyboard = true;
        stick.GameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
