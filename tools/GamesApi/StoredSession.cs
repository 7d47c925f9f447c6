namespace BumperClimb.GamesApi;

/// <summary>One accepted session upload as the store keeps it: the document exactly as the game sent it.</summary>
internal sealed record StoredSession(long Id, string ReceivedAt, string Document);
