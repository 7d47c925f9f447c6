namespace BumperClimb.ContentForge.Tests;

public sealed class MusicLoopTests
{
    private static WavFile Loop => WavFile.Parse(Generated.Bytes("Sounds/Musics/MusicLoop.wav"));

    [Fact]
    public void Loop_is_a_22_khz_clip_of_16_to_24_seconds_under_one_and_a_half_megabytes()
    {
        var loop = Loop;

        Assert.Equal(22050, loop.SampleRate);
        Assert.InRange(loop.Seconds, 16, 24);
        Assert.True(Generated.Bytes("Sounds/Musics/MusicLoop.wav").Length < 1_500_000);
        Assert.InRange(loop.PeakDb(), -3.3, -2.8);
    }

    [Fact]
    public void Last_sample_flows_into_the_first_like_any_other_step()
    {
        short[] samples = Loop.Samples;
        int n = samples.Length;
        const int neighbourhood = 256;

        int seam = Math.Abs(samples[0] - samples[n - 1]);
        int largestNearby = 0;
        for (int i = 0; i < neighbourhood; i++)
        {
            largestNearby = Math.Max(largestNearby, Math.Abs(samples[i + 1] - samples[i]));
            largestNearby = Math.Max(largestNearby, Math.Abs(samples[n - 1 - i] - samples[n - 2 - i]));
        }

        Assert.True(seam <= largestNearby, $"seam step {seam} exceeds every nearby step (largest {largestNearby})");
    }

    [Fact]
    public void Every_second_of_the_loop_carries_sound()
    {
        var loop = Loop;

        for (int start = 0; start + loop.SampleRate <= loop.Samples.Length; start += loop.SampleRate)
        {
            double sum = 0;
            for (int i = start; i < start + loop.SampleRate; i++)
            {
                sum += (double)loop.Samples[i] * loop.Samples[i];
            }
            double rmsDb = 20 * Math.Log10(Math.Sqrt(sum / loop.SampleRate) / 32767);
            Assert.True(rmsDb > -30, $"second {start / loop.SampleRate} is nearly silent ({rmsDb:F1} dBFS)");
        }
    }
}
