namespace BumperClimb.GamesApi.Tests.Storage;

public sealed class PostgresSessionStoreTests : SessionStoreContract
{
    // Made by the first store opened, and shared by every store the test opens after it.
    private Task<TestPostgres>? _database;

    private protected override async Task<ISessionStore> OpenStoreAsync(RetentionPolicy retention)
    {
        var database = await (_database ??= TestPostgres.CreateDatabaseAsync());
        return await PostgresSessionStore.OpenAsync(database.ConnectionString, retention);
    }

    private protected override async Task ExecuteAsync(string sql) => await (await _database!).ExecuteAsync(sql);

    private protected override async Task DisposeDatabaseAsync()
    {
        if (_database is { IsCompletedSuccessfully: true })
        {
            await (await _database).DisposeAsync();
        }
    }
}
