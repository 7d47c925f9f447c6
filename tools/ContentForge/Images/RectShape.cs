namespace BumperClimb.ContentForge.Images;

/// <summary>An axis-aligned rectangle: bands, crosses and shield bodies.</summary>
internal sealed record RectShape(float Left, float Top, float Right, float Bottom) : IShape
{
    /// <inheritdoc />
    public bool Contains(float x, float y) => x >= Left && x < Right && y >= Top && y < Bottom;
}
