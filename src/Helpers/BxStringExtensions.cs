using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Casing and spacing helpers for display texts built from identifiers.</summary>
public static partial class BxStringExtensions
{
    /// <summary>The colour an HTML colour text names ("#FF8800", "#F80", "orange"); transparent black when it names none.</summary>
    public static Color ToColor(this string? that)
    {
        HtmlColor.TryParse(that, out var color);
        return color;
    }

    /// <summary>Upper-cases the first character and keeps the rest, or gives "" for a null or empty text.</summary>
    public static string ToCapitalize(this string? that)
    {
        if (string.IsNullOrEmpty(that))
        {
            return "";
        }

        return char.ToUpper(that[0], CultureInfo.CurrentCulture) + that[1..];
    }

    /// <summary>Puts a space between each lower-case letter and the upper-case letter after it, e.g. "MyValue" to "My Value".</summary>
    public static string AddSpacesToSentence(this string? that) =>
        string.IsNullOrEmpty(that) ? "" : WordBoundary().Replace(that, "$1 $2");

    /// <summary>Turns spaced or run-together words into lower camel case, e.g. "HelloWorld" to "helloWorld".</summary>
    public static string ToCamelCase(this string? that)
    {
        if (string.IsNullOrEmpty(that))
        {
            return "";
        }

        var builder = new StringBuilder(that.Length);
        foreach (string piece in that.AddSpacesToSentence().Split(' '))
        {
            // Runs of spaces leave empty pieces; they carry no word, so they add nothing.
            if (piece.Length > 0)
            {
                builder.Append(char.ToUpper(piece[0], CultureInfo.CurrentCulture)).Append(piece, 1, piece.Length - 1);
            }
        }

        if (builder.Length > 0)
        {
            builder[0] = char.ToLower(builder[0], CultureInfo.CurrentCulture);
        }

        return builder.ToString();
    }

    /// <summary>Turns an enumeration name into a sentence for display, e.g. "MyValue" to "My value".</summary>
    public static string EnumToString(this string? that) =>
        that.AddSpacesToSentence().ToLower(CultureInfo.CurrentCulture).ToCapitalize();

    [GeneratedRegex("([a-z])([A-Z])")]
    private static partial Regex WordBoundary();
}
