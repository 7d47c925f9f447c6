using System.Text.Json.Nodes;

namespace BumperClimb.GamesApi.Tests;

/// <summary>Session uploads written by hand the way the game writes them.</summary>
internal static class SessionDocuments
{
    // The sample the games API ships for developers: a player who won level 3, was playing level 4 when the
    // app went to the background, and saw paid ads.
    private static readonly string Sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "sample-session.json"));

    /// <summary>The sample session with its own key.</summary>
    public static JsonObject Realistic(string key) => JsonNode.Parse(Sample)!.AsObject().With("session.key", System.Text.Json.JsonSerializer.Serialize(key));

    /// <summary>The document compact, as the game sends it.</summary>
    public static string RealisticText(string key) => Realistic(key).ToJsonString();

    /// <summary>Replaces the value at a dotted path (array items by index), or removes it when replacement is null.</summary>
    public static JsonObject With(this JsonObject document, string path, string? replacementJson)
    {
        var names = path.Split('.');
        JsonNode parent = document;
        foreach (var name in names[..^1])
        {
            parent = int.TryParse(name, out var index) ? parent[index]! : parent[name]!;
        }

        var last = names[^1];
        var replacement = replacementJson is null ? null : JsonNode.Parse(replacementJson);
        if (parent is JsonArray list)
        {
            list[int.Parse(last)] = replacement;
        }
        else if (replacementJson is null)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            parent[last] = replacement;
        }

        return document;
    }
}
