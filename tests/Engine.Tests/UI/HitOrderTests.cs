/*
 * Checks which element is found at a point where several overlap, and that picking agrees with
 * drawing. Each test builds its own UiFixture canvas, stacks images around Centre and asks
 * FindTopmost, or sends a click and counts the button's calls. Two tests also compare the last
 * Rect command, so the element hit must be the one painted last. Sibling order, nesting, raycast
 * settings and canvas sort order are varied one at a time.
 */
using System.Numerics;
using BumperClimb.Engine.UI;

namespace BumperClimb.Engine.Tests.UI;

public sealed class HitOrderTests
{
    private static readonly Vector2 Centre = new(500f, 500f);

    [Fact]
    public void Later_siblings_are_on_top_until_the_order_changes()
    {
        using var ui = new UiFixture();
        var back = ui.Image("back", Centre, new Vector2(300f, 300f), color: new Color(1f, 0f, 0f));
        var front = ui.Image("front", Centre, new Vector2(300f, 300f), color: new Color(0f, 0f, 1f));
        ui.Frames(1);
        Assert.Same(front.GameObject, ui.Ui.FindTopmost(Centre));
        Assert.Equal(new Color(0f, 0f, 1f), ui.CommandsOf(UiDrawKind.Rect)[^1].Color);

        // Moving front to the first place leaves back as the later sibling, so both the hit and
        // the last painted rectangle change from blue to red.
        front.Transform.SetAsFirstSibling();
        ui.Frames(1);
        Assert.Same(back.GameObject, ui.Ui.FindTopmost(Centre));
        Assert.Equal(new Color(1f, 0f, 0f), ui.CommandsOf(UiDrawKind.Rect)[^1].Color);
    }

    [Fact]
    public void A_child_is_reached_before_its_parent_and_labels_let_pointers_through()
    {
        using var ui = new UiFixture();
        var parent = ui.Image("parent", Centre, new Vector2(400f, 400f));
        // Positions count from the parent's top-left corner: the parent spans 300 to 700, so (200,
        // 200) puts the child's centre at (500, 500), spanning 450 to 550.
        var child = ui.Image("child", new Vector2(200f, 200f), new Vector2(100f, 100f), parent.GameObject);
        var label = ui.Element("label", child.GameObject, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        label.anchorMax = Vector2.One;
        label.GameObject.AddComponent<Text>().text = "Play";

        Assert.Same(child.GameObject, ui.Ui.FindTopmost(Centre));
        // (650, 650) is off the child but still on the parent, while (1000, 1000) is off both and
        // gives null.
        Assert.Same(parent.GameObject, ui.Ui.FindTopmost(Centre + new Vector2(150f, 150f)));
        Assert.Null(ui.Ui.FindTopmost(new Vector2(1000f, 1000f)));
    }

    [Theory]
    [InlineData(true, 0)] // a blocker that takes pointers shields the button
    [InlineData(false, 1)] // one that does not lets the click through
    public void A_control_that_takes_pointers_blocks_what_lies_behind(bool blockerTakesPointers, int expectedClicks)
    {
        using var ui = new UiFixture();
        var button = ui.Button("button", Centre, new Vector2(300f, 300f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The blocker is fully transparent in both cases, so only raycastTarget decides whether it
        // stops the click.
        var blocker = ui.Image("blocker", Centre, new Vector2(500f, 500f), color: Color.Clear);
        blocker.raycastTarget = blockerTakesPointers;

        ui.Click(Centre);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_pointers_reach_what_is_behind()
    {
        using var ui = new UiFixture();
        var back = ui.Image("back", Centre, new Vector2(300f, 300f));
        var front = ui.Image("front", Centre, new Vector2(300f, 300f));
        front.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        Assert.Same(back.GameObject, ui.Ui.FindTopmost(Centre));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_draws_and_takes_pointers_on_top()
    {
        using var ui = new UiFixture();
        var overlayRoot = ui.Host.CreateObject("Overlay");
        var overlayCanvas = overlayRoot.AddComponent<Canvas>();
        overlayCanvas.sortOrder = 5;
        var overlay = ui.Image("overlay", Centre, new Vector2(200f, 200f), overlayRoot, new Color(0f, 1f, 0f));
        // Created after the overlay, yet on the lower canvas: it must stay below.
        var late = ui.Image("late", Centre, new Vector2(200f, 200f), color: new Color(1f, 0f, 0f));
        ui.Frames(1);

        Assert.Same(overlay.GameObject, ui.Ui.FindTopmost(Centre));
        Assert.Equal(new Color(0f, 1f, 0f), ui.CommandsOf(UiDrawKind.Rect)[^1].Color);

        // The overlay drops from above the fixture's canvas to below it. No frame runs before the
        // next query, so FindTopmost has to honour the new order at once.
        overlayCanvas.sortOrder = -1;
        Assert.Same(late.GameObject, ui.Ui.FindTopmost(Centre));
    }
}
