using Npgsql;

namespace BumperClimb.GamesApi.Tests.Storage;

/// <summary>
/// The PostgreSQL server the tests may use, named by GAMES_API_TEST_POSTGRES; each caller gets a database of its
/// own, dropped afterwards. Without the variable the PostgreSQL half of the tests is skipped; with it, a server
/// that does not answer is a failure, so CI cannot pass by skipping.
/// </summary>
internal sealed class TestPostgres : IAsyncDisposable
{
    public const string Variable = "GAMES_API_TEST_POSTGRES";

    public const string SkipReason =
        "PostgreSQL half skipped: set " + Variable + " to a server's connection string "
        + "(dir=$(bash tools/GamesApi/throwaway-postgres.sh start); export " + Variable + "=$(cat $dir/connection))";

    private readonly string _server;
    private readonly string _database;

    private TestPostgres(string server, string database, string connectionString)
    {
        _server = server;
        _database = database;
        ConnectionString = connectionString;
    }

    /// <summary>The server's connection string, or null when none is configured.</summary>
    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    /// <summary>A connection string to the new, empty database.</summary>
    public string ConnectionString { get; }

    /// <summary>Creates an empty database on the configured server (skipping the test when there is none).</summary>
    public static async Task<TestPostgres> CreateDatabaseAsync()
    {
        Skip.If(Server is null, SkipReason);
        var database = "games_api_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(Server))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", connection);
            await create.ExecuteNonQueryAsync();
        }

        var builder = new NpgsqlConnectionStringBuilder(Server) { Database = database };
        return new TestPostgres(Server!, database, builder.ToString());
    }

    /// <summary>Runs SQL of a test's own on the database.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await using var connection = new NpgsqlConnection(_server);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
