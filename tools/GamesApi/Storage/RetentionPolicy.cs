namespace BumperClimb.GamesApi.Storage;

/// <summary>How much a store keeps: the newest sessions up to both a count and a total document size; older ones are dropped.</summary>
internal sealed record RetentionPolicy(long MaxSessions, long MaxMegabytes)
{
    public const long DefaultMaxSessions = 100_000;
    public const long DefaultMaxMegabytes = 256;

    /// <summary>A generous bound for a developer's machine: far more than a day of play, a few hundred MB of disk at most.</summary>
    public static readonly RetentionPolicy Default = new(DefaultMaxSessions, DefaultMaxMegabytes);

    public long MaxBytes => MaxMegabytes * 1024 * 1024;

    /// <summary>True when the store holds more than the policy allows.</summary>
    public bool IsExceededBy(StoreTotals totals) => totals.Sessions > MaxSessions || totals.Bytes > MaxBytes;
}
