namespace BumperClimb.ContentForge.Tests;

public sealed class SoundEffectsTests
{
    // Clip name and the length the game's moments leave room for.
    public static TheoryData<string, double, double> Effects => new()
    {
        { "Footstep2", 0.06, 0.15 },
        { "Jump", 0.15, 0.4 },
        { "Land", 0.1, 0.3 },
        { "Bumper", 0.4, 1.0 },
        { "Checkpoint", 0.4, 1.2 },
        { "Win", 1.2, 1.8 },
        { "Click", 0.01, 0.08 },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_a_clean_44_khz_clip_of_the_right_length_peaking_near_minus_3_dbfs(
        string name, double minSeconds, double maxSeconds)
    {
        var wav = WavFile.Parse(Generated.Bytes($"Sounds/Effects/{name}.wav"));

        Assert.Equal(44100, wav.SampleRate);
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);
        Assert.InRange(wav.PeakDb(), -3.3, -2.8);
        // A sample far from zero at either end is a click when the clip starts or stops.
        Assert.InRange((int)wav.Samples[0], -100, 100);
        Assert.InRange((int)wav.Samples[^1], -100, 100);
    }
}
