namespace BumperClimb.GamesApi.Storage;

/// <summary>One accepted session upload as the store keeps it: its id, when it arrived (UTC, ISO 8601) and the document.</summary>
internal sealed record StoredSession(long Id, string ReceivedAt, string Document);
