using System.Numerics;

namespace BumperClimb.Engine.Audio;

/// <summary>
/// A designer-drawn fall-off: points of (distance as a fraction of the source's maximum distance, gain), joined by
/// straight lines and held flat beyond the first and last point.
/// </summary>
public sealed class AudioRolloffCurve
{
    /// <summary>Points in increasing distance; x in [0, 1], gain in [0, 1].</summary>
    public List<Vector2> points = [new(0f, 1f), new(1f, 0f)];

    /// <summary>The gain at <paramref name="x"/>, a fraction of the maximum distance; full gain when the curve is empty.</summary>
    public float Evaluate(float x)
    {
        var p = points;
        if (p.Count == 0) return 1f;
        if (!(x > p[0].X)) return Gain(p[0].Y);
        for (int i = 1; i < p.Count; i++)
        {
            var b = p[i];
            if (x > b.X) continue;
            var a = p[i - 1];
            float span = b.X - a.X;
            return Gain(span > 0f ? a.Y + (b.Y - a.Y) * ((x - a.X) / span) : b.Y);
        }
        return Gain(p[^1].Y);
    }

    /// <summary>Puts the points in increasing distance; false when they were not, so the caller can say so.</summary>
    internal bool Sort()
    {
        for (int i = 1; i < points.Count; i++)
        {
            if (points[i].X >= points[i - 1].X) continue;
            points.Sort(static (a, b) => a.X.CompareTo(b.X));
            return false;
        }
        return true;
    }

    private static float Gain(float y) => float.IsFinite(y) ? Math.Clamp(y, 0f, 1f) : 0f;
}
