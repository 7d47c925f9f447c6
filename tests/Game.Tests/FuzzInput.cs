using System.Text;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Seeded damage for text the game reads from outside: a good document with bytes flipped, cut short, spliced with
/// tokens that readers trip on (non-finite and huge numbers, wrong types, deep nesting, control characters), or plain
/// noise. The same seed always gives the same texts, so a failure can be replayed.
/// </summary>
internal static class FuzzInput
{
    private static readonly string[] Tokens =
    [
        "NaN", "Infinity", "-Infinity", "1e999", "-1e999", "1e39", "3.4028236e38", "2147483648", "-2147483649", "9999999999999999999999",
        "null", "true", "false", "\"\"", "\"x\"", "[]", "{}", "[", "]", "{", "}", ",", ":", "\"", "\\", "\\u0000", "\\ud800", "\u0000",
        "\u00e9", "\uffff", "//", "/*", "0x10", "-0", "01", ".5", "1.", "\"\\u\"", "{\"a\":", "[[[[[[[[", "]]]]]]]]",
    ];

    /// <summary>A damaged variant of <paramref name="good"/>: most are near misses, some are noise.</summary>
    public static string Mutate(Random random, string good)
    {
        int kind = random.Next(10);
        if (kind == 0) return Noise(random);
        if (kind == 1) return Nested(random);
        var text = new StringBuilder(good);
        int edits = 1 + random.Next(4);
        for (int i = 0; i < edits; i++)
        {
            int at = text.Length == 0 ? 0 : random.Next(text.Length + 1);
            switch (random.Next(6))
            {
                case 0:
                    if (text.Length > 0) text.Length = random.Next(text.Length);
                    break;
                case 1:
                    if (at < text.Length) text[at] = (char)random.Next(1, 128);
                    break;
                case 2:
                    if (at < text.Length) text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(8)));
                    break;
                case 3:
                    text.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                case 4:
                    ReplaceNumber(random, text);
                    break;
                default:
                    int from = random.Next(text.Length + 1);
                    int length = Math.Min(text.Length - from, random.Next(32));
                    text.Insert(at, text.ToString(from, length));
                    break;
            }
        }
        return text.ToString();
    }

    /// <summary>Puts a token where a number stood, which keeps the document's shape but not its sense.</summary>
    private static void ReplaceNumber(Random random, StringBuilder text)
    {
        var s = text.ToString();
        var starts = new List<int>();
        for (int i = 0; i < s.Length; i++)
            if ((char.IsAsciiDigit(s[i]) || s[i] == '-') && (i == 0 || !char.IsAsciiDigit(s[i - 1]) && s[i - 1] != '.' && s[i - 1] != '-')) starts.Add(i);
        if (starts.Count == 0) return;
        int start = starts[random.Next(starts.Count)];
        int end = start + 1;
        while (end < s.Length && (char.IsAsciiDigit(s[end]) || s[end] is '.' or 'e' or 'E' or '+' or '-')) end++;
        text.Remove(start, end - start).Insert(start, Tokens[random.Next(10)]);
    }

    private static string Noise(Random random)
    {
        var chars = new char[random.Next(0, 200)];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)random.Next(0, 0x250);
        return new string(chars);
    }

    private static string Nested(Random random)
    {
        int depth = random.Next(50, 3000);
        return random.Next(2) == 0 ? new string('[', depth) + new string(']', depth) : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
    }
}
