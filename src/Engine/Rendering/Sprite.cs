using System.Numerics;

namespace BumperClimb.Engine.Rendering;

/// <summary>A region of a texture, in pixels, with the point it is placed by (0 to 1 across and down the region).</summary>
public sealed class Sprite(Texture texture, Rect rect, Vector2 pivot)
{
    public Texture Texture { get; } = texture;

    public Rect Rect { get; } = rect;

    public Vector2 Pivot { get; } = pivot;
}
