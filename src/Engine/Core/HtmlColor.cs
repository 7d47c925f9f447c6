using System.Globalization;

namespace BumperClimb.Engine.Core;

/// <summary>Reads colours written as in HTML: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name such as "red".</summary>
public static class HtmlColor
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["cyan"] = "#00FFFF", ["aqua"] = "#00FFFF", ["blue"] = "#0000FF", ["darkblue"] = "#0000A0",
        ["lightblue"] = "#ADD8E6", ["purple"] = "#800080", ["yellow"] = "#FFFF00", ["lime"] = "#00FF00", ["fuchsia"] = "#FF00FF",
        ["magenta"] = "#FF00FF", ["white"] = "#FFFFFF", ["silver"] = "#C0C0C0", ["grey"] = "#808080", ["gray"] = "#808080",
        ["black"] = "#000000", ["orange"] = "#FFA500", ["brown"] = "#A52A2A", ["maroon"] = "#800000", ["green"] = "#008000",
        ["olive"] = "#808000", ["navy"] = "#000080", ["teal"] = "#008080",
    };

    /// <summary>Parses <paramref name="text"/>; on failure answers false with <paramref name="color"/> transparent black.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#') return Names.TryGetValue(text, out var named) && TryParse(named, out color);
        var hex = text.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            // One digit per channel stands for that digit twice: "#F80" is "#FF8800".
            case 3: v = (v << 4) | 0xF; goto case 4;
            case 4:
                color = new Color(Short(v, 12), Short(v, 8), Short(v, 4), Short(v, 0));
                return true;
            case 6: v = (v << 8) | 0xFF; goto case 8;
            case 8:
                color = new Color(Long(v, 24), Long(v, 16), Long(v, 8), Long(v, 0));
                return true;
            default:
                return false;
        }
    }

    private static float Short(uint v, int shift) => ((v >> shift) & 0xF) * 17 / 255f;

    private static float Long(uint v, int shift) => ((v >> shift) & 0xFF) / 255f;
}
