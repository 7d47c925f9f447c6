namespace BumperClimb.GamesApi.Storage;

/// <summary>
/// Which sessions to list, newest first: optionally only one game's or one device's, and only those older than
/// <see cref="BeforeId"/> (the last id of the previous page), at most <see cref="Limit"/>.
/// </summary>
internal sealed record SessionQuery(int Limit, long? BeforeId = null, string? GameKey = null, string? DeviceKey = null);
