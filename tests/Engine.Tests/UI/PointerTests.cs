/*
 * Checks how pointer input becomes down, drag and up events and button clicks over a run of
 * frames. Panel makes a DragPanel that fills its parent, and tests compare its Events and Deltas
 * logs whole, so missing, extra and misplaced events all show. What a pointer goes down on
 * receives its later moves and its release, wherever they happen. Fixture helpers such as Mouse
 * and Touches take canvas units and run the frame, while tests that set pointers on the host's
 * input work in pixels and call RunFrame themselves.
 */
using System.Numerics;
using BumperClimb.Engine.UI;

namespace BumperClimb.Engine.Tests.UI;

public sealed class PointerTests
{
    private static DragPanel Panel(UiFixture ui, string name = "panel", GameObject? parent = null)
    {
        // A size of zero with anchors from 0 to 1 stretches the panel over its whole parent, or
        // over the canvas when parent is null.
        var rect = ui.Element(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.anchorMax = Vector2.One;
        // The clear image is what gets hit. DragPanel has no area of its own and only hears the
        // events.
        rect.GameObject.AddComponent<Image>().color = Color.Clear;
        return rect.GameObject.AddComponent<DragPanel>();
    }

    [Fact]
    public void Drags_report_the_movement_since_the_previous_frame_in_window_pixels()
    {
        // Half-size window: one canvas unit is half a pixel, and deltas must still be in pixels.
        using var ui = new UiFixture(624, 1344);
        var panel = Panel(ui);
        // The third position repeats the second, so that frame must send no drag. The others give
        // (30, -20) and (-40, 40); in canvas units the first would have been (60, -40).
        var pixels = new[] { new Vector2(100f, 500f), new Vector2(130f, 480f), new Vector2(130f, 480f), new Vector2(90f, 520f) };

        foreach (var p in pixels)
        {
            ui.Host.Input.SetPointer(0, p, true);
            ui.Host.RunFrame();
        }
        // The release repeats the last position, so it adds an up but no further drag.
        ui.Host.Input.SetPointer(0, pixels[^1], false);
        ui.Host.RunFrame();

        Assert.Equal(["down 0", "drag 0", "drag 0", "up 0"], panel.Events);
        Assert.Equal([new Vector2(30f, -20f), new Vector2(-40f, 40f)], panel.Deltas);
    }

    [Fact]
    public void A_drag_is_seen_by_updates_of_the_same_frame_only()
    {
        using var ui = new UiFixture();
        var panel = Panel(ui);
        ui.Mouse(new Vector2(500f, 500f), true);
        ui.Mouse(new Vector2(510f, 500f), true);
        Assert.Equal(new Vector2(10f, 0f), panel.SeenInUpdate);
        // The pointer is held but has not moved, so no drag arrives. DragPanel's LateUpdate
        // cleared the earlier value after the last frame, and Update now sees zero.
        ui.Mouse(new Vector2(510f, 500f), true);
        Assert.Equal(Vector2.Zero, panel.SeenInUpdate);
    }

    [Fact]
    public void A_pointer_stays_captured_by_what_it_went_down_on()
    {
        using var ui = new UiFixture();
        var panel = Panel(ui);
        var button = ui.Button("button", new Vector2(900f, 900f), new Vector2(300f, 300f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Start on the panel and end on the button: the drag counts, the button is not clicked.
        ui.Mouse(new Vector2(300f, 300f), true);
        ui.Mouse(new Vector2(900f, 900f), true);
        ui.Mouse(new Vector2(900f, 900f), false);
        Assert.Equal(["down 0", "drag 0", "up 0"], panel.Events);
        Assert.Equal(0, clicks);

        // Start on the button: the panel behind never hears of it.
        panel.Events.Clear();
        ui.Mouse(new Vector2(900f, 900f), true);
        ui.Mouse(new Vector2(300f, 300f), true);
        ui.Mouse(new Vector2(300f, 300f), false);
        Assert.Empty(panel.Events);
    }

    [Fact]
    public void Each_touch_is_tracked_apart_and_a_vanished_touch_is_released()
    {
        using var ui = new UiFixture();
        var left = Panel(ui, "left");
        var leftRect = left.GetComponent<UiRect>()!;
        // The panels split the 1248 wide canvas at 624, so the touch at x = 200 belongs to the
        // left one and the touch at x = 1000 to the right one.
        leftRect.anchorMax = new Vector2(0.5f, 1f);
        var right = Panel(ui, "right");
        right.GetComponent<UiRect>()!.anchorMin = new Vector2(0.5f, 0f);

        ui.Touches((3, new Vector2(200f, 1000f)), (7, new Vector2(1000f, 1000f)));
        ui.Touches((3, new Vector2(220f, 1000f)), (7, new Vector2(1000f, 950f)));
        // Touch 3 is missing from the list and so gets its up, while touch 7 has not moved and
        // gets nothing. The empty list that follows releases 7.
        ui.Touches((7, new Vector2(1000f, 950f)));
        ui.Touches();

        Assert.Equal(["down 3", "drag 3", "up 3"], left.Events);
        Assert.Equal(["down 7", "drag 7", "up 7"], right.Events);
        Assert.Equal([new Vector2(20f, 0f)], left.Deltas);
        Assert.Equal([new Vector2(0f, -50f)], right.Deltas);
    }

    [Fact]
    public void Movement_in_the_frame_of_the_release_arrives_as_a_drag_before_the_up()
    {
        using var ui = new UiFixture();
        var panel = Panel(ui);
        ui.Mouse(new Vector2(300f, 300f), true);
        // A single frame carries both a new position and the release, and it must yield the drag
        // of 40 first and then the up.
        ui.Mouse(new Vector2(340f, 300f), false);

        Assert.Equal(["down 0", "drag 0", "up 0"], panel.Events);
        Assert.Equal([new Vector2(40f, 0f)], panel.Deltas);
    }

    [Fact]
    public void A_handler_on_a_parent_hears_presses_on_its_children()
    {
        using var ui = new UiFixture();
        // The holder has no graphic and spans 200 to 600. Its child spans 350 to 450, so a press
        // at (400, 400) hits the child and is passed up to the DragPanel here.
        var holder = ui.Element("holder", null, Vector2.Zero, new Vector2(200f, 200f), new Vector2(400f, 400f));
        var panel = holder.GameObject.AddComponent<DragPanel>();
        ui.Image("child", new Vector2(200f, 200f), new Vector2(100f, 100f), holder.GameObject);

        ui.Click(new Vector2(400f, 400f));
        ui.Click(new Vector2(250f, 250f)); // on the holder but off the child: the holder itself takes no pointers

        Assert.Equal(["down 0", "up 0"], panel.Events);
    }

    [Fact]
    public void A_pointer_later_in_the_frame_meets_what_an_earlier_click_showed()
    {
        using var ui = new UiFixture();
        var panel = Panel(ui);
        var close = ui.Button("open", new Vector2(600f, 1500f), new Vector2(200f, 200f));
        var overlay = Panel(ui, "overlay");
        // Created last, the overlay lies above both the button and the panel, but it cannot be hit
        // until the click makes it active.
        overlay.GameObject.SetActive(false);
        close.onClick.AddListener(() => overlay.GameObject.SetActive(true));

        ui.Touches((1, new Vector2(600f, 1500f)));
        // The order of the list matters: the release of pointer 1 clicks and shows the overlay,
        // and only then does pointer 2 look for what it is pressing, all in one frame.
        ui.Host.Input.SetPointers([
            new Pointer { Id = 1, Position = ui.ToPixels(new Vector2(600f, 1500f)), Down = false },
            new Pointer { Id = 2, Position = ui.ToPixels(new Vector2(600f, 600f)), Down = true },
        ]);
        ui.Host.RunFrame();

        Assert.Equal(["down 2"], overlay.Events);
        Assert.Empty(panel.Events);
    }
}
