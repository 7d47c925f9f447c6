using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>
/// Draws icon parts given in unit coordinates (-1 to 1 across the icon's square, y down), turned by the icon's
/// rotation. Lines and triangles turn with it; round and box parts keep upright and only their centres turn.
/// </summary>
internal readonly struct IconPen(UiDrawList draw, Vector2 center, float half, float rotationDegrees, Color color)
{
    private readonly float _cos = MathF.Cos(rotationDegrees * Mathf.Deg2Rad);
    private readonly float _sin = MathF.Sin(rotationDegrees * Mathf.Deg2Rad);

    /// <summary>A unit point in canvas units; y grows downwards, so a positive angle turns clockwise on screen.</summary>
    public Vector2 Point(Vector2 u) => center + new Vector2(u.X * _cos - u.Y * _sin, u.X * _sin + u.Y * _cos) * half;

    public void Line(Vector2 a, Vector2 b, float thickness)
    {
        ref var c = ref draw.Add(UiDrawKind.Line);
        c.From = Point(a);
        c.To = Point(b);
        c.Thickness = thickness * half;
        c.Color = color;
    }

    /// <summary>A filled triangle, wound counter-clockwise as seen on screen whatever order the corners come in.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        var pa = Point(a);
        var pb = Point(b);
        var pc = Point(c);
        var ab = pb - pa;
        var ac = pc - pa;
        // With y down, a negative cross product is counter-clockwise on screen, which is the order the renderer fills.
        if (ab.X * ac.Y - ab.Y * ac.X > 0f) (pb, pc) = (pc, pb);
        ref var cmd = ref draw.Add(UiDrawKind.Triangle);
        cmd.From = pa;
        cmd.To = pb;
        cmd.Third = pc;
        cmd.Color = color;
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public void Ellipse(Vector2 centre, float radiusX, float radiusY)
    {
        ref var c = ref draw.Add(UiDrawKind.Ellipse);
        c.Rect = Box(centre, radiusX, radiusY);
        c.Color = color;
        c.FillAmount = 1f;
    }

    public void Ring(Vector2 centre, float radius, float thickness)
    {
        ref var c = ref draw.Add(UiDrawKind.RectOutline);
        c.Rect = Box(centre, radius, radius);
        c.Radius = radius * half;
        c.Thickness = thickness * half;
        c.Color = color;
    }

    private Rect Box(Vector2 centre, float radiusX, float radiusY)
    {
        var p = Point(centre);
        return new Rect(p.X - radiusX * half, p.Y - radiusY * half, 2f * radiusX * half, 2f * radiusY * half);
    }
}
