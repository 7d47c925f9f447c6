using StbImageSharp;

namespace BumperClimb.Engine.Rendering;

/// <summary>
/// A picture: a resource (.png) whose file bytes the renderer uploads on first use, or one made in code from pixels.
/// Its pixels can always be read (a file is decoded on the first read); changes to them are drawn after
/// <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    private Color[]? _pixels;

    public Texture(string name, byte[] png, int width, int height)
    {
        Name = name;
        Png = png;
        Width = width;
        Height = height;
    }

    /// <summary>A picture of <paramref name="width"/> by <paramref name="height"/> transparent pixels.</summary>
    public Texture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Png = [];
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public string Name { get; }

    internal byte[] Png { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Counts <see cref="Apply"/> calls; the renderer uploads the pixels again when it changes.</summary>
    internal int Version { get; private set; }

    /// <summary>A copy of the pixels, row by row from the top left; a file that cannot be decoded reads as transparent.</summary>
    public Color[] GetPixels() => (Color[])Pixels.Clone();

    /// <summary>Replaces the pixels (as many as the picture has); they are drawn after <see cref="Apply"/>.</summary>
    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException($"{Width * Height} pixels expected, {pixels.Length} given", nameof(pixels));
        pixels.CopyTo(Pixels, 0);
    }

    /// <summary>Has the renderer draw the pixels as they are now.</summary>
    public void Apply()
    {
        _ = Pixels;
        Version++;
    }

    /// <summary>The pixels as they are drawn from now on; a picture made in code or changed and applied has them.</summary>
    internal Color[]? AppliedPixels => Version > 0 || Png.Length == 0 ? _pixels : null;

    private Color[] Pixels => _pixels ??= Decode();

    private Color[] Decode()
    {
        var pixels = new Color[Width * Height];
        ImageResult image;
        try { image = ImageResult.FromMemory(Png, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException) { return pixels; }
        if (image.Width != Width || image.Height != Height) return pixels;
        var data = image.Data;
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color(data[4 * i] / 255f, data[4 * i + 1] / 255f, data[4 * i + 2] / 255f, data[4 * i + 3] / 255f);
        return pixels;
    }

    /// <summary>Reads the size from a PNG header; null when the bytes are not a PNG.</summary>
    internal static (int Width, int Height)? PngSize(byte[] bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) return null;
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        return w > 0 && h > 0 ? (w, h) : null;
    }

    public override string ToString() => Name;
}
