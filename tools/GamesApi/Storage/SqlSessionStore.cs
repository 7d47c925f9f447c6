using System.Data.Common;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace BumperClimb.GamesApi.Storage;

/// <summary>
/// What both engines share: one table of sessions with the filter fields beside the document, a few counter
/// rows for the totals, schema steps in order, and retention that drops the oldest ids first.
/// </summary>
internal abstract class SqlSessionStore : ISessionStore
{
    // Retention looks at the oldest sessions this many at a time, so one pass never holds a lock for long.
    private const int TrimBatch = 1000;

    /// <summary>How arrival times are listed: UTC to the millisecond.</summary>
    protected const string ReceivedAtFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    protected SqlSessionStore(RetentionPolicy retention) => Retention = retention;

    /// <summary>The locks that keep two servers on one database from changing its schema, or trimming it, at once.</summary>
    protected enum StoreLock
    {
        Schema = 1,
        Trim = 2,
    }

    public abstract string Description { get; }

    public RetentionPolicy Retention { get; }

    /// <summary>The schema steps in order: step i takes the database from version i to version i + 1.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>How many counter rows the totals are spread over, so that concurrent uploads rarely wait on one row.</summary>
    protected abstract int TotalsShards { get; }

    public virtual async Task<long> AddAsync(SessionUpload upload, CancellationToken cancellationToken) =>
        (await AddManyAsync([upload], cancellationToken))[0];

    /// <summary>Stores several checked sessions in one transaction, in order, drops what the retention no longer allows, and returns their ids.</summary>
    protected async Task<long[]> AddManyAsync(IReadOnlyList<SessionUpload> uploads, CancellationToken cancellationToken)
    {
        var ids = new long[uploads.Count];
        long bytes = 0;
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using (var transaction = await connection.BeginTransactionAsync(cancellationToken))
        {
            await using var insert = Command(connection, transaction, """
                INSERT INTO sessions (received_at, session_key, game_key, game_version, device_key, size_bytes, document)
                VALUES (@received_at, @session_key, @game_key, @game_version, @device_key, @size_bytes, @document)
                RETURNING id
                """);
            for (var i = 0; i < uploads.Count; i++)
            {
                var upload = uploads[i];
                var size = Encoding.UTF8.GetByteCount(upload.Document);
                bytes += size;
                insert.Parameters.Clear();
                AddParameters(insert,
                    ("@received_at", ReceivedAtValue(upload.ReceivedAt)),
                    ("@session_key", upload.SessionKey),
                    ("@game_key", upload.GameKey),
                    ("@game_version", upload.GameVersion),
                    ("@device_key", upload.DeviceKey),
                    ("@size_bytes", size));
                insert.Parameters.Add(DocumentParameter(insert, upload.Document));
                ids[i] = Convert.ToInt64(await insert.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture);
            }

            await ExecuteAsync(connection, transaction,
                "UPDATE session_totals SET sessions = sessions + @count, bytes = bytes + @bytes WHERE shard = @shard",
                cancellationToken, ("@count", uploads.Count), ("@bytes", bytes), ("@shard", Random.Shared.Next(TotalsShards)));
            await transaction.CommitAsync(cancellationToken);
        }

        // Read after the commit: the last of several concurrent uploads then sees them all, so none stays over.
        if (Retention.IsExceededBy(await ReadTotalsAsync(connection, null, cancellationToken)))
        {
            await TrimAsync(connection, cancellationToken);
        }

        return ids;
    }

