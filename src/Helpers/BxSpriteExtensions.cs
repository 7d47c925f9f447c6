using System.Numerics;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Copies of sprites that can be changed without touching the original picture.</summary>
public static class BxSpriteExtensions
{
    /// <summary>A new sprite over a copy of the sprite's texture, covering the whole of it, placed by its centre.</summary>
    public static Sprite Duplicate(this Sprite that)
    {
        var texture = that.Texture.Duplicate();
        return new Sprite(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }
}
