/*
 * Encodes float samples with WavWriter and reads them back through WavFile.Parse, whose own
 * assertions check the header, so the tests here compare only rate, length and sample values.
 */
namespace BumperClimb.ContentForge.Tests;

public sealed class WavWriterTests
{
    [Theory]
    [InlineData(44100, 0)]
    [InlineData(22050, 1)]
    [InlineData(44100, 1000)]
    public void Header_describes_mono_16_bit_pcm_with_the_given_samples(int sampleRate, int count)
    {
        byte[] file = WavWriter.Encode(new float[count], sampleRate);

        var wav = WavFile.Parse(file);
        Assert.Equal(sampleRate, wav.SampleRate);
        Assert.Equal(count, wav.Samples.Length);
        Assert.Equal(44 + 2 * count, file.Length);
    }

    /// <summary>
    /// Full scale is 32767 on both sides: 0.5 gives 16383.5, rounded to 16384, and -0.25 gives
    /// -8191.75, rounded to -8192. Values beyond full scale, infinity included, stop there, and NaN
    /// becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.5f, 32767)]
    [InlineData(-4f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_rounded_and_clamped_instead_of_wrapping(float sample, short expected)
    {
        var wav = WavFile.Parse(WavWriter.Encode([0.1f, sample], 22050));

        Assert.Equal(expected, wav.Samples[1]);
    }

    [Fact]
    public void A_sample_rate_of_zero_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => WavWriter.Encode([0f], 0));
    }
}
