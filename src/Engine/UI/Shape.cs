using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>An icon or primitive drawn from lines, triangles and circles in one colour: the gear, play, back and pad icons of the screens.</summary>
public sealed class Shape : UiGraphic
{
    private const int GearTeeth = 8;

    /// <summary>Which icon or primitive to draw.</summary>
    public ShapeKind kind = ShapeKind.Circle;

    /// <summary>Width of lines and rings as a fraction of the icon's size.</summary>
    public float thickness = 0.1f;

    /// <summary>Turn of the icon in degrees, clockwise on screen (a Triangle at 90 points down).</summary>
    public float rotation;

    /// <summary>Icons sit on buttons and let the pointer through to them unless told otherwise.</summary>
    public Shape() => raycastTarget = false;

    internal override void Emit(UiDrawList draw, in UiNode node)
    {
        var world = node.World;
        float half = MathF.Min(world.Width, world.Height) * 0.5f;
        var shade = Shade(color, node.Alpha);
        if (half <= 0f || shade.A <= 0f) return;
        var pen = new IconPen(draw, world.Center, half, rotation, shade);
        float t = thickness * 2f;
        switch (kind)
        {
            case ShapeKind.Circle:
                pen.Ellipse(Vector2.Zero, 1f, 1f);
                break;
            case ShapeKind.Ring:
                pen.Ring(Vector2.Zero, 1f, t);
                break;
            case ShapeKind.Triangle:
                // The tip sits right of centre so the triangle looks centred by its area, as play icons do;
                // every corner stays within the unit circle so any turn keeps it inside the square.
                pen.Triangle(new(-0.55f, -0.8f), new(0.9f, 0f), new(-0.55f, 0.8f));
                break;
            case ShapeKind.Line:
                pen.Line(new(-1f, 0f), new(1f, 0f), t);
                break;
            case ShapeKind.Arrow:
                pen.Line(new(-0.45f, 0f), new(0.9f, 0f), t);
                pen.Triangle(new(-0.95f, 0f), new(-0.3f, -0.6f), new(-0.3f, 0.6f));
                break;
            case ShapeKind.Gear:
                Gear(pen);
                break;
            case ShapeKind.Pad:
                pen.Ellipse(new(0f, 0.66f), 0.92f, 0.24f);
                pen.Line(new(0f, -0.4f), new(0f, 0.28f), MathF.Max(t, 0.22f));
                pen.Triangle(new(0f, -0.98f), new(0.48f, -0.36f), new(-0.48f, -0.36f));
                break;
            case ShapeKind.Check:
                pen.Line(new(-0.72f, 0.02f), new(-0.22f, 0.52f), t);
                pen.Line(new(-0.22f, 0.52f), new(0.75f, -0.5f), t);
                pen.Ellipse(new(-0.22f, 0.52f), t * 0.5f, t * 0.5f);
                break;
            case ShapeKind.Cross:
                pen.Line(new(-0.7f, -0.7f), new(0.7f, 0.7f), t);
                pen.Line(new(-0.7f, 0.7f), new(0.7f, -0.7f), t);
                break;
            case ShapeKind.Stopwatch:
                pen.Ring(new(0f, 0.14f), 0.78f, t);
                pen.Line(new(0f, 0.14f), new(0f, -0.36f), t);
                pen.Line(new(0f, 0.14f), new(0.3f, 0.3f), t);
                pen.Line(new(0f, -0.64f), new(0f, -0.84f), t * 1.2f);
                pen.Line(new(-0.24f, -0.94f), new(0.24f, -0.94f), t);
                break;
            case ShapeKind.Ghost:
                pen.Ellipse(new(0f, -0.25f), 0.6f, 0.6f);
                pen.Quad(new(-0.6f, -0.25f), new(-0.6f, 0.55f), new(0.6f, 0.55f), new(0.6f, -0.25f));
                for (int i = 0; i < 3; i++)
                {
                    float x = -0.6f + i * 0.4f;
                    pen.Triangle(new(x, 0.53f), new(x + 0.2f, 0.8f), new(x + 0.4f, 0.53f));
                }
                break;
        }
    }

    private static void Gear(in IconPen pen)
    {
        // A thick ring leaves the hub's hole see-through; the teeth are tapered quads around it.
        pen.Ring(Vector2.Zero, 0.64f, 0.3f);
        for (int i = 0; i < GearTeeth; i++)
        {
            float angle = i * MathF.Tau / GearTeeth;
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var n = new Vector2(-d.Y, d.X);
            pen.Quad(d * 0.55f + n * 0.2f, d * 0.96f + n * 0.14f, d * 0.96f - n * 0.14f, d * 0.55f - n * 0.2f);
        }
    }
}
