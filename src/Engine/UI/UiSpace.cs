using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>
/// Maps a UI element's layout coordinates to canvas units: layout is done without scale, and each object's local
/// scale (a pulse, a pressed button) is applied about its pivot, for itself and everything below it.
/// </summary>
internal readonly struct UiSpace(Vector2 scale, Vector2 offset)
{
    public static UiSpace Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Scale { get; } = scale;

    public Vector2 Offset { get; } = offset;

    /// <summary>The smaller scale factor, for sizes that must stay round (corner radii, font sizes, line widths).</summary>
    public float UniformScale => MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    public Vector2 Map(Vector2 point) => Offset + point * Scale;

    /// <summary>The rectangle in canvas units; a mirrored scale still gives a rectangle of positive size.</summary>
    public Rect Map(Rect rect)
    {
        var a = Map(new Vector2(rect.X, rect.Y));
        var size = rect.Size * Scale;
        float x = size.X < 0f ? a.X + size.X : a.X;
        float y = size.Y < 0f ? a.Y + size.Y : a.Y;
        return new Rect(x, y, MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    /// <summary>This space followed by a scale of <paramref name="scale"/> about <paramref name="pivot"/> (in this space's layout coordinates).</summary>
    public UiSpace ScaledAbout(Vector2 pivot, Vector2 scale) =>
        scale == Vector2.One ? this : new UiSpace(Scale * scale, Offset + Scale * pivot * (Vector2.One - scale));
}
