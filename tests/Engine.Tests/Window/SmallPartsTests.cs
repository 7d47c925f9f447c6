/*
 * Pins down small pure helpers of the window layer: audio panning, font coverage, the soft round
 * sprite with its mipmaps, and colour conversion. Each is called directly with edge values such as
 * NaN and out-of-range numbers, so no window is opened.
 */
using BumperClimb.Engine.Raylib;

namespace BumperClimb.Engine.Tests.Window;

public class SmallPartsTests
{
    /// <summary>
    /// The expected value is (1 - pan) / 2 after clamping to -1..1: 0.5 gives 0.25, and -3 counts
    /// as -1 and gives 1. NaN lands in the centre.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(-3f, 1f)]
    [InlineData(float.NaN, 0.5f)]
    public void Pans_left_to_right_onto_raylibs_reversed_scale(float pan, float expected) =>
        Assert.Equal(expected, RaylibAudioDevice.ToRaylibPan(pan), 5);

    [Theory]
    [InlineData('A')]
    [InlineData('é')]
    [InlineData('ü')]
    [InlineData('ñ')]
    [InlineData('Ł')]
    [InlineData('Ж')]
    [InlineData('я')]
    [InlineData('…')]
    public void The_font_holds_the_letters_of_the_games_languages(char c) =>
        Assert.Contains((int)c, FontLocator.Codepoints);

    [Fact]
    public void The_font_codepoints_are_printable_and_listed_once()
    {
        var codepoints = FontLocator.Codepoints;

        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        Assert.All(codepoints, c => Assert.False(char.IsControl((char)c), $"U+{c:X4} is a control character"));
        // The second argument is a count, so this covers 0x20 to 0x7E, the printable ASCII
        // characters.
        Assert.All(Enumerable.Range(0x20, 0x5F), c => Assert.Contains(c, codepoints));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(1.4f, 0f)]
    public void The_soft_sprite_is_solid_in_the_middle_and_clear_at_the_rim(float distance, float alpha) =>
        Assert.Equal(alpha, SoftSprite.Alpha(distance), 5);

    [Fact]
    public void The_soft_sprite_fades_without_steps_back()
    {
        float last = 1f;
        for (float d = 0f; d <= 1f; d += 0.01f)
        {
            float a = SoftSprite.Alpha(d);
            Assert.True(a <= last);
            last = a;
        }
        var pixels = SoftSprite.Pixels();
        Assert.Equal(0, pixels[3]);                                     // corner
        // Pixels take four bytes with alpha last, so the index is (row * width + column) * 4.
        int centre = (SoftSprite.Size / 2 * SoftSprite.Size + SoftSprite.Size / 2) * 4;
        Assert.Equal(255, pixels[centre + 3]);
    }

    [Fact]
    public void The_soft_sprites_mipmaps_keep_its_average_opacity_down_to_one_pixel()
    {
        var pixels = SoftSprite.Pixels();
        int size = SoftSprite.Size, offset = 0;
        double MeanAlpha(int at, int side) => Enumerable.Range(0, side * side).Average(i => pixels[at + i * 4 + 3]);
        double full = MeanAlpha(0, size);
        // Levels lie one after another. The offset must advance before the side is halved, because
        // it skips the level just measured.
        for (int level = 0; level < SoftSprite.Levels; level++, offset += size * size * 4, size /= 2)
            Assert.InRange(MeanAlpha(offset, size), full - 2, full + 2);
        Assert.Equal(pixels.Length, offset);
    }

    /// <summary>
    /// Half is 127.5 of 255 and rounds up to 128.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(2f, 255)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void Colour_channels_clamp_into_a_byte(float channel, byte expected) =>
        Assert.Equal(expected, RlConvert.ToByte(channel));
}
