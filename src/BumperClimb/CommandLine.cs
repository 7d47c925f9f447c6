/*
 * Turns the argument array into an immutable options record or an error message. Parse goes from
 * left to right and replaces the record with a changed copy for each option, so the last of a
 * repeated option wins. The helpers report a bad value by throwing FormatException, which Parse
 * catches and returns as Error. Exactly one of the two results is non-null.
 */
using System.Globalization;

namespace BumperClimb;

/// <summary>The executable's options.</summary>
internal sealed record CommandLine
{
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string? DataDir { get; init; }
    public bool Dev { get; init; }
    /// <summary>
    /// Null means the option was not given, which keeps 0 usable as a seed.
    /// </summary>
    public int? Seed { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 1170;
    /// <summary>True when --size was given: it wins over the window size kept from the last run.</summary>
    public bool SizeGiven { get; init; }
    public int Fps { get; init; } = 60;

    public const string Usage = """
        Usage: BumperClimb [options]
          --headless        run without a window, as fast as possible with a fixed frame time
          --script FILE     run the JSON Lines commands in FILE, then quit
          --data-dir DIR    keep preferences, saves and logs in DIR
          --dev             development build: test-build logging, teleport
          --seed N          seed of the game's random generator
          --size WxH        window size in pixels (default: as last time, else fitted to the screen)
          --fps N           frames per second (default 60)
        """;

    /// <summary>Parses the arguments; a problem comes back as a message instead.</summary>
    public static (CommandLine? Options, string? Error) Parse(string[] args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so the value is not read again as an option. It takes
            // whatever comes next: "--script --dev" makes "--dev" the file name.
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{a} needs a value");
            try
            {
                // Help leaves through the same catch with an empty message; the program then
                // prints only the usage and exits with 0, where a real message gives 1.
                o = a switch
                {
                    "--headless" => o with { Headless = true },
                    "--dev" => o with { Dev = true },
                    "--script" => o with { Script = Next() },
                    "--data-dir" => o with { DataDir = Next() },
                    "--seed" => o with { Seed = int.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--fps" => o with { Fps = Positive(int.Parse(Next(), CultureInfo.InvariantCulture), a) },
                    "--size" => ParseSize(o, Next()),
                    "--help" or "-h" => throw new FormatException(""),
                    _ => throw new FormatException($"unknown option {a}"),
                };
            }
            catch (FormatException e) { return (null, e.Message); }
            catch (OverflowException) { return (null, $"{a}: number out of range"); }
        }
        return (o, null);
    }

    /// <summary>
    /// Zero is refused along with negative numbers.
    /// </summary>
    private static int Positive(int v, string name) => v > 0 ? v : throw new FormatException($"{name} must be above 0");

    private static CommandLine ParseSize(CommandLine o, string text)
    {
        // "540x1170" gives two parts; "540" gives one and "1x2x3" three, and both are refused.
        // Each side must lie from 64 to 16384, limits included. This is the one place that sets
        // SizeGiven, so the default size leaves it false.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
            throw new FormatException($"--size needs WIDTHxHEIGHT, for example 540x1170 (got '{text}')");
        return o with { Width = w, Height = h, SizeGiven = true };
    }
}
