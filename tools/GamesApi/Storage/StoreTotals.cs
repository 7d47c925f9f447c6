namespace BumperClimb.GamesApi.Storage;

/// <summary>How many sessions a store holds and the size of their documents as sent, in UTF-8 bytes.</summary>
internal readonly record struct StoreTotals(long Sessions, long Bytes);
