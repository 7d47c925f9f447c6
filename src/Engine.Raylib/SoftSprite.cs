using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>A white disc whose alpha fades out towards the rim: blob shadows (tinted black) and particles (tinted by theirs) are drawn with it.</summary>
internal static unsafe class SoftSprite
{
    public const int Size = 64;

    /// <summary>Opacity at <paramref name="distance"/> from the centre, in radii: solid to half way, then a smooth fade to 0 at the rim.</summary>
    public static float Alpha(float distance)
    {
        float t = Math.Clamp((distance - 0.5f) / 0.5f, 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    /// <summary>RGBA8 pixels of the sprite, row by row.</summary>
    public static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
            int i = (y * Size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = RlConvert.ToByte(Alpha(MathF.Sqrt(dx * dx + dy * dy)));
        }
        return pixels;
    }

    /// <summary>Uploads the sprite; the caller unloads it.</summary>
    public static Texture2D Load()
    {
        var pixels = Pixels();
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.LoadTextureFromImage(image);
        }
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
