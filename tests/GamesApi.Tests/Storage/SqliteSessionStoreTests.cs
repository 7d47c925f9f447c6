/*
 * Runs the shared store tests on SQLite and adds one for upgrading a file with the first table
 * layout. Each test instance has its own temporary directory, in which the stores and the raw SQL
 * use the same database file. That directory is deleted once the base class has closed its stores.
 */
using Microsoft.Data.Sqlite;

namespace BumperClimb.GamesApi.Tests.Storage;

public sealed class SqliteSessionStoreTests : SessionStoreContract
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("games-api-store-").FullName;

    private string FilePath => Path.Combine(_dataDir, SqliteSessionStore.FileName);

    [Fact]
    public async Task AFileFromTheFirstVersionIsUpgradedWithItsSessionsKeptAndCounted()
    {
        // The table exactly as the first games API made it, with one session in it.
        var document = SessionDocuments.RealisticText(Guid.NewGuid().ToString());
        // Creates the file before any store opens it, so the store meets an existing table with no
        // schema version. The row gets id 1; quotes in the document are doubled to stay inside the
        // SQL literal.
        await ExecuteAsync($"""
            CREATE TABLE sessions (id INTEGER PRIMARY KEY AUTOINCREMENT, received_at TEXT NOT NULL, session_key TEXT NOT NULL,
                game_key TEXT, game_version TEXT, device_key TEXT, document TEXT NOT NULL);
            INSERT INTO sessions (received_at, session_key, game_key, game_version, device_key, document)
            VALUES ('2026-12-01T08:00:00.000Z', 'k', 'bumper-climb', '1.4.2', 'd', '{document.Replace("'", "''", StringComparison.Ordinal)}');
            """);

        // Opened directly, so the base class does not know this store; await using closes it
        // before the directory is deleted.
        await using var store = await SqliteSessionStore.OpenAsync(_dataDir, new RetentionPolicy(2, 256));
        await store.AddAsync(Upload(), default);
        await store.AddAsync(Upload(), default);

        var listed = await ListAsync(store, new SessionQuery(10));
        // The old row is 1 and the uploads are 2 and 3. With a limit of two, row 1 goes only if
        // the upgrade counted it.
        Assert.Equal([3L, 2L], listed.Select(session => session.Id));
        Assert.Equal(2, (await store.GetTotalsAsync(default)).Sessions);
        var kept = await ListAsync(store, new SessionQuery(10, GameKey: "bumper-climb"));
        Assert.Equal(2, kept.Count);
    }

    private protected override async Task<ISessionStore> OpenStoreAsync(RetentionPolicy retention) =>
        await SqliteSessionStore.OpenAsync(_dataDir, retention);

    private protected override async Task ExecuteAsync(string sql)
    {
        // Without pooling, closing the connection releases the file; a pooled handle could block
        // deleting the directory on Windows.
        await using var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    private protected override Task DisposeDatabaseAsync()
    {
        Directory.Delete(_dataDir, recursive: true);
        return Task.CompletedTask;
    }
}
