namespace BumperClimb.GamesApi.Storage;

/// <summary>Where accepted sessions are kept: SQLite on one machine by default, PostgreSQL for a shared backend.</summary>
internal interface ISessionStore : IAsyncDisposable
{
    /// <summary>What the store is, for the start-up line: the file or the database, never a password.</summary>
    string Description { get; }

    /// <summary>How much the store keeps; older sessions are dropped as new ones arrive.</summary>
    RetentionPolicy Retention { get; }

    /// <summary>Stores a checked session, drops what the retention no longer allows, and returns the new session's id.</summary>
    Task<long> AddAsync(SessionUpload upload, CancellationToken cancellationToken);

    /// <summary>The sessions the query asks for, newest first, read as they are consumed.</summary>
    IAsyncEnumerable<StoredSession> ListAsync(SessionQuery query, CancellationToken cancellationToken);

    /// <summary>How much the store holds now.</summary>
    Task<StoreTotals> GetTotalsAsync(CancellationToken cancellationToken);
}
