using System.Text.Json;

namespace BumperClimb.GamesApi;

/// <summary>The expected form of one JSON value; checks a value and names the first place where it differs.</summary>
internal abstract class JsonShape
{
    /// <summary>A string, or null: the game writes a null string as null.</summary>
    public static readonly JsonShape Text = new KindShape("a string or null", value =>
        value.ValueKind is JsonValueKind.String or JsonValueKind.Null);

    /// <summary>A GUID in its hyphenated text form.</summary>
    public static readonly JsonShape GuidText = new KindShape("a GUID text", value =>
        value.ValueKind == JsonValueKind.String && System.Guid.TryParseExact(value.GetString(), "D", out _));

    /// <summary>A whole number that fits the game's 32-bit int.</summary>
    public static readonly JsonShape Integer = new KindShape("a 32-bit whole number", value =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _));

    /// <summary>A finite number; the game's floats.</summary>
    public static readonly JsonShape Number = new KindShape("a finite number", value =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number));

    /// <summary>true or false.</summary>
    public static readonly JsonShape Flag = new KindShape("true or false", value =>
        value.ValueKind is JsonValueKind.True or JsonValueKind.False);

    /// <summary>An object holding every named field; fields it does not name are allowed.</summary>
    public static JsonShape Record(params (string Name, JsonShape Shape)[] fields) => new RecordShape(fields, nullable: false);

    /// <summary>Like <see cref="Record"/>, or null.</summary>
    public static JsonShape NullableRecord(params (string Name, JsonShape Shape)[] fields) => new RecordShape(fields, nullable: true);

    /// <summary>An array whose every item has the given shape.</summary>
    public static JsonShape ListOf(JsonShape item) => new ListShape(item);

    /// <summary>An object whose every value has the given shape, with any names.</summary>
    public static JsonShape MapOf(JsonShape value) => new MapShape(value);

    /// <summary>Returns null when the value fits, otherwise a message naming where it does not; path is "" for the document itself.</summary>
    public abstract string? Check(JsonElement value, string path);

    private static string Describe(string path) => path.Length == 0 ? "the document" : path;

    private static string Member(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private sealed class KindShape(string expected, Func<JsonElement, bool> fits) : JsonShape
    {
        public override string? Check(JsonElement value, string path) =>
            fits(value) ? null : $"{Describe(path)} must be {expected}";
    }

    private sealed class RecordShape((string Name, JsonShape Shape)[] fields, bool nullable) : JsonShape
    {
        public override string? Check(JsonElement value, string path)
        {
            if (nullable && value.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (value.ValueKind != JsonValueKind.Object)
            {
                return $"{Describe(path)} must be an object{(nullable ? " or null" : "")}";
            }

            foreach (var (name, shape) in fields)
            {
                var member = Member(path, name);
                if (!value.TryGetProperty(name, out var field))
                {
                    return $"{member} is missing";
                }

                if (shape.Check(field, member) is { } problem)
                {
                    return problem;
                }
            }

            return null;
        }
    }

    private sealed class ListShape(JsonShape item) : JsonShape
    {
        public override string? Check(JsonElement value, string path)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                return $"{Describe(path)} must be an array";
            }

            var index = 0;
            foreach (var element in value.EnumerateArray())
            {
                if (item.Check(element, $"{path}[{index}]") is { } problem)
                {
                    return problem;
                }

                index++;
            }

            return null;
        }
    }

    private sealed class MapShape(JsonShape valueShape) : JsonShape
    {
        public override string? Check(JsonElement value, string path)
        {
            if (value.ValueKind != JsonValueKind.Object)
            {
                return $"{Describe(path)} must be an object";
            }

            foreach (var property in value.EnumerateObject())
            {
                if (valueShape.Check(property.Value, $"{path}[\"{property.Name}\"]") is { } problem)
                {
                    return problem;
                }
            }

            return null;
        }
    }
}
