/*
 * Checks the generated flag pictures by decoding each PNG and sampling single pixels. One theory
 * covers what the flags share, namely size, transparent corners and a dark rim, and the other
 * compares chosen points with exact colours.
 */
namespace BumperClimb.ContentForge.Tests;

public sealed class FlagTests
{
    public static TheoryData<string> Codes => new() { "EN", "FR", "DE", "ES", "PT", "IT", "RU" };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Flag_is_a_96_by_64_rounded_picture_with_a_darker_rim(string code)
    {
        var png = PngFile.Decode(Generated.Bytes($"Sprites/I18n/{code}.png"));

        Assert.Equal((96, 64), (png.Width, png.Height));
        // Two opposite corners must be fully transparent, which is how the rounding shows up.
        Assert.Equal(0, png.Pixel(0, 0).A);
        Assert.Equal(0, png.Pixel(95, 63).A);
        Assert.Equal(255, png.Pixel(48, 32).A);
        // Half-way down the hoist every design shows one colour from the rim inwards.
        var rim = png.Pixel(0, 32);
        var inside = png.Pixel(4, 32);
        Assert.Equal(255, rim.A);
        // The rim must be over 20% darker: against white, Luma 255, it has to stay below 204. A
        // black inside could never pass, so the sampled row matters.
        Assert.True(Luma(rim) < Luma(inside) * 0.8, $"{code}: rim {rim} is not darker than {inside}");
    }

    /// <summary>
    /// Colours must match exactly, so each point has to lie in a flat area, clear of blended edges.
    /// </summary>
    [Theory]
    [InlineData("EN", 48, 32, 0xC8102E)]
    [InlineData("EN", 30, 5, 0x012169)]
    [InlineData("EN", 39, 10, 0xFFFFFF)]
    [InlineData("FR", 16, 32, 0x0055A4)]
    [InlineData("FR", 48, 32, 0xFFFFFF)]
    [InlineData("FR", 80, 32, 0xEF4135)]
    [InlineData("DE", 48, 10, 0x000000)]
    [InlineData("DE", 48, 32, 0xDD0000)]
    [InlineData("DE", 48, 54, 0xFFCE00)]
    [InlineData("ES", 70, 8, 0xAA151B)]
    [InlineData("ES", 70, 32, 0xF1BF00)]
    [InlineData("ES", 30, 30, 0xAD1519)]
    [InlineData("PT", 15, 32, 0x006600)]
    [InlineData("PT", 75, 32, 0xFF0000)]
    [InlineData("PT", 38, 20, 0xFFCC00)]
    [InlineData("IT", 16, 32, 0x009246)]
    [InlineData("IT", 80, 32, 0xCE2B37)]
    [InlineData("RU", 48, 10, 0xFFFFFF)]
    [InlineData("RU", 48, 32, 0x0039A6)]
    [InlineData("RU", 48, 54, 0xD52B1E)]
    public void Flag_shows_its_colours_where_they_belong(string code, int x, int y, int rgb)
    {
        var png = PngFile.Decode(Generated.Bytes($"Sprites/I18n/{code}.png"));

        // Unpacks 0xRRGGBB by shifting and cutting to a byte: 0xC8102E gives 200, 16, 46.
        Assert.Equal(((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255), png.Pixel(x, y));
    }

    private static double Luma((byte R, byte G, byte B, byte A) pixel) =>
        0.2126 * pixel.R + 0.7152 * pixel.G + 0.0722 * pixel.B;
}