    public async IAsyncEnumerable<StoredSession> ListAsync(SessionQuery query, [EnumeratorCancellation] CancellationToken cancellationToken)
    {
        // Only fixed fragments go into the text; every value is a parameter.
        var conditions = new List<string>();
        var parameters = new List<(string, object?)> { ("@limit", query.Limit) };
        if (query.GameKey is { } game)
        {
            conditions.Add("game_key = @game_key");
            parameters.Add(("@game_key", game));
        }

        if (query.DeviceKey is { } device)
        {
            conditions.Add("device_key = @device_key");
            parameters.Add(("@device_key", device));
        }

        if (query.BeforeId is { } before)
        {
            conditions.Add("id < @before");
            parameters.Add(("@before", before));
        }

        var where = conditions.Count == 0 ? "" : " WHERE " + string.Join(" AND ", conditions);
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection, null,
            $"SELECT id, received_at, document FROM sessions{where} ORDER BY id DESC LIMIT @limit", [.. parameters]);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            yield return new StoredSession(reader.GetInt64(0), ReadReceivedAt(reader, 1), reader.GetString(2));
        }
    }

    public async Task<StoreTotals> GetTotalsAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        return await ReadTotalsAsync(connection, null, cancellationToken);
    }

    public abstract ValueTask DisposeAsync();

    protected abstract ValueTask<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken);

    /// <summary>The document as the engine keeps it (text, or a typed JSON column).</summary>
    protected abstract DbParameter DocumentParameter(DbCommand command, string document);

    protected abstract object ReceivedAtValue(DateTimeOffset receivedAt);

    protected abstract string ReadReceivedAt(DbDataReader reader, int ordinal);

    /// <summary>Takes a lock held until the transaction ends; with wait false, returns false at once when another holds it.</summary>
    protected abstract Task<bool> LockAsync(DbConnection connection, DbTransaction transaction, StoreLock which, bool wait, CancellationToken cancellationToken);

    /// <summary>Brings the schema up to date (refusing one newer than this code knows), then applies the retention.</summary>
    protected async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using (var connection = await OpenConnectionAsync(cancellationToken))
        await using (var transaction = await connection.BeginTransactionAsync(cancellationToken))
        {
            await LockAsync(connection, transaction, StoreLock.Schema, wait: true, cancellationToken);
            await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS games_api_schema (version INTEGER NOT NULL)", cancellationToken);
            await using (var read = Command(connection, transaction, "SELECT coalesce(max(version), 0) FROM games_api_schema"))
            {
                var version = Convert.ToInt32(await read.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture);
                if (version > Migrations.Count)
                {
                    throw new InvalidDataException(
                        $"{Description} has schema version {version}, newer than this games API knows ({Migrations.Count}); run the newer games API on it");
                }

                foreach (var step in Migrations.Skip(version))
                {
                    await ExecuteAsync(connection, transaction, step, cancellationToken);
                }

                if (version < Migrations.Count)
                {
                    await ExecuteAsync(connection, transaction, "DELETE FROM games_api_schema", cancellationToken);
                    await ExecuteAsync(connection, transaction, "INSERT INTO games_api_schema (version) VALUES (@version)",
                        cancellationToken, ("@version", Migrations.Count));
                }
            }

            await transaction.CommitAsync(cancellationToken);
        }

        // A lowered limit takes effect at start, not only at the next upload.
        await using var trimming = await OpenConnectionAsync(cancellationToken);
        if (Retention.IsExceededBy(await ReadTotalsAsync(trimming, null, cancellationToken)))
        {
            await TrimAsync(trimming, cancellationToken);
        }
    }

    private async Task TrimAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        // Uploads that commit while a pass runs are seen by the check after it, so passes go on until the store fits.
        do
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            if (!await LockAsync(connection, transaction, StoreLock.Trim, wait: false, cancellationToken))
            {
                return; // another server is trimming, and checks again when it is done
            }

            var totals = await ReadTotalsAsync(connection, transaction, cancellationToken);
            var droppedAny = false;
            while (Retention.IsExceededBy(totals) && await FindCutAsync(connection, transaction, totals, cancellationToken) is { } cut)
            {
                long dropped = 0, droppedBytes = 0;
                await using (var delete = Command(connection, transaction, "DELETE FROM sessions WHERE id <= @cut RETURNING size_bytes", ("@cut", cut)))
                await using (var reader = await delete.ExecuteReaderAsync(cancellationToken))
                {
                    while (await reader.ReadAsync(cancellationToken))
                    {
                        dropped++;
                        droppedBytes += Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture);
                    }
                }

                await ExecuteAsync(connection, transaction,
                    "UPDATE session_totals SET sessions = sessions - @dropped, bytes = bytes - @bytes WHERE shard = 0",
                    cancellationToken, ("@dropped", dropped), ("@bytes", droppedBytes));
                totals = new StoreTotals(totals.Sessions - dropped, totals.Bytes - droppedBytes);
                droppedAny |= dropped > 0;
            }

            await transaction.CommitAsync(cancellationToken);

            // Counters that say more than the table holds (rows removed by hand) leave nothing to drop.
            if (!droppedAny)
            {
                return;
            }
        }
        while (Retention.IsExceededBy(await ReadTotalsAsync(connection, null, cancellationToken)));
    }

    // The newest id among the oldest sessions that must go for the totals to fit, looking at one batch.
    private async Task<long?> FindCutAsync(DbConnection connection, DbTransaction transaction, StoreTotals totals, CancellationToken cancellationToken)
    {
        await using var oldest = Command(connection, transaction, "SELECT id, size_bytes FROM sessions ORDER BY id LIMIT @batch", ("@batch", TrimBatch));
        await using var reader = await oldest.ExecuteReaderAsync(cancellationToken);
        long? cut = null;
        while (await reader.ReadAsync(cancellationToken))
        {
            cut = reader.GetInt64(0);
            totals = new StoreTotals(totals.Sessions - 1, totals.Bytes - Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture));
            if (!Retention.IsExceededBy(totals))
            {
                break;
            }
        }

        return cut;
    }

    private static async Task<StoreTotals> ReadTotalsAsync(DbConnection connection, DbTransaction? transaction, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, transaction, "SELECT coalesce(sum(sessions), 0), coalesce(sum(bytes), 0) FROM session_totals");
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        await reader.ReadAsync(cancellationToken);
        return new StoreTotals(
            Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture),
            Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture));
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        AddParameters(command, parameters);
        return command;
    }

    private static void AddParameters(DbCommand command, params (string Name, object? Value)[] parameters)
    {
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
    }
}
