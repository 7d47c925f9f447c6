using System.Data.Common;
using System.Globalization;
using System.Threading.Channels;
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

    // Uploads that arrive while a write is under way are stored together in the next one.
    private const int MaxBatch = 256;

    private readonly string _connectionString;

    // SQLite takes one writer at a time, and a commit waits for the disk. Uploads therefore queue here and one
    // writer stores whatever has gathered in one transaction (group commit), rather than each upload waiting on
    // the file lock, whose busy wait sleeps far longer than a write takes.
    private readonly Channel<(SessionUpload Upload, TaskCompletionSource<long> Stored)> _queue =
        Channel.CreateUnbounded<(SessionUpload, TaskCompletionSource<long>)>(new UnboundedChannelOptions { SingleReader = true });

    private Task _writer = Task.CompletedTask;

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
            store._writer = Task.Run(store.WriteQueuedAsync, CancellationToken.None);
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    public override Task<long> AddAsync(SessionUpload upload, CancellationToken cancellationToken)
    {
        var stored = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite((upload, stored)))
        {
            throw new ObjectDisposedException(nameof(SqliteSessionStore));
        }

        // A caller that gives up does not take its upload back: it is stored all the same.
        return stored.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Stores what is still queued, then closes the pooled connections so the data folder is free.</summary>
    public override async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writer;
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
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

    private async Task WriteQueuedAsync()
    {
        var batch = new List<(SessionUpload Upload, TaskCompletionSource<long> Stored)>();
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var queued))
            {
                batch.Add(queued);
            }

            try
            {
                var ids = await AddManyAsync(batch.ConvertAll(queued => queued.Upload), CancellationToken.None);
                for (var i = 0; i < batch.Count; i++)
                {
                    batch[i].Stored.TrySetResult(ids[i]);
                }
            }
            catch (Exception e)
            {
                // The whole transaction failed (a full disk, a damaged file): every upload in it hears why.
                foreach (var (_, stored) in batch)
                {
                    stored.TrySetException(e);
                }
            }
        }
    }
}
