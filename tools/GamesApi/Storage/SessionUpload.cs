using System.Text.Json;

namespace BumperClimb.GamesApi.Storage;

/// <summary>A checked session document on its way into a store, with the fields the page filters by taken out.</summary>
internal sealed record SessionUpload(string Document, string SessionKey, string? GameKey, string? GameVersion, string? DeviceKey, DateTimeOffset ReceivedAt)
{
    /// <summary>Takes the filter fields out of a document that has passed the session checks.</summary>
    public static SessionUpload From(JsonElement document, DateTimeOffset receivedAt) => new(
        document.GetRawText(),
        document.GetProperty("session").GetProperty("key").GetString()!,
        document.GetProperty("game_key").GetString(),
        document.GetProperty("game_version").GetString(),
        document.GetProperty("device_key").GetString(),
        receivedAt);
}
