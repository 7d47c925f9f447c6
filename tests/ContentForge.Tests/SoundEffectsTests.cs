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
        { "FootstepStone1", 0.08, 0.2 }, { "FootstepStone2", 0.08, 0.2 }, { "FootstepStone3", 0.08, 0.2 }, { "FootstepStone4", 0.08, 0.2 },
        { "FootstepGrass1", 0.12, 0.3 }, { "FootstepGrass2", 0.12, 0.3 }, { "FootstepGrass3", 0.12, 0.3 }, { "FootstepGrass4", 0.12, 0.3 },
        { "FootstepWood1", 0.1, 0.25 }, { "FootstepWood2", 0.1, 0.25 }, { "FootstepWood3", 0.1, 0.25 }, { "FootstepWood4", 0.1, 0.25 },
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
        Assert.DoesNotContain(wav.Samples, sample => Math.Abs((int)sample) >= short.MaxValue);
    }

    [Fact]
    public void Win_is_a_tuneful_run_of_notes_not_a_buzz()
    {
        var win = new SoundFeatures(WavFile.Parse(Generated.Bytes("Sounds/Effects/Win.wav")));

        // A jingle: several struck notes, nearly all of its energy on the C major chord, and none of the
        // bright upper harmonics that make a square wave rasp.
        Assert.True(win.Onsets() >= 4, win.ToString());
        Assert.True(win.ShareOnPitchClasses(0, 4, 7) > 0.9, win.ToString());
        Assert.True(win.ShareAbove(4000) < 0.015, win.ToString());
        Assert.True(win.Flatness < 0.01, win.ToString());
    }
}
