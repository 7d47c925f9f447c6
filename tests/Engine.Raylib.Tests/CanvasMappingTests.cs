/*
 * Pins the arithmetic that takes canvas layout to window pixels: boxes, clips, fills, rounded
 * corners, triangle order and radial angles. The tests call static helpers and PixelRect directly,
 * with no window. Their tables put out-of-range inputs beside plain ones, so they also fix the
 * clamping.
 */
using System.Numerics;
using BumperClimb.Engine.UI;
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Raylib.Tests;

public class CanvasMappingTests
{
    /// <summary>
    /// A negative width gives an empty box at its own x, not one running to the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1248f, 2688f, 0.5f, 0, 0, 624, 1344)]
    [InlineData(100f, 200f, 300f, 400f, 1f, 100, 200, 300, 400)]
    [InlineData(10f, 10f, 10f, 10f, 0.45f, 4, 4, 5, 5)]     // 4.5..9 widens to 4..9
    [InlineData(10f, 10f, -5f, 10f, 1f, 10, 10, 0, 10)]
    public void Maps_canvas_boxes_to_window_pixels_rounding_outwards(float x, float y, float w, float h, float scale, int px, int py, int pw, int ph) =>
        Assert.Equal(new PixelRect(px, py, pw, ph), CanvasMapping.ToPixels(new Rect(x, y, w, h), scale));

    /// <summary>
    /// Boxes that don't meet give zero size at the larger left and top edges, here 20,20.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 100, 50, 50, 100, 100, 50, 50, 50, 50)]
    [InlineData(0, 0, 100, 100, 10, 10, 20, 20, 10, 10, 20, 20)]
    [InlineData(0, 0, 10, 10, 20, 20, 5, 5, 20, 20, 0, 0)]
    public void Nested_clips_keep_only_what_both_show(int ax, int ay, int aw, int ah, int bx, int by, int bw, int bh, int x, int y, int w, int h) =>
        Assert.Equal(new PixelRect(x, y, w, h), new PixelRect(ax, ay, aw, ah).Intersect(new PixelRect(bx, by, bw, bh)));

    /// <summary>
    /// A vertical quarter of the 50-high box is 12.5 high and starts at 20 + 50 - 12.5 = 57.5.
    /// Amounts are clamped to 0..1; None and Radial360 leave the box whole.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 10f, 20f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, 0.25f, 10f, 57.5f, 100f, 12.5f)]
    [InlineData(FillMethod.Horizontal, 1.5f, 10f, 20f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, -1f, 10f, 70f, 100f, 0f)]
    [InlineData(FillMethod.None, 0.25f, 10f, 20f, 100f, 50f)]
    [InlineData(FillMethod.Radial360, 0.25f, 10f, 20f, 100f, 50f)]
    public void Straight_fills_keep_the_left_or_the_bottom_part(FillMethod fill, float amount, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), CanvasMapping.Crop(new Rect(10f, 20f, 100f, 50f), fill, amount));

    /// <summary>
    /// Radius 80 on a side of 100 would give 1.6 and is capped at 1. A zero side gives 0, not a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(20f, 200f, 100f, 0.4f)]
    [InlineData(50f, 100f, 100f, 1f)]
    [InlineData(80f, 100f, 100f, 1f)]
    [InlineData(0f, 100f, 100f, 0f)]
    [InlineData(10f, 0f, 100f, 0f)]
    public void Roundness_is_the_radius_over_half_the_shorter_side(float radius, float w, float h, float expected) =>
        Assert.Equal(expected, CanvasMapping.Roundness(radius, w, h), 5);

    /// <summary>
    /// The first triangle already has a cross product of -100; the second has +100 and must be
    /// reordered.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 10f, 10f)]
    [InlineData(0f, 0f, 10f, 10f, 0f, 10f)]
    public void Orders_triangles_counter_clockwise_on_a_y_down_screen_whatever_order_they_come_in(float ax, float ay, float bx, float by, float cx, float cy)
    {
        Vector2 a = new(ax, ay), b = new(bx, by), c = new(cx, cy);
        CanvasMapping.OrderCounterClockwise(ref a, ref b, ref c);

        // Counter-clockwise as seen with y down is a negative cross product in these coordinates.
        Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0f);
        // Sorting both sides compares the corners as a set: they may be swapped, but not altered
        // or lost.
        Assert.Equal(new[] { new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy) }.OrderBy(v => v.X).ThenBy(v => v.Y), new[] { a, b, c }.OrderBy(v => v.X).ThenBy(v => v.Y));
    }

    /// <summary>
    /// With y down, -90 points up. An amount of 0.7 ends at -90 + 0.7 * 360 = 162, and 2 is clamped
    /// to one full turn.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, -90f)]
    [InlineData(0.25f, -90f, 0f)]
    [InlineData(0.7f, -90f, 162f)]
    [InlineData(2f, -90f, 270f)]
    public void Radial_fills_start_at_twelve_and_run_clockwise(float amount, float start, float end)
    {
        var (s, e) = CanvasMapping.RadialAngles(amount);
        Assert.Equal(start, s, 4);
        Assert.Equal(end, e, 4);
    }
}
