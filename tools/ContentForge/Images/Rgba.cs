namespace BumperClimb.ContentForge.Images;

/// <summary>An opaque 8-bit colour, written as 0xRRGGBB in the flag designs.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B)
{
    /// <summary>The colour of a web-style hex triplet.</summary>
    public static Rgba Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
