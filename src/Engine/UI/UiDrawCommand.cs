using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>One primitive of the frame's UI, in canvas units (y down). The UI rebuilds the list; the renderer only draws it.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Color Color;

    /// <summary>Corner radius for rectangles, in canvas units.</summary>
    public float Radius;

    /// <summary>Line or outline thickness, in canvas units.</summary>
    public float Thickness;

    public Vector2 From;
    public Vector2 To;
    public Vector2 Third;

    public Texture? Texture;
    public FillMethod Fill;

    /// <summary>Fraction shown, in [0, 1], when <see cref="Fill"/> is not None.</summary>
    public float FillAmount;

    public string? Text;
    public float FontSize;
    public bool Bold;
}
