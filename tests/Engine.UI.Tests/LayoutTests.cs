/*
 * Checks how canvas size, anchors, pivots and scales turn into rectangles, and how active state
 * and group opacity pass down to children. Tests build a small tree of elements, then read world
 * rectangles directly or run a frame and read the draw commands. Positions are in canvas units
 * from the top-left corner, not in screen pixels.
 */
using System.Numerics;

namespace BumperClimb.Engine.UI.Tests;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of the two ratios of window to reference, and the canvas is the
    /// window divided by it. For 1080 by 1920 the ratios are 0.865 and 0.714, so the width is 1080
    /// / 0.714 = 1512 and the height stays 2688.
    /// </summary>
    [Theory]
    [InlineData(1248, 2688, 1248, 2688, 1248f, 2688f)] // the reference itself
    [InlineData(624, 1344, 1248, 2688, 1248f, 2688f)] // same shape, half the pixels
    [InlineData(1080, 1920, 1248, 2688, 1512f, 2688f)] // wider than the reference: the canvas widens
    [InlineData(540, 1400, 1248, 2688, 1248f, 3235.56f)] // taller: the canvas heightens
    [InlineData(300, 500, 600, 1000, 600f, 1000f)] // another canvas's reference: half its size on screen
    [InlineData(1000, 1000, 600, 1000, 1000f, 1000f)] // wider than that reference
    [InlineData(1920, 1080, 1920, 1080, 1920f, 1080f)] // a landscape reference
    public void Canvas_follows_the_window_shape_and_anchored_elements_hug_its_edges(int width, int height, int referenceWidth, int referenceHeight, float canvasWidth, float canvasHeight)
    {
        using var ui = new UiFixture(width, height, reference: new Vector2(referenceWidth, referenceHeight));
        Approx.Equal(new Vector2(referenceWidth, referenceHeight), ui.Ui.ReferenceResolution);
        Approx.Equal(MathF.Min(width / (float)referenceWidth, height / (float)referenceHeight), ui.Ui.CanvasScale, 1e-4f);
        Approx.Equal(new Vector2(canvasWidth, canvasHeight), ui.Ui.CanvasSize);

        // Anchor and pivot are both the bottom-right corner, so the right edge lies 40 and the
        // bottom 60 inside the canvas. The left edge is then 40 + 300 = 340 from the right side.
        var corner = ui.Element("corner", null, new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(300f, 200f));
        var bar = ui.Element("bar", null, Vector2.Zero, new Vector2(0f, 30f), new Vector2(-80f, 150f), new Vector2(0.5f, 0f));
        // Must follow the call that pins both anchors to one point. With the anchors apart, the
        // width of -80 is added to the canvas width, which leaves 40 free at each side.
        bar.anchorMax = new Vector2(1f, 0f);
        var middle = ui.Element("middle", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        // Gets no placement at all: an untouched UiRect fills its parent.
        var fill = ui.Host.CreateObject("fill", corner.Transform).AddComponent<UiRect>();
        var plain = ui.Host.CreateObject("plain", corner.Transform); // no UiRect: stretches like the defaults
        var inner = ui.Element("inner", plain, Vector2.Zero, new Vector2(10f, 20f), new Vector2(30f, 40f));

        Approx.Equal(new Rect(canvasWidth - 340f, canvasHeight - 260f, 300f, 200f), corner.WorldRect);
        Approx.Equal(new Rect(40f, 30f, canvasWidth - 80f, 150f), bar.WorldRect);
        Approx.Equal(new Rect(canvasWidth / 2f - 200f, canvasHeight / 2f - 200f, 400f, 400f), middle.WorldRect);
        Approx.Equal(corner.WorldRect, fill.WorldRect);
        // The plain object passes on the corner's rectangle, so the offsets 10 and 20 count from
        // there: 340 - 10 = 330 and 260 - 20 = 240.
        Approx.Equal(new Rect(canvasWidth - 330f, canvasHeight - 240f, 30f, 40f), inner.WorldRect);
    }

    [Fact]
    public void Draw_commands_carry_the_laid_out_rectangles_in_canvas_units()
    {
        using var ui = new UiFixture(1080, 1920);
        var rect = ui.Element("corner", null, new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(300f, 200f));
        var image = rect.GameObject.AddComponent<Image>();
        image.cornerRadius = 40f;
        ui.Frames(1);

        var command = Assert.Single(ui.CommandsOf(UiDrawKind.Rect));
        // The window is 1080 by 1920 pixels, but the canvas is 1512 by 2688 units, and commands
        // use the units.
        Approx.Equal(new Rect(1512f - 340f, 2688f - 260f, 300f, 200f), command.Rect);
        Approx.Equal(40f, command.Radius);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 100f)] // pivot at the top-left: grows right and down
    [InlineData(0.5f, 0.5f, 50f, 50f)] // pivot at the centre: grows evenly
    [InlineData(1f, 1f, 0f, 0f)] // pivot at the bottom-right: grows left and up
    public void Local_scale_applies_about_the_pivot_and_carries_to_children(float pivotX, float pivotY, float expectedX, float expectedY)
    {
        using var ui = new UiFixture();
        var parent = ui.Element("parent", null, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(pivotX, pivotY));
        // Moves the position along with the pivot, so the rows share one unscaled rectangle and
        // differ only in the point that scaling holds still.
        parent.anchoredPosition = new Vector2(100f + 100f * pivotX, 100f + 100f * pivotY); // top-left at (100, 100) unscaled
        var child = ui.Element("child", parent.GameObject, Vector2.Zero, new Vector2(10f, 10f), new Vector2(20f, 20f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // With the pivot in the middle, the fixed point is 150 and the doubled size reaches 100 to
        // each side, so the edge lies at 50.
        Approx.Equal(new Rect(expectedX, expectedY, 200f, 200f), parent.WorldRect);
        // The child's offset doubles from 10 to 20 and its size from 20 to 40.
        Approx.Equal(new Rect(expectedX + 20f, expectedY + 20f, 40f, 40f), child.WorldRect);
    }

    [Fact]
    public void A_pulsed_label_scales_its_text_without_laying_it_out_again()
    {
        using var ui = new UiFixture();
        var rect = ui.Element("label", null, Vector2.Zero, new Vector2(100f, 100f), new Vector2(600f, 100f));
        var text = rect.GameObject.AddComponent<Text>();
        text.text = "00:12";
        ui.Frames(1);
        var before = Assert.Single(ui.CommandsOf(UiDrawKind.Text));
        // Taken after the first frame, when the text has been laid out once; an equal number later
        // means no new layout.
        int version = text.LayoutVersion;

        // The pivot was the top-left corner. Moving it to the centre needs the new position (400,
        // 150), the middle of a 600 by 100 box at (100, 100), so the box stays put and then scales
        // about its centre.
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(400f, 150f);
        rect.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        ui.Frames(1);

        var after = Assert.Single(ui.CommandsOf(UiDrawKind.Text));
        Assert.Equal(version, text.LayoutVersion);
        // The same string instance, not merely equal text, so no new string was made for the
        // scaled frame.
        Assert.Same(before.Text, after.Text);
        Approx.Equal(before.FontSize * 1.5f, after.FontSize);
        Approx.Equal(before.Rect.Center, after.Rect.Center);
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_neither_draw_nor_take_pointers()
    {
        using var ui = new UiFixture();
        var hidden = ui.Image("hidden", new Vector2(200f, 200f), new Vector2(100f, 100f));
        var disabled = ui.Image("disabled", new Vector2(400f, 200f), new Vector2(100f, 100f));
        var shown = ui.Image("shown", new Vector2(600f, 200f), new Vector2(100f, 100f));
        // Placed under the hidden image, to show that its parent's state reaches it although it is
        // never switched off itself.
        var underHidden = ui.Image("underHidden", new Vector2(0f, 0f), new Vector2(10f, 10f), hidden.GameObject);
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        ui.Frames(1);

        var command = Assert.Single(ui.CommandsOf(UiDrawKind.Rect));
        Approx.Equal(shown.WorldRect, command.Rect);
        // The points are the centres of the images, so a null result comes from their state and
        // not from a miss.
        Assert.Null(ui.Ui.FindTopmost(new Vector2(200f, 200f)));
        Assert.Null(ui.Ui.FindTopmost(new Vector2(400f, 200f)));
        Assert.Same(shown.GameObject, ui.Ui.FindTopmost(new Vector2(600f, 200f)));
        Assert.False(underHidden.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_canvas_group_fades_everything_below_it()
    {
        using var ui = new UiFixture();
        var panel = ui.Image("panel", new Vector2(300f, 300f), new Vector2(200f, 200f), color: new Color(1f, 0f, 0f, 0.8f));
        ui.Image("child", new Vector2(0f, 0f), new Vector2(50f, 50f), panel.GameObject);
        // The group sits on the panel itself and still fades it, not just its child.
        panel.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        ui.Frames(1);

        var rects = ui.CommandsOf(UiDrawKind.Rect);
        Assert.Equal(2, rects.Count);
        // The parent is drawn before its child: 0.8 * 0.5 = 0.4 for the panel, and 1 * 0.5 = 0.5
        // for the opaque child.
        Approx.Equal(0.4f, rects[0].Color.A);
        Approx.Equal(0.5f, rects[1].Color.A);
    }
}
