/*
 * Keeps uploaded session documents in one SQLite table, with a few fields copied into columns
 * beside the full JSON. OpenAsync is the way in: it creates the file and table before handing out
 * a store. The store holds only a connection string; each call opens a connection, does its work
 * and disposes it, leaving reuse to the driver's pool. Dispose empties that pool, so it belongs
 * after the last call.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace BumperClimb.GamesApi;

/// <summary>The accepted session uploads, kept in an SQLite file in the data folder.</summary>
internal sealed class SessionStore : IDisposable
{
    internal const string FileName = "sessions.db";

    /// <summary>
    /// Also identifies the pool: Dispose reaches the pooled connections by using this same string.
    /// </summary>
    private readonly string _connectionString;

    private SessionStore(string connectionString) => _connectionString = connectionString;

    /// <summary>Opens the store in dataDir, creating the file and its table on first use.</summary>
    public static async Task<SessionStore> OpenAsync(string dataDir)
    {
        // ReadWriteCreate creates a missing file but not a missing folder, so dataDir must exist
        // already.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
        }.ToString();
        var store = new SessionStore(connectionString);

        await using var connection = await store.OpenConnectionAsync(CancellationToken.None);
        // AUTOINCREMENT never gives out an id again, even after deletions, so a higher id means a
        // later insert.
        await using var command = connection.CreateCommand();
        // WAL lets the pages read while an upload is being written.
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS sessions (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                received_at TEXT NOT NULL,
                session_key TEXT NOT NULL,
                game_key TEXT,
                game_version TEXT,
                device_key TEXT,
                document TEXT NOT NULL
            );
            """;
        // One call runs both statements. Repeating them on a later start changes nothing; an
        // existing table keeps its columns as they are.
        await command.ExecuteNonQueryAsync();
        return store;
    }

    /// <summary>Stores a validated session document and returns its id.</summary>
    public async Task<long> AddAsync(JsonElement document, DateTimeOffset receivedAt, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // RETURNING hands back the new id from the insert itself, without a second query.
        command.CommandText = """
            INSERT INTO sessions (received_at, session_key, game_key, game_version, device_key, document)
            VALUES ($received_at, $session_key, $game_key, $game_version, $device_key, $document)
            RETURNING id;
            """;
        // Converted to UTC first, so that the literal Z holds: 14:30 at +02:00 is stored as 12:30.
        command.Parameters.AddWithValue("$received_at", receivedAt.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"));
        // The column is NOT NULL and there is no DBNull fallback here, so the document must have
        // passed its checks.
        command.Parameters.AddWithValue("$session_key", document.GetProperty("session").GetProperty("key").GetString());
        command.Parameters.AddWithValue("$game_key", TextOrNull(document, "game_key"));
        command.Parameters.AddWithValue("$game_version", TextOrNull(document, "game_version"));
        command.Parameters.AddWithValue("$device_key", TextOrNull(document, "device_key"));
        command.Parameters.AddWithValue("$document", document.GetRawText());
        // SQLite integers arrive as a boxed long, which can be unboxed only as long.
        return (long)(await command.ExecuteScalarAsync(cancellationToken))!;
    }

    /// <summary>Returns the latest sessions, newest first, at most limit of them.</summary>
    public async Task<IReadOnlyList<StoredSession>> ListAsync(int limit, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // Sorts by id, not by arrival time, so sessions with equal times keep a fixed order.
        command.CommandText = "SELECT id, received_at, document FROM sessions ORDER BY id DESC LIMIT $limit;";
        command.Parameters.AddWithValue("$limit", limit);

        // Rows are gathered before returning because the reader and connection close with this
        // method.
        var sessions = new List<StoredSession>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            sessions.Add(new StoredSession(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        }

        return sessions;
    }

    /// <summary>Closes the pooled connections so the data folder is free once the server has stopped.</summary>
    public void Dispose()
    {
        // This connection is never opened; it only tells ClearPool which pool to empty.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// A JSON null becomes DBNull, which a parameter needs for NULL. A missing field or a
    /// non-string value throws.
    /// </summary>
    private static object TextOrNull(JsonElement document, string name) =>
        (object?)document.GetProperty(name).GetString() ?? DBNull.Value;

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    private async Task<SqliteConnection> OpenConnectionAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }
}
