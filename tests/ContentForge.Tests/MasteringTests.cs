/*
 * Checks the mastering steps on small hand-made arrays, changed in place: peak normalising and
 * edge fades.
 */
namespace BumperClimb.ContentForge.Tests;

public sealed class MasteringTests
{
    [Fact]
    public void Normalize_sets_the_peak_and_keeps_silence_silent()
    {
        float[] sound = [0.1f, -0.4f, 0.2f];
        float[] silence = new float[8];

        Mastering.Normalize(sound, -6);
        Mastering.Normalize(silence, -6);

        // The loudest sample is -0.4, so it lands on the target of about -0.501 with its sign
        // kept.
        Assert.Equal(-MathF.Pow(10, -6 / 20f), sound[1], 5);
        Assert.Equal(0.25f * sound[1], -sound[0], 5);
        Assert.All(silence, sample => Assert.Equal(0f, sample));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(1000)]
    public void Fades_take_the_edges_to_zero_even_on_clips_shorter_than_the_fades(int length)
    {
        float[] samples = Enumerable.Repeat(1f, length).ToArray();

        // At 1000 samples per second the fades span 10 and 20 samples, so they overlap on the two
        // short clips.
        Mastering.FadeEdges(samples, 1000, 0.01f, 0.02f);

        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.All(samples, sample => Assert.InRange(sample, 0f, 1f));
        if (length == 1000)
        {
            Assert.Equal(1f, samples[500]);
        }
    }
}
