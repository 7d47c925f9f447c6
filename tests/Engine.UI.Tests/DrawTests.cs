/*
 * Checks the list of draw commands that images and icons produce. A test places one element, sets
 * its properties, runs a frame and reads the commands back; nothing is rendered. Kinds,
 * rectangles, colours, radii and order are compared in canvas units, where y grows downward.
 */
using System.Numerics;
using BumperClimb.Engine.Rendering;

namespace BumperClimb.Engine.UI.Tests;

public sealed class DrawTests
{
    private static readonly Vector2 Centre = new(400f, 400f);
    /// <summary>
    /// The same place as the centre point above with its size: 400 - 100 = 300 and 400 - 50 = 350.
    /// </summary>
    private static readonly Rect Bounds = new(300f, 350f, 200f, 100f);

    /// <summary>
    /// Without a fill method the amount is ignored, so 0.3 draws in full. Otherwise it is clamped
    /// to 0..1: 1.5 becomes 1, and -2 becomes 0, which yields no command at all.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0.3f, false, UiDrawKind.Rect, 1f)]
    [InlineData(FillMethod.Horizontal, 0.25f, false, UiDrawKind.Rect, 0.25f)]
    [InlineData(FillMethod.Vertical, 1.5f, false, UiDrawKind.Rect, 1f)]
    [InlineData(FillMethod.Radial360, 0.4f, true, UiDrawKind.Ellipse, 0.4f)]
    [InlineData(FillMethod.Radial360, -2f, true, null, 0f)] // nothing left to draw
    public void Fill_images_hand_the_renderer_their_cut(FillMethod method, float amount, bool ellipse, UiDrawKind? expectedKind, float expectedAmount)
    {
        using var ui = new UiFixture();
        var image = ui.Image("iCooldown", Centre, Bounds.Size);
        image.fillMethod = method;
        image.fillAmount = amount;
        image.ellipse = ellipse;
        ui.Frames(1);

        // The null row expects an empty list, so there is no command to inspect further.
        if (expectedKind is null)
        {
            Assert.Equal(0, ui.Ui.Commands.Length);
            return;
        }
        var c = Assert.Single(ui.Ui.Commands.ToArray());
        Assert.Equal(expectedKind, c.Kind);
        Assert.Equal(method, c.Fill);
        Approx.Equal(expectedAmount, c.FillAmount);
        Approx.Equal(Bounds, c.Rect);
    }

    [Fact]
    public void A_fill_tweened_from_code_shows_in_the_next_draw_list()
    {
        using var ui = new UiFixture();
        var image = ui.Image("iCooldown", Centre, Bounds.Size);
        image.fillMethod = FillMethod.Radial360;
        // Runs from 1 down to 0.1 and stops before zero, because an empty fill has no command for
        // Single to find.
        for (int i = 10; i >= 1; i--)
        {
            image.fillAmount = i / 10f;
            ui.Frames(1);
            Approx.Equal(i / 10f, Assert.Single(ui.CommandsOf(UiDrawKind.Rect)).FillAmount);
        }
    }

    [Fact]
    public void A_picture_is_drawn_as_an_image_command_with_its_texture()
    {
        using var ui = new UiFixture();
        var image = ui.Image("picture", Centre, Bounds.Size, color: new Color(1f, 1f, 1f, 0.5f));
        // The picture gets an empty array for its data: the test needs the reference to reach the
        // command, not any pixels.
        image.texture = new Texture("flag", [], 4, 4);
        ui.Frames(1);

        var c = Assert.Single(ui.Ui.Commands.ToArray());
        Assert.Equal(UiDrawKind.Image, c.Kind);
        Assert.Same(image.texture, c.Texture);
        Approx.Equal(0.5f, c.Color.A);
    }

