/*
 * Checks the PNG writer through its CRC, a round trip with PngFile, and its refusal of bad sizes.
 */
namespace BumperClimb.ContentForge.Tests;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("IEND", 0xAE426082u)]
    public void Crc32_matches_the_published_check_values(string text, uint expected)
    {
        Assert.Equal(expected, Crc32.Compute(System.Text.Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void Encoded_image_decodes_to_the_same_pixels()
    {
        const int width = 3;
        const int height = 2;
        // The byte cast wraps (i = 7 gives 270, stored as 14), and all 24 values differ, so
        // swapped channels or rows would show.
        byte[] pixels = Enumerable.Range(0, width * height * 4).Select(i => (byte)(i * 37 + 11)).ToArray();

        var png = PngFile.Decode(PngEncoder.Encode(width, height, pixels));

        Assert.Equal(width, png.Width);
        Assert.Equal(height, png.Height);
        Assert.Equal(pixels, png.Rgba);
    }

    /// <summary>
    /// A 2 by 2 image needs 16 bytes. With width 0 the empty buffer does match, so the dimension
    /// itself must be refused.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    [InlineData(0, 2, 0)]
    [InlineData(2, -1, 0)]
    public void Mismatched_sizes_are_refused(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(width, height, new byte[bytes]));
    }
}
