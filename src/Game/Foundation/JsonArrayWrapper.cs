namespace BumperClimb.Game.Foundation;

/// <summary>Turns an array of records into the bare JSON array text the bumper file holds, and back.</summary>
public static class JsonArrayWrapper
{
    private const string Head = "{\"data\":";

    public static string ToJson<T>(T[] data)
    {
        var text = RecordJson.ToJson(new ObjectJson<T> { data = data });
        return text[Head.Length..^1];
    }

    /// <summary>Parses a bare JSON array; throws <see cref="System.Text.Json.JsonException"/> on text that is not one.</summary>
    public static T[] FromJson<T>(string str) => RecordJson.FromJson<ObjectJson<T>>(Head + str + "}").data ?? [];

    /// <summary>The wrapper the record serializer sees around the array.</summary>
    public sealed class ObjectJson<T>
    {
        public T[] data = [];
    }
}
