namespace BumperClimb.ContentForge.Images;

/// <summary>A straight stripe of <paramref name="HalfWidth"/> either side of the line through two points: the saltire's arms.</summary>
internal sealed record BandShape(float X1, float Y1, float X2, float Y2, float HalfWidth) : IShape
{
    /// <inheritdoc />
    public bool Contains(float x, float y)
    {
        float dx = X2 - X1;
        float dy = Y2 - Y1;
        float cross = (x - X1) * dy - (y - Y1) * dx;
        return cross * cross <= HalfWidth * HalfWidth * (dx * dx + dy * dy);
    }
}
