using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BumperClimb.GamesApi.Storage;

/// <summary>The default store: one SQLite file in the data folder, nothing to set up.</summary>
internal sealed class SqliteSessionStore : SqlSessionStore
{
    internal const string FileName = "sessions.db";

    private static readonly string[] Steps =
    [
        // The table as the first games API made it; a file from then has no schema table and starts here.
        """
        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            received_at TEXT NOT NULL,
            session_key TEXT NOT NULL,
            game_key TEXT,
            game_version TEXT,
            device_key TEXT,
            document TEXT NOT NULL
        );
        """,
        """
        ALTER TABLE sessions ADD COLUMN size_bytes INTEGER NOT NULL DEFAULT 0;
        UPDATE sessions SET size_bytes = length(CAST(document AS BLOB));
        CREATE INDEX sessions_by_game ON sessions (game_key, id);
        CREATE INDEX sessions_by_device ON sessions (device_key, id);
        CREATE TABLE session_totals (shard INTEGER PRIMARY KEY, sessions INTEGER NOT NULL, bytes INTEGER NOT NULL);
        INSERT INTO session_totals SELECT 0, count(*), coalesce(sum(size_bytes), 0) FROM sessions;
        """,
    ];

    private readonly string _connectionString;

    // One writer at a time queues here rather than on SQLite's file lock, whose busy wait sleeps far longer than a write takes.
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    private SqliteSessionStore(string path, RetentionPolicy retention)
        : base(retention)
    {
        Description = "SQLite file " + path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
        }.ToString();
    }

    public override string Description { get; }

    protected override IReadOnlyList<string> Migrations => Steps;

    // Writers take turns anyway, so one counter row is enough.
    protected override int TotalsShards => 1;

    /// <summary>Opens (or creates) sessions.db in dataDir and brings its schema up to date.</summary>
    public static async Task<SqliteSessionStore> OpenAsync(string dataDir, RetentionPolicy retention, CancellationToken cancellationToken = default)
    {
        Directory.CreateDirectory(dataDir);
        var store = new SqliteSessionStore(Path.GetFullPath(Path.Combine(dataDir, FileName)), retention);
        try
        {
            await using (var connection = await store.OpenConnectionAsync(cancellationToken))
            await using (var wal = connection.CreateCommand())
            {
                // WAL lets the pages read while an upload is being written.
                wal.CommandText = "PRAGMA journal_mode = WAL;";
                await wal.ExecuteNonQueryAsync(cancellationToken);
            }

            await store.InitializeAsync(cancellationToken);
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Closes the pooled connections so the data folder is free once the server has stopped.</summary>
    public override ValueTask DisposeAsync()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
        return ValueTask.CompletedTask;
    }

    protected override async ValueTask<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    protected override DbParameter DocumentParameter(DbCommand command, string document) =>
        new SqliteParameter("@document", SqliteType.Text) { Value = document };

    protected override object ReceivedAtValue(DateTimeOffset receivedAt) =>
        receivedAt.UtcDateTime.ToString(ReceivedAtFormat, CultureInfo.InvariantCulture);

    protected override string ReadReceivedAt(DbDataReader reader, int ordinal) => reader.GetString(ordinal);

    // Every write transaction here begins IMMEDIATE, which already locks the whole file against other writers.
    protected override Task<bool> LockAsync(DbConnection connection, DbTransaction transaction, StoreLock which, bool wait, CancellationToken cancellationToken) =>
        Task.FromResult(true);

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellationToken)
    {
        await _writeGate.WaitAsync(cancellationToken);
        return new GateRelease(_writeGate);
    }

    private sealed class GateRelease(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
