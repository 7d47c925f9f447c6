/*
 * Checks the text notation for melodies: note names, timing and rejected tokens.
 */
namespace BumperClimb.ContentForge.Tests;

public sealed class ScoreTests
{
    /// <summary>
    /// Octaves start at C, with c0 at 12; in bb3 the second b is a flat.
    /// </summary>
    [Theory]
    [InlineData("c4", 60)]
    [InlineData("a4", 69)]
    [InlineData("b3", 59)]
    [InlineData("f#5", 78)]
    [InlineData("bb3", 58)]
    [InlineData("c0", 12)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, Score.ParseName(name));
    }

    [Fact]
    public void Notes_follow_one_another_and_rests_take_time()
    {
        var notes = Score.Parse("c4/2  r/4 e4/1 a4/3");

        // The rest adds no note but moves the next start from 2 to 6.
        Assert.Equal([new Note(0, 2, 60), new Note(6, 1, 64), new Note(7, 3, 69)], notes);
        Assert.Equal(440f, notes[2].Hz, 3);
    }

    [Theory]
    [InlineData("c4")]
    [InlineData("c4/0")]
    [InlineData("c4/x")]
    [InlineData("h4/2")]
    [InlineData("c/2")]
    [InlineData("c#/2")]
    public void A_malformed_token_fails_loudly(string line)
    {
        Assert.Throws<FormatException>(() => Score.Parse(line));
    }
}
