namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// Reads the music's text notation: space-separated tokens "name/length", where name is a note such as "c5",
/// "f#4" or "bb3" (or "r" for a rest) and length counts sixteenths. Written by hand, so a typo fails loudly.
/// </summary>
internal static class Score
{
    /// <summary>The notes of <paramref name="line"/> in order, each starting where the previous token ended.</summary>
    public static IReadOnlyList<Note> Parse(string line) => Parse(line, out _);

    /// <summary>As <see cref="Parse(string)"/>, also giving the line's whole length in sixteenths, rests included.</summary>
    public static IReadOnlyList<Note> Parse(string line, out int sixteenths)
    {
        var notes = new List<Note>();
        int step = 0;
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.IndexOf('/');
            if (slash < 0 || !int.TryParse(token.AsSpan(slash + 1), out int length) || length <= 0)
            {
                throw new FormatException($"Score token \"{token}\" needs a positive length after '/'.");
            }
            string name = token[..slash];
            if (name != "r")
            {
                notes.Add(new Note(step, length, ParseName(name)));
            }
            step += length;
        }
        sixteenths = step;
        return notes;
    }

    /// <summary>The MIDI number of a note name such as "c4" (60), "f#4" or "bb3".</summary>
    public static int ParseName(string name)
    {
        int letter = name.Length < 2 ? -1 : name[0] switch
        {
            'c' => 0, 'd' => 2, 'e' => 4, 'f' => 5, 'g' => 7, 'a' => 9, 'b' => 11, _ => -1,
        };
        if (letter < 0)
        {
            throw new FormatException($"\"{name}\" is not a note name.");
        }
        int accidental = name[1] switch { '#' => 1, 'b' when name.Length > 2 => -1, _ => 0 };
        var octaveText = name.AsSpan(accidental == 0 ? 1 : 2);
        if (!int.TryParse(octaveText, out int octave) || octave is < 0 or > 9)
        {
            throw new FormatException($"\"{name}\" has no octave digit.");
        }
        return 12 * (octave + 1) + letter + accidental;
    }
}
