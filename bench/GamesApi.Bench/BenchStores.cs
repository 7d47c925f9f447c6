using BumperClimb.GamesApi.Storage;
using Npgsql;

namespace BumperClimb.GamesApi.Bench;

/// <summary>A fresh, empty store of either engine for one measurement, removed afterwards.</summary>
internal sealed class BenchStores(string? postgresServer)
{
    // Nothing is dropped while measuring.
    public static readonly RetentionPolicy KeepAll = new(100_000_000, 1_000_000);

    public IEnumerable<string> Engines => postgresServer is null ? ["SQLite"] : ["SQLite", "PostgreSQL"];

    /// <summary>Where a fresh store of the engine lives: a folder or a database, and how to remove it.</summary>
    public async Task<(string Location, Func<Task> Remove)> CreateAsync(string engine)
    {
        if (engine == "SQLite")
        {
            var folder = Directory.CreateTempSubdirectory("games-api-bench-").FullName;
            return (folder, () => Task.Run(() => Directory.Delete(folder, recursive: true)));
        }

        var database = "games_api_bench_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync($"CREATE DATABASE {database}");
        var location = new NpgsqlConnectionStringBuilder(postgresServer) { Database = database, MaxPoolSize = 200 }.ToString();
        return (location, () => ExecuteAsync($"DROP DATABASE {database} WITH (FORCE)"));
    }

    public static async Task<ISessionStore> OpenAsync(string engine, string location) => engine == "SQLite"
        ? await SqliteSessionStore.OpenAsync(location, KeepAll)
        : await PostgresSessionStore.OpenAsync(location, KeepAll);

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(postgresServer);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
