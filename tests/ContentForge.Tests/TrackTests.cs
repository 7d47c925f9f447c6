/*
 * Checks how a track of float samples behaves at its end, where a looping track must carry late
 * notes, echoes and filter state round to its start. Each test builds a one-second track, so Rate
 * is also its sample count and the last sample is the neighbour of the first across the seam.
 */
namespace BumperClimb.ContentForge.Tests;

public sealed class TrackTests
{
    private const int Rate = 22050;
    private static readonly Tone Beep = new(Waveform.Sine, Pitch.Steady(440), new Envelope(0.001f, 1, 1, 0.01f), 0.5f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_note_past_the_end_wraps_to_the_start_only_on_a_looping_track(bool loops)
    {
        var track = new Track(1, Rate, loops);

        track.Add(Beep, start: 0.99, gate: 0.05);

        // The head is the first 441 samples, or 20 ms. The gate runs from 0.99 s to 1.04 s, so the
        // part past the end covers the head if it wraps.
        float head = track.Samples[..(Rate / 50)].Max(sample => MathF.Abs(sample));
        Assert.True(track.Samples[^(Rate / 200)..].Max(sample => MathF.Abs(sample)) > 0.1f);
        if (loops)
        {
            Assert.True(head > 0.1f);
        }
        else
        {
            Assert.Equal(0f, head);
        }
    }

    [Fact]
    public void Echoes_of_a_looping_track_wrap_with_falling_gain()
    {
        var track = new Track(1, Rate, loops: true);
        track.Samples[Rate - 100] = 1;

        track.Echo(0.01, 0.5f, 2);

        int delay = Rate / 100;
        // The delay is 220 samples: echoes of the impulse at 21950 fall on 22170 and 22390, which
        // wrap to 120 and 340.
        Assert.Equal(0.5f, track.Samples[delay - 100], 5);
        Assert.Equal(0.25f, track.Samples[2 * delay - 100], 5);
    }

    [Fact]
    public void Lowpass_of_a_looping_track_has_no_start_up_jump_at_the_seam()
    {
        // 200 whole cycles, so the input itself is seamless; the filter's lag must not break that.
        var track = new Track(1, Rate, loops: true);
        for (int i = 0; i < Rate; i++)
        {
            track.Samples[i] = MathF.Sin(2 * MathF.PI * 200 * i / Rate);
        }

        track.Lowpass(300);

        float[] s = track.Samples;
        float largestStep = 0;
        for (int i = 1; i < Rate / 2; i++)
        {
            // Measured over the middle half, away from the seam, as the yardstick for the step
            // across it.
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i + Rate / 4] - s[i - 1 + Rate / 4]));
        }
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 1.01f);
    }

    [Fact]
    public void Tracks_of_different_lengths_do_not_mix()
    {
        var track = new Track(1, Rate, loops: true);

        Assert.Throws<ArgumentException>(() => track.Mix(new Track(0.5, Rate, loops: true), 1));
    }
}
