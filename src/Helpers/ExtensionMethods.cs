using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Number, vector, text-comparison and collection helpers shared by game and toolkit code.</summary>
public static partial class ExtensionMethods
{
    // One suffix per factor of a thousand: none, k, M, B, T, then aa..az and ba..bz for idle-game sized scores.
    internal static readonly IReadOnlyList<string> Suffixes = BuildSuffixes();

    /// <summary>Maps a value from one range onto another, clamping it to the source range first.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2)
    {
        // An empty source range has no fraction; answering its start beats spreading NaN into positions.
        if (from1 == to1)
        {
            return from2;
        }

        // Clamp between the two ends whatever their order, so a descending source range still maps.
        float clamped = Math.Clamp(value, MathF.Min(from1, to1), MathF.Max(from1, to1));
        return (to2 - from2) * (clamped - from1) / (to1 - from1) + from2;
    }

    /// <summary>Shortens a score for display, e.g. 1234 becomes "1.2k".</summary>
#pragma warning disable IDE1006 // the toolkit's documented parameter name, which callers may name
    public static string ConvertFloat(this float Score)
#pragma warning restore IDE1006
    {
        int i = 0;
        // Stop at the last suffix: only an infinite score gets that far, and it must not index past the table.
        while (i < Suffixes.Count - 1 && Score >= 900f)
        {
            i++;
            Score = MathF.Floor(Score / 100f) / 10f;
        }

        string number = Score == MathF.Floor(Score)
            ? Score.ToString(CultureInfo.CurrentCulture)
            : Score.ToString("F1", CultureInfo.CurrentCulture);
        return number + Suffixes[i];
    }

    /// <summary>Rounds each component to the given number of decimal places, ties to even.</summary>
    public static Vector3 Round(this Vector3 vector, int decimalPlaces)
    {
        float m = 1f;
        for (int i = 0; i < decimalPlaces; i++)
        {
            m *= 10f;
        }

        return new Vector3(RoundComponent(vector.X, m), RoundComponent(vector.Y, m), RoundComponent(vector.Z, m));
    }

    /// <summary>Normalises a text for fuzzy comparison: lower case, without "the", dashes, ampersands, quotes or spaces.</summary>
    public static string SetWordNormal(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        return text.ToLower(CultureInfo.CurrentCulture)
            .Replace("the", "", StringComparison.Ordinal)
            .Replace("-", "", StringComparison.Ordinal)
            .Replace("&", "", StringComparison.Ordinal)
            .Replace('"', ' ')
            .Replace(" ", "", StringComparison.Ordinal);
    }

    /// <summary>Scores how alike two texts are after normalisation, as 100 minus the edit distance in percent of the second text.</summary>
    public static float PourcentageWordSame(string? txt1, string? txt2)
    {
        txt1 = txt1.SetWordNormal();
        txt2 = txt2.SetWordNormal();
        Trace.TraceError("text 1 : " + txt1 + " // text 2 : " + txt2);
        if (txt1.Length == 0 || txt2.Length == 0)
        {
            return 0f;
        }

        // Widened so very long texts cannot overflow the percentage; the division still truncates like int division.
        long d = EditDistance(txt1, txt2);
        return 100 - d * 100 / txt2.Length;
    }

    /// <summary>Scores a guess against a whole answer, falling back to its words split at spaces and commas.</summary>
    public static float CheckWordPerWords(string? txt2, string? wordToCut, float pourcentAccepted)
    {
        float value = PourcentageWordSame(txt2, wordToCut);
        Trace.TraceError("Same : " + value.ToString(CultureInfo.CurrentCulture));
        if (value >= pourcentAccepted)
        {
            return value;
        }

        foreach (string piece in (wordToCut ?? "").Split(' ', ','))
        {
            value = PourcentageWordSame(txt2, piece);
            if (value >= pourcentAccepted)
            {
                return value;
            }
        }

        return value;
    }

    /// <summary>Shuffles a list in place with a uniform Fisher-Yates pass.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = System.Random.Shared.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>Runs an action on every element in order and hands the same sequence back for chaining.</summary>
    public static IEnumerable<T> ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        foreach (T item in source)
        {
            action(item);
        }

        return source;
    }

    /// <summary>Picks one of an enumeration's declared values, each declared entry equally likely.</summary>
    public static T RandomEnumValue<T>()
        where T : struct, Enum
    {
        T[] values = EnumValues<T>.All;
        // An enumeration with no declared entries has only its default to offer.
        return values.Length == 0 ? default : values[System.Random.Shared.Next(values.Length)];
    }

    private static float RoundComponent(float component, float m)
    {
        // Past float range (huge values or many places) rounding cannot change the value, so keep it
        // rather than turning it into infinity or NaN.
        float scaled = component * m;
        return float.IsFinite(scaled) ? MathF.Round(scaled) / m : component;
    }

    private static int EditDistance(string a, string b)
    {
        // One row of the Levenshtein table, indexed by position in b.
        Span<int> row = b.Length < 256 ? stackalloc int[b.Length + 1] : new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                int substitution = diagonal + (a[i - 1] == b[j - 1] ? 0 : 1);
                row[j] = Math.Min(Math.Min(above, row[j - 1]) + 1, substitution);
                diagonal = above;
            }
        }

        return row[b.Length];
    }

    private static string[] BuildSuffixes()
    {
        var suffixes = new string[57];
        string[] named = ["", "k", "M", "B", "T"];
        named.CopyTo(suffixes, 0);
        for (int letter = 0; letter < 26; letter++)
        {
            suffixes[5 + letter] = "a" + (char)('a' + letter);
            suffixes[31 + letter] = "b" + (char)('a' + letter);
        }

        return suffixes;
    }

    // Enum.GetValues allocates a fresh array per call; one copy per enumeration type is enough.
    private static class EnumValues<T>
        where T : struct, Enum
    {
        public static readonly T[] All = Enum.GetValues<T>();
    }
}
