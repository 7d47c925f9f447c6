using BumperClimb.Engine.UI;
using System.Numerics;
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Raylib;

/// <summary>The arithmetic of drawing the canvas into the window: pixel boxes for scissors, fill cuts, corner roundness.</summary>
internal static class CanvasMapping
{
    /// <summary>The window pixels a canvas rectangle covers, rounded outwards so a clip never hides an edge it should show.</summary>
    public static PixelRect ToPixels(Rect rect, float scale)
    {
        int x0 = (int)MathF.Floor(rect.X * scale), y0 = (int)MathF.Floor(rect.Y * scale);
        int x1 = (int)MathF.Ceiling(rect.XMax * scale), y1 = (int)MathF.Ceiling(rect.YMax * scale);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal (from the left) or vertical (from the bottom) fill shows.</summary>
    public static Rect Crop(Rect rect, FillMethod fill, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return fill switch
        {
            FillMethod.Horizontal => rect with { Width = rect.Width * amount },
            FillMethod.Vertical => new Rect(rect.X, rect.Y + rect.Height * (1f - amount), rect.Width, rect.Height * amount),
            _ => rect,
        };
    }

    /// <summary>Raylib's roundness for a corner radius: the radius as a fraction of half the shorter side, at most 1.</summary>
    public static float Roundness(float radius, float width, float height)
    {
        float half = MathF.Min(width, height) / 2f;
        return half > 0f && radius > 0f ? MathF.Min(radius / half, 1f) : 0f;
    }

    /// <summary>Orders a triangle's corners counter-clockwise on a y-down screen, as raylib needs to not cull it.</summary>
    public static void OrderCounterClockwise(ref Vector2 a, ref Vector2 b, ref Vector2 c)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
    }

    /// <summary>Start and end angles in raylib's degrees (0 at 3 o'clock, clockwise on screen) of a pie filled clockwise from 12 o'clock.</summary>
    public static (float Start, float End) RadialAngles(float amount) => (-90f, -90f + 360f * Math.Clamp(amount, 0f, 1f));
}
