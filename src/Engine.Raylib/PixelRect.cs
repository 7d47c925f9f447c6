/*
 * Clips one pixel box to another, from the larger of the near edges and the smaller of the far
 * ones.
 */
namespace BumperClimb.Engine.Raylib;

/// <summary>A box in window pixels, y down.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public PixelRect Intersect(PixelRect other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        // X spans 0 to 10 and 20 to 30 give 10 - 20, held at width 0.
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
