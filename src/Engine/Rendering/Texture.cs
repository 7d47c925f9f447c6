namespace BumperClimb.Engine;

/// <summary>A picture resource (.png). The renderer uploads it on first use; the engine only keeps the file's bytes.</summary>
public sealed class Texture(string name, byte[] png, int width, int height)
{
    public string Name { get; } = name;

    internal byte[] Png { get; } = png;

    public int Width { get; } = width;

    public int Height { get; } = height;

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
