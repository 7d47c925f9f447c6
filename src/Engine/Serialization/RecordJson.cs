using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace BumperClimb.Engine.Serialization;

/// <summary>
/// The record serializer: a record's public fields, in declaration order, as compact JSON; floats are written in
/// their shortest form that reads back to the same 32-bit value. Missing members keep their defaults on read.
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
        // Records are their public fields: computed properties are not data.
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
    }

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Parses <paramref name="json"/> into a T; throws <see cref="JsonException"/> on text that is not a T.</summary>
    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"expected a {typeof(T).Name}, found null");
}
