/*
 * Drives buttons and toggles with simulated mouse input and checks clicks, looks and listeners.
 * Each test builds its own canvas, sends pointer states through the host's frames, then reads
 * counters or the draw commands. The timing test also relies on a small probe component that
 * records the frame of its last update.
 */
using System.Numerics;
using BumperClimb.Engine.Timing;

namespace BumperClimb.Engine.UI.Tests;

public sealed class ButtonTests
{
    /// <summary>
    /// Buttons of 400 by 200 centred on the first two points span x 100 to 500 and 700 to 1100, so
    /// they do not overlap, and the third point hits neither.
    /// </summary>
    private static readonly Vector2 A = new(300f, 500f);
    private static readonly Vector2 B = new(900f, 500f);
    private static readonly Vector2 Nowhere = new(600f, 2000f);

    /// <summary>
    /// Columns: where the pointer goes down, where it comes up, then the clicks expected on each
    /// button.
    /// </summary>
    public static TheoryData<string, string, int, int> Presses => new()
    {
        { "A", "A", 1, 0 },
        { "A", "B", 0, 0 },
        { "A", "Nowhere", 0, 0 },
        { "Nowhere", "A", 0, 0 },
        { "B", "B", 0, 1 },
    };

    private static Vector2 At(string name) => name switch { "A" => A, "B" => B, _ => Nowhere };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_click_needs_the_pointer_down_and_up_on_the_same_button(string downOn, string upOn, int clicksOfA, int clicksOfB)
    {
        using var ui = new UiFixture();
        var a = ui.Button("a", A, new Vector2(400f, 200f));
        var b = ui.Button("b", B, new Vector2(400f, 200f));
        int countA = 0, countB = 0;
        a.onClick.AddListener(() => countA++);
        b.onClick.AddListener(() => countB++);

        ui.Mouse(At(downOn), true);
        // Moves while still held, so the pointer is already at its final place before the release.
        // The check below shows that neither press nor drag counts as a click.
        ui.Mouse(At(upOn), true);
        Assert.Equal(0, countA + countB);
        ui.Mouse(At(upOn), false);

        Assert.Equal((clicksOfA, clicksOfB), (countA, countB));
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_but_still_blocks()
    {
        using var ui = new UiFixture();
        // Larger than the button and created before it, so it lies underneath and would receive a
        // click that passes through.
        var behind = ui.Button("behind", A, new Vector2(600f, 400f));
        var button = ui.Button("button", A, new Vector2(400f, 200f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Adding 100 tells the two listeners apart: a click reaching the button behind would show
        // as 100 or more.
        behind.onClick.AddListener(() => clicks += 100);
        button.interactable = false;

        ui.Click(A);
        Assert.Equal(0, clicks);

        button.interactable = true;
        ui.Click(A);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_click_runs_at_the_start_of_the_frame_of_the_release()
    {
        using var ui = new UiFixture();
        var button = ui.Button("button", A, new Vector2(400f, 200f));
        var probe = ui.Host.CreateObject("probe").AddComponent<UpdateProbe>();
        int clickedInFrame = -1;
        // Starts as true, and the frame as -1, so the test fails if the listener is never called.
        bool updateHadRun = true;
        button.onClick.AddListener(() =>
        {
            clickedInFrame = ui.Host.Time.FrameCount;
            // The frames match only if the probe's Update has already run in the current frame, so
            // false means the click came first.
            updateHadRun = probe.LastUpdateFrame == ui.Host.Time.FrameCount;
        });

        ui.Mouse(A, true);
        ui.Mouse(A, false);

        Assert.Equal(ui.Host.Time.FrameCount, clickedInFrame);
        Assert.False(updateHadRun);
    }

    [Fact]
    public void A_held_button_looks_pressed_and_shrinks_then_recovers()
    {
        using var ui = new UiFixture();
        var button = ui.Button("button", A, new Vector2(400f, 200f));
        var image = (Image)button.targetGraphic!;
        // A colour other than white makes the tint visible as a product with the image's own
        // colour.
        image.color = new Color(0.2f, 0.8f, 0.4f);
        ui.Frames(1);
        var rest = Assert.Single(ui.CommandsOf(UiDrawKind.Rect));

        ui.Mouse(A, true);
        // Thirty frames give the change of size and colour time to settle before it is measured.
        ui.Frames(30);
        var held = Assert.Single(ui.CommandsOf(UiDrawKind.Rect));
        Assert.True(held.Rect.Width < rest.Rect.Width && held.Rect.Height < rest.Rect.Height, "a held button shrinks");
        // The centre stays put, so the shrinking is about the middle and not a corner.
        Approx.Equal(rest.Rect.Center, held.Rect.Center);
        Approx.Equal(image.color * button.pressedColor, held.Color);

        // Dragging off the button drops the pressed look; coming back restores it.
        ui.Mouse(Nowhere, true);
        // The mouse is still down here; leaving the button is enough to bring back its full size.
        ui.Frames(30);
        Approx.Equal(rest.Rect, Assert.Single(ui.CommandsOf(UiDrawKind.Rect)).Rect);

        // Released over the button, the mouse hovers it; moved away, the button is back to normal.
        ui.Mouse(A, false);
        ui.Frames(30);
        var hovered = Assert.Single(ui.CommandsOf(UiDrawKind.Rect));
        Approx.Equal(rest.Rect, hovered.Rect);
        Approx.Equal(image.color * button.highlightedColor, hovered.Color);
        ui.Mouse(Nowhere, false);
        ui.Frames(30);
        Approx.Equal(image.color, Assert.Single(ui.CommandsOf(UiDrawKind.Rect)).Color);
    }

    [Fact]
    public void A_disabled_button_shows_its_disabled_look_from_its_first_frame()
    {
        using var ui = new UiFixture();
        var button = ui.Button("button", A, new Vector2(400f, 200f));
        button.interactable = false;
        // One frame only: the disabled colour must be there at once, not faded in from the normal
        // one.
        ui.Frames(1);

        var command = Assert.Single(ui.CommandsOf(UiDrawKind.Rect));
        Approx.Equal(button.disabledColor, command.Color);
    }

    /// <summary>
    /// Each failing row breaks a single condition, so the reason can be matched to its cause.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "")]
    [InlineData(false, true, true, false, "not active")]
    [InlineData(true, false, true, false, "not interactable")]
    [InlineData(true, true, false, false, "disabled")]
    public void A_scripted_click_needs_an_active_interactable_button(bool active, bool interactable, bool enabled, bool expected, string reasonPart)
    {
        using var ui = new UiFixture();
        var button = ui.Button("bPlay", A, new Vector2(400f, 200f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = interactable;
        button.Enabled = enabled;
        // Switches off the canvas object above the button, so the button is inactive through its
        // parent while its own flags stay as set.
        ui.CanvasObject.SetActive(active);

        bool clicked = button.TryClickFromScript(out var reason);

        Assert.Equal(expected, clicked);
        Assert.Equal(expected ? 1 : 0, clicks);
        Assert.Contains(reasonPart, reason);
        // A refusal names the button, so the message shows which one a script tried to click.
        if (!expected) Assert.Contains("bPlay", reason);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        var button = ui.Button("button", A, new Vector2(400f, 200f));
        var calls = new List<string>();
        // Declared before it is assigned because the lambda refers to itself to remove itself.
        // Removing a listener during the call must not make the next one be skipped.
        Action? once = null;
        once = () => { calls.Add("once"); button.onClick.RemoveListener(once!); };
        button.onClick.AddListener(once);
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => calls.Add("last"));

        // The first click records "once" and "last", the second only "last". The throwing listener
        // stays registered, so it logs two errors.
        ui.Click(A);
        ui.Click(A);

        Assert.Equal(["once", "last", "last"], calls);
        Assert.Equal(2, ui.Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_state()
    {
        using var ui = new UiFixture();
        var image = ui.Image("toggle", A, new Vector2(200f, 200f));
        var tick = ui.Host.CreateObject("tick", image.Transform).AddComponent<Shape>();
        tick.kind = ShapeKind.Check;
        var toggle = image.GameObject.AddComponent<Toggle>();
        toggle.onGraphic = tick;
        // Starts the toggle on, so the first click turns it off and the second on again.
        toggle.SetIsOnWithoutNotify(true);
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);

        ui.Click(A);
        Assert.False(toggle.isOn);
        Assert.False(tick.Enabled);
        ui.Click(A);
        Assert.True(toggle.isOn);
        Assert.True(tick.Enabled);
        // Neither line may add a value: the first sets the state silently, the second assigns the
        // state it already has.
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;

        Assert.Equal([false, true], values);
    }
}

internal sealed class UpdateProbe : Behaviour
{
    /// <summary>
    /// No frame has this number, so a probe that has not updated yet never matches the current
    /// frame.
    /// </summary>
    public int LastUpdateFrame { get; private set; } = -1;

    protected internal override void Update() => LastUpdateFrame = Time.FrameCount;
}
