/*
 * Checks the two generated music loops, and that the renderer refuses scores that cannot loop. The
 * loops are parsed from the cached generator output, then tested for format, level, a smooth join
 * from end to start, and sound throughout. A further test compares the key and length of the two,
 * and the last one calls the renderer directly with bad scores.
 */
namespace BumperClimb.ContentForge.Tests;

public sealed class MusicLoopTests
{
    public static TheoryData<string> Loops => new("MusicLoop", "MusicLoop2");

    private static WavFile Loop(string name) => WavFile.Parse(Generated.Bytes($"Sounds/Musics/{name}.wav"));

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_is_a_44_khz_clip_of_16_to_24_seconds_under_two_and_a_half_megabytes(string name)
    {
        var loop = Loop(name);

        Assert.Equal(44100, loop.SampleRate);
        Assert.InRange(loop.Seconds, 16, 24);
        Assert.True(Generated.Bytes($"Sounds/Musics/{name}.wav").Length < 2_500_000);
        Assert.InRange(loop.PeakDb(), -3.3, -2.8);
        // Widened to int because Math.Abs on the short -32768 would throw.
        Assert.DoesNotContain(loop.Samples, sample => Math.Abs((int)sample) >= short.MaxValue);
    }

    [Fact]
    public void The_later_loop_is_another_tune_at_a_quicker_tempo()
    {
        var first = new SoundFeatures(Loop("MusicLoop"));
        var later = new SoundFeatures(Loop("MusicLoop2"));

        // C major against A minor: above the drums the first loop sits more on C than on A, the later one the other way round.
        double firstLean = first.ShareOnPitchClasses(250, 0) / first.ShareOnPitchClasses(250, 9);
        // Pitch class 0 is C and 9 is A; only the two ratios are compared, so neither loop needs a
        // fixed balance.
        double laterLean = later.ShareOnPitchClasses(250, 0) / later.ShareOnPitchClasses(250, 9);
        Assert.True(firstLean > 1.2 * laterLean, $"C over A: first {firstLean:F2}, later {laterLean:F2}");
        Assert.True(Loop("MusicLoop2").Seconds < Loop("MusicLoop").Seconds);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Last_sample_flows_into_the_first_like_any_other_step(string name)
    {
        short[] samples = Loop(name).Samples;
        int n = samples.Length;
        const int neighbourhood = 256;

        // When the clip repeats, the last sample is followed by the first, so this is the jump
        // heard at the join.
        int seam = Math.Abs(samples[0] - samples[n - 1]);
        int largestNearby = 0;
        for (int i = 0; i < neighbourhood; i++)
        {
            largestNearby = Math.Max(largestNearby, Math.Abs(samples[i + 1] - samples[i]));
            // Mirrors the line above at the clip's end, so 256 steps are measured on each side of
            // the join.
            largestNearby = Math.Max(largestNearby, Math.Abs(samples[n - 1 - i] - samples[n - 2 - i]));
        }

        Assert.True(seam <= largestNearby, $"seam step {seam} exceeds every nearby step (largest {largestNearby})");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_second_of_the_loop_carries_sound(string name)
    {
        var loop = Loop(name);

        // Steps through whole seconds only; a shorter remainder at the end is not measured.
        for (int start = 0; start + loop.SampleRate <= loop.Samples.Length; start += loop.SampleRate)
        {
            double sum = 0;
            for (int i = start; i < start + loop.SampleRate; i++)
            {
                sum += (double)loop.Samples[i] * loop.Samples[i];
            }
            double rmsDb = 20 * Math.Log10(Math.Sqrt(sum / loop.SampleRate) / 32767);
            // -30 dBFS is an RMS of about 1036 out of 32767; a fully silent second gives negative
            // infinity and fails.
            Assert.True(rmsDb > -30, $"second {start / loop.SampleRate} is nearly silent ({rmsDb:F1} dBFS)");
        }
    }

    /// <summary>
    /// The first melody lasts 31 steps instead of 16, and the second row has five arpeggio entries.
    /// In the third, a quarter beat at 44100 Hz is about 5208.7 samples, whereas 126 bpm gives
    /// exactly 5250.
    /// </summary>
    [Theory]
    [InlineData(126, "c5/16 r/15", new[] { 0, 1, 2 })]
    [InlineData(126, "c5/16", new[] { 0, 1, 2, 3, 2 })]
    [InlineData(127, "c5/16", new[] { 0, 1 })]
    public void A_score_that_would_break_the_seam_is_refused(int bpm, string melody, int[] arpeggio)
    {
        var score = new Audio.LoopScore("Bad", bpm, [("c3", "c4 e4 g4 c5")], melody, arpeggio, [0], [0], [4], 0.5f);

        Assert.Throws<ArgumentException>(() => Audio.MusicLoop.Render(score));
    }
}
