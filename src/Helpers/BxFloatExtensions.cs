using System.Globalization;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Formatting helpers for float values.</summary>
public static class BxFloatExtensions
{
    /// <summary>Formats a number of seconds as minutes and seconds, e.g. 75.9 becomes "01:15".</summary>
    public static string ToStringTime(this float that)
    {
        int s = (int)that;
        return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }
}