    [Fact]
    public void Shadow_body_and_outline_draw_back_to_front_with_radii_capped_to_a_pill()
    {
        using var ui = new UiFixture();
        var image = ui.Image("button", Centre, Bounds.Size);
        image.cornerRadius = 500f;
        image.shadowOffset = new Vector2(0f, 12f);
        image.outlineThickness = 6f;
        ui.Frames(1);

        var commands = ui.Ui.Commands.ToArray();
        // The order matters because later commands cover earlier ones: shadow, then body, then
        // outline.
        Assert.Equal([UiDrawKind.Rect, UiDrawKind.Rect, UiDrawKind.RectOutline], commands.Select(c => c.Kind));
        Approx.Equal(Bounds with { Y = Bounds.Y + 12f }, commands[0].Rect);
        Approx.Equal(image.shadowColor, commands[0].Color);
        Approx.Equal(Bounds, commands[1].Rect);
        // The radius of 500 is cut to half the shorter side, 100 / 2 = 50, and the three commands
        // share it.
        Assert.All(commands, c => Approx.Equal(50f, c.Radius));
        Approx.Equal(6f, commands[2].Thickness);
    }

    /// <summary>Every icon upright and turned; the pad's round base does not turn, so it is only drawn upright.</summary>
    public static TheoryData<ShapeKind, float> Icons()
    {
        var data = new TheoryData<ShapeKind, float>();
        // Walks the enum itself, so a newly added kind is tested without a change here.
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            data.Add(kind, 0f);
            if (kind != ShapeKind.Pad) data.Add(kind, 30f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icons_stay_inside_their_square_and_wind_triangles_for_the_renderer(ShapeKind kind, float rotation)
    {
        using var ui = new UiFixture();
        var rect = ui.Element("icon", null, Vector2.Zero, Centre, Bounds.Size, new Vector2(0.5f, 0.5f));
        var shape = rect.GameObject.AddComponent<Shape>();
        shape.kind = kind;
        shape.rotation = rotation;
        ui.Frames(1);

        // Icons use the largest centred square of their rectangle. For 200 by 100 that is 100 a
        // side, from (350, 350) to (450, 450).
        var square = new Rect(Centre.X - 50f, Centre.Y - 50f, 100f, 100f);
        var commands = ui.Ui.Commands.ToArray();
        Assert.NotEmpty(commands);
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case UiDrawKind.Line:
                    // From and To lie on the middle of the stroke, so half the thickness is passed
                    // as the margin.
                    Inside(square, c.From, c.Thickness / 2f);
                    Inside(square, c.To, c.Thickness / 2f);
                    break;
                case UiDrawKind.Triangle:
                    Inside(square, c.From, 0f);
                    Inside(square, c.To, 0f);
                    Inside(square, c.Third, 0f);
                    var ab = c.To - c.From;
                    var ac = c.Third - c.From;
                    // With y pointing down, a negative cross product means counter-clockwise to
                    // the eye. From (0, 0) to (0, 1) with third point (1, 0) it is 0 * 0 - 1 * 1 =
                    // -1.
                    Assert.True(ab.X * ac.Y - ab.Y * ac.X < 0f, "triangles wind counter-clockwise on screen");
                    break;
                default:
                    // Other commands are checked by two opposite corners of their rectangle, with
                    // half a unit to spare.
                    Inside(square, new Vector2(c.Rect.X, c.Rect.Y), 0.5f);
                    Inside(square, new Vector2(c.Rect.XMax, c.Rect.YMax), 0.5f);
                    break;
            }
        }
    }

    /// <summary>
    /// The margin widens the square on all sides, and 0.01 more absorbs float rounding: with margin
    /// 0, x may run from 349.99 to 450.01.
    /// </summary>
    private static void Inside(Rect square, Vector2 p, float margin) =>
        Assert.True(p.X >= square.X - margin - 0.01f && p.X <= square.XMax + margin + 0.01f && p.Y >= square.Y - margin - 0.01f && p.Y <= square.YMax + margin + 0.01f,
            $"{p} lies outside {square}");
}
