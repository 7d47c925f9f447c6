/*
 * Fills the sessions table with generated rows for one engine, then sets the figures in
 * session_totals to match. FillAsync opens and closes the store first so that the tables exist,
 * then writes over its own connection: a prepared insert for "SQLite", a binary COPY for any other
 * engine name. Both branches take their rows from Row and add up the document sizes as they go,
 * because the closing update needs that sum. The totals are set, not added to, so they match the
 * table only if it was empty before.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace BumperClimb.GamesApi.Bench;

/// <summary>
/// Puts many sessions into a store's tables directly (one transaction, or COPY), far faster than uploads, so the
/// page can be timed over a million of them. The rows are what uploads would have written.
/// </summary>
internal static class BulkFill
{
    public static async Task FillAsync(string engine, string location, long count)
    {
        // Opening creates the schema.
        await (await BenchStores.OpenAsync(engine, location)).DisposeAsync();
        // Row i is stamped i milliseconds after this start, so times rise in insertion order;
        // 1,000,000 rows span 1,000 seconds.
        var receivedAt = DateTime.UtcNow - TimeSpan.FromDays(30);
        long bytes = 0;
        if (engine == "SQLite")
        {
            await using var connection = new SqliteConnection($"Data Source={Path.Combine(location, SqliteSessionStore.FileName)};Pooling=False");
            await connection.OpenAsync();
            // Begun before the commands are created, because CreateCommand hands each one the
            // connection's open transaction. Rows and totals commit together, and an exception on
            // the way rolls both back.
            await using var transaction = connection.BeginTransaction();
            await using var insert = connection.CreateCommand();
            insert.CommandText = """
                INSERT INTO sessions (received_at, session_key, game_key, game_version, device_key, size_bytes, document)
                VALUES ($at, $key, $game, '1.4.2', $device, $size, $document)
                """;
            // The order here is what the indexes 0 to 5 in the loop rely on; the parameters are
            // bound once and only their values change per row.
            var parameters = new[] { "$at", "$key", "$game", "$device", "$size", "$document" }.Select(name => insert.Parameters.Add(name, SqliteType.Text)).ToArray();
            insert.Prepare();
            for (long i = 0; i < count; i++)
            {
                var (key, game, device, document, size) = Row(i);
                bytes += size;
                // Fixed-width text, so comparing strings also compares times.
                parameters[0].Value = receivedAt.AddMilliseconds(i).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'");
                parameters[1].Value = key;
                parameters[2].Value = game;
                parameters[3].Value = device;
                parameters[4].Value = size;
                parameters[5].Value = document;
                await insert.ExecuteNonQueryAsync();
            }

            await using var totals = connection.CreateCommand();
            totals.CommandText = $"UPDATE session_totals SET sessions = {count}, bytes = {bytes}; ANALYZE;";
            await totals.ExecuteNonQueryAsync();
            await transaction.CommitAsync();
            return;
        }

        await using (var connection = new NpgsqlConnection(location))
        {
            await connection.OpenAsync();
            // The importer has its own scope because the connection can run no other command, such
            // as the totals update, until it is disposed.
            await using (var copy = await connection.BeginBinaryImportAsync(
                "COPY sessions (received_at, session_key, game_key, game_version, device_key, size_bytes, document) FROM STDIN (FORMAT BINARY)"))
            {
                for (long i = 0; i < count; i++)
                {
                    var (key, game, device, document, size) = Row(i);
                    bytes += size;
                    // Binary COPY carries no column names: the seven writes must follow the column
                    // list in order, with matching types.
                    await copy.StartRowAsync();
                    await copy.WriteAsync(receivedAt.AddMilliseconds(i), NpgsqlDbType.TimestampTz);
                    await copy.WriteAsync(key, NpgsqlDbType.Text);
                    await copy.WriteAsync(game, NpgsqlDbType.Text);
                    await copy.WriteAsync("1.4.2", NpgsqlDbType.Text);
                    await copy.WriteAsync(device, NpgsqlDbType.Text);
                    await copy.WriteAsync(size, NpgsqlDbType.Integer);
                    await copy.WriteAsync(document, NpgsqlDbType.Jsonb);
                }

                // Without this call, disposing the importer cancels the COPY and no row is kept.
                await copy.CompleteAsync();
            }

            // Shard 0 gets the full figures and the others zero, so a sum over the shards counts
            // each session once.
            await using var totals = new NpgsqlCommand($"UPDATE session_totals SET sessions = CASE shard WHEN 0 THEN {count} ELSE 0 END, bytes = CASE shard WHEN 0 THEN {bytes} ELSE 0 END; ANALYZE sessions;", connection);
            await totals.ExecuteNonQueryAsync();
        }
    }

    /// <summary>
    /// The key is random, but game and device follow from i, so the mix is the same on each run.
    /// Size counts UTF-8 bytes, not characters.
    /// </summary>
    private static (string Key, string Game, string Device, string Document, int Size) Row(long i)
    {
        var key = Guid.NewGuid();
        var (game, device) = (SampleSessions.GameOf(i), SampleSessions.DeviceOf(i));
        var document = SampleSessions.Document(key, game, device);
        return (key.ToString(), game, device, document, Encoding.UTF8.GetByteCount(document));
    }
}
