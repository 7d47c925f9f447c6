using System.Globalization;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Formatting helpers for int values.</summary>
public static class BxIntegerExtensions
{
    // Thousands separators must read the same whatever the player's locale.
    private static readonly CultureInfo EnglishUs = CultureInfo.GetCultureInfo("en-us");

    /// <summary>Writes a number as an English ordinal, e.g. 1st, 12th, 23rd.</summary>
    public static string ToStringWithSuffix(this int num)
    {
        string text = num.ToString(CultureInfo.CurrentCulture);
        if (text.EndsWith("11", StringComparison.Ordinal)
            || text.EndsWith("12", StringComparison.Ordinal)
            || text.EndsWith("13", StringComparison.Ordinal))
        {
            return text + "th";
        }

        return text[^1] switch
        {
            '1' => text + "st",
            '2' => text + "nd",
            '3' => text + "rd",
            _ => text + "th",
        };
    }

    /// <summary>Writes a number with comma thousands separators and no decimals, e.g. 1,200,000.</summary>
    public static string ToDisplay(this int num) => num.ToString("N0", EnglishUs);
}
