using Npgsql;

namespace BumperClimb.GamesApi.Bench;

/// <summary>A fresh, empty store of either engine for one measurement, removed afterwards.</summary>
internal sealed class BenchStores(string? postgresServer)
{
    // Nothing is dropped while measuring.
    public static readonly RetentionPolicy KeepAll = new(100_000_000, 1_000_000);

    public IEnumerable<string> Engines => postgresServer is null ? ["SQLite"] : ["SQLite", "PostgreSQL"];

    /// <summary>The load average, printed beside each figure: the machine is shared.</summary>
    public static string Load => File.ReadAllText("/proc/loadavg").Trim();

    /// <summary>Runs one measurement per engine and setting, each on a fresh store (given by its location) removed afterwards.</summary>
    public async Task ForEachAsync<T>(IEnumerable<T> settings, Func<string, string, T, Task> measure)
    {
        foreach (var engine in Engines)
        {
            foreach (var setting in settings)
            {
                var (location, remove) = await CreateAsync(engine);
                try
                {
                    await measure(engine, location, setting);
                }
                finally
                {
                    await remove();
                }
            }
        }
    }

    /// <summary>A server on a free port over the store at location, logging only problems.</summary>
    public static Task<GamesApiServer> StartServerAsync(string engine, string location) =>
        GamesApiServer.StartAsync(() => OpenAsync(engine, location), 0, Microsoft.Extensions.Logging.LogLevel.Warning);

    // Where a fresh store of the engine lives: a folder or a database, and how to remove it.
    private async Task<(string Location, Func<Task> Remove)> CreateAsync(string engine)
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
