using System.Globalization;

namespace BraxCorp.GameUtils;

/// <summary>
/// The device's language as the toolkit's language code: read from the user's locale settings (LANGUAGE, LC_ALL,
/// LC_MESSAGES, LANG, as gettext reads them) and else from the current culture, then mapped to the toolkit's codes.
/// </summary>
internal static class DeviceLanguage
{
    private const string Undetermined = "EN";

    // ISO 639 language to toolkit code; several device languages share one code (Ukrainian and Belarusian read
    // Russian, Catalan and Basque read Spanish) and some codes are the old ISO ones ("IW", "IN", "SH").
    private static readonly Dictionary<string, string> Codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "AF", ["ar"] = "AR",
        ["eu"] = "ES", ["ca"] = "ES", ["es"] = "ES",
        ["be"] = "RU", ["ru"] = "RU", ["uk"] = "RU",
        ["bg"] = "BG", ["zh"] = "ZH", ["cs"] = "CS", ["da"] = "DA", ["nl"] = "NL", ["en"] = "EN",
        ["et"] = "ET", ["fo"] = "FO", ["fi"] = "FI", ["fr"] = "FR", ["de"] = "DE", ["el"] = "EL",
        ["he"] = "IW", ["iw"] = "IW", ["hu"] = "HU", ["is"] = "IS", ["id"] = "IN", ["in"] = "IN",
        ["it"] = "IT", ["ja"] = "JA", ["ko"] = "KO", ["lv"] = "LV", ["lt"] = "LT",
        ["no"] = "NO", ["nb"] = "NO", ["nn"] = "NO",
        ["pl"] = "PL", ["pt"] = "PT", ["ro"] = "RO",
        ["sh"] = "SH", ["sr"] = "SH", ["hr"] = "SH", ["bs"] = "SH",
        ["sk"] = "SK", ["sl"] = "SL", ["sv"] = "SV", ["th"] = "TH", ["tr"] = "TR", ["vi"] = "VI",
    };

    /// <summary>The code of the language the user's settings ask for; "EN" when they name none the toolkit knows.</summary>
    public static string Code(Func<string, string?> getEnv, CultureInfo culture)
    {
        string? locale = First(getEnv("LC_ALL"), getEnv("LC_MESSAGES"), getEnv("LANG"));
        // The "C" locale means no language at all; gettext then ignores LANGUAGE too.
        if (locale is not null && IsPosixDefault(locale)) return Undetermined;
        return FromName(FirstListed(getEnv("LANGUAGE")) ?? locale ?? culture.TwoLetterISOLanguageName);
    }

    /// <summary>The code of a locale name such as "uk_UA.UTF-8", "pt-BR" or "sr@latin".</summary>
    public static string FromName(string name)
    {
        int end = name.AsSpan().IndexOfAny('_', '-', '.');
        int at = name.IndexOf('@');
        if (at >= 0 && (end < 0 || at < end)) end = at;
        var language = end < 0 ? name : name[..end];
        return Codes.GetValueOrDefault(language, Undetermined);
    }

    private static string? First(params ReadOnlySpan<string?> values)
    {
        foreach (var v in values)
            if (!string.IsNullOrWhiteSpace(v)) return v.Trim();
        return null;
    }

    private static string? FirstListed(string? list)
    {
        if (string.IsNullOrWhiteSpace(list)) return null;
        foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (!IsPosixDefault(entry)) return entry;
        return null;
    }

    private static bool IsPosixDefault(string locale) =>
        locale == "POSIX" || locale == "C" || locale.StartsWith("C.", StringComparison.Ordinal) || locale.StartsWith("C@", StringComparison.Ordinal);
}
