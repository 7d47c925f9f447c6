using System.Numerics;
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

    /// <summary>Levels of the sprite's mipmap chain, from <see cref="Size"/> down to one pixel.</summary>
    public static int Levels => BitOperations.Log2(Size) + 1;

    /// <summary>RGBA8 pixels of the sprite, row by row, followed by each smaller mipmap level.</summary>
    /// <remarks>
    /// The levels are made here rather than by the driver: a software renderer compiles a shader of its own to make
    /// them, which took about 80 ms of the game's start.
    /// </remarks>
    public static byte[] Pixels()
    {
        int total = 0;
        for (int size = Size; size >= 1; size /= 2) total += size * size * 4;
        var pixels = new byte[total];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = RlConvert.ToByte(Alpha(MathF.Sqrt(dx * dx + dy * dy)));
            }
        }
        // Each level averages two by two pixels of the one above.
        int from = 0;
        for (int size = Size / 2; size >= 1; size /= 2)
        {
            int to = from + size * size * 16;
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    int i = to + (y * size + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    int Above(int ax, int ay) => pixels[from + (ay * size * 2 + ax) * 4 + 3];
                    pixels[i + 3] = (byte)((Above(2 * x, 2 * y) + Above(2 * x + 1, 2 * y) + Above(2 * x, 2 * y + 1) + Above(2 * x + 1, 2 * y + 1) + 2) / 4);
                }
            }

            from = to;
        }
        return pixels;
    }

    /// <summary>Uploads the sprite with its mipmaps; the caller unloads it.</summary>
    public static Texture2D Load()
    {
        var pixels = Pixels();
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
