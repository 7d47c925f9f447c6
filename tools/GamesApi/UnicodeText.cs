using System.Text.Json;

namespace BumperClimb.GamesApi;

/// <summary>
/// Finds text that is not valid Unicode in a parsed document: a JSON escape of a lone surrogate ("\ud800") or
/// raw bytes that are not UTF-8 both parse, but cannot be read back as text, so nothing downstream could show them.
/// </summary>
internal static class UnicodeText
{
    /// <summary>Returns null when every name and string is valid Unicode without U+0000, otherwise where the first bad one is.</summary>
    public static string? FindInvalid(JsonElement value, string path = "")
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return Check(() => value.GetString()!) ? null : $"{Describe(path)} is not valid Unicode text";
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in value.EnumerateArray())
                {
                    if (FindInvalid(item, $"{path}[{index++}]") is { } problem)
                    {
                        return problem;
                    }
                }

                return null;
            case JsonValueKind.Object:
                foreach (var property in value.EnumerateObject())
                {
                    if (!Check(() => property.Name))
                    {
                        return $"{Describe(path)} has a field name that is not valid Unicode text";
                    }

                    if (FindInvalid(property.Value, path.Length == 0 ? property.Name : path + "." + property.Name) is { } problem)
                    {
                        return problem;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    // U+0000 is Unicode, but neither PostgreSQL text nor the page can hold it, so it is refused on every engine alike.
    private static bool Check(Func<string> read)
    {
        try
        {
            return !read().Contains('\0', StringComparison.Ordinal);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string Describe(string path) => path.Length == 0 ? "the document" : path;
}
