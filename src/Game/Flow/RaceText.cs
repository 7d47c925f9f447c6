using System.Globalization;

namespace BumperClimb.Game.Flow;

/// <summary>The texts of best times: times to the hundredth, and translated lines with a value in them.</summary>
internal static class RaceText
{
    /// <summary>A time as minutes, seconds and hundredths ("01:03.25"), cut like the run timer's label so the two agree.</summary>
    public static string Time(float seconds)
    {
        // The small nudge keeps 0.29 (stored as 0.28999...) from showing as 00:00.28.
        long hundredths = (long)Math.Floor(Math.Max(0d, seconds) * 100d + 1e-3);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", hundredths / 6000, hundredths / 100 % 60, hundredths % 100);
    }

    /// <summary>The current language's text for <paramref name="key"/> with <paramref name="value"/> in place of its "{0}" (or after it).</summary>
    public static string Fill(string key, string value)
    {
        var text = BXBehaviour.BXMANAGER?.i18nManager?.GetString(key) ?? key;
        return text.Contains("{0}", StringComparison.Ordinal) ? text.Replace("{0}", value, StringComparison.Ordinal) : text + " " + value;
    }
}
