/*
 * Supplies the PostgreSQL side of SqlSessionStore: connections, schema steps, column types and
 * locks, while the base class does the inserting, listing, counting and trimming. OpenAsync builds
 * the store and runs InitializeAsync, so callers get it only once the schema is current. All
 * connections come from one data source, which the store owns and disposes.
 */
using System.Data.Common;
using System.Globalization;
using Npgsql;
using NpgsqlTypes;

namespace BumperClimb.GamesApi.Storage;

/// <summary>The store for a publisher's shared backend: a PostgreSQL database that several games API servers may share.</summary>
internal sealed class PostgresSessionStore : SqlSessionStore
{
    // Advisory lock keys of this application: "GA" followed by the lock's number.
    private const long LockKeyBase = 0x4741_0000;

    /// <summary>
    /// The first schema step creates this many counter rows, 0 to 15, and each upload updates one
    /// at random. Raising the number alone would make uploads pick rows that existing databases
    /// lack, and those updates would count nothing.
    /// </summary>
    private const int Shards = 16;

    /// <summary>
    /// A database records how many steps it has run and skips that many, so changes go in as new
    /// steps at the end. size_bytes holds the size counted at upload, since jsonb does not keep the
    /// original text, and trimming subtracts the same figure. Trimming always charges shard 0, so
    /// only the sum over the shards has meaning.
    /// </summary>
    private static readonly string[] Steps =
    [
        $$"""
        CREATE TABLE sessions (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            received_at timestamptz NOT NULL,
            session_key text NOT NULL,
            game_key text,
            game_version text,
            device_key text,
            size_bytes integer NOT NULL,
            document jsonb NOT NULL
        );
        CREATE INDEX sessions_by_game ON sessions (game_key, id);
        CREATE INDEX sessions_by_device ON sessions (device_key, id);
        CREATE TABLE session_totals (shard integer PRIMARY KEY, sessions bigint NOT NULL, bytes bigint NOT NULL);
        INSERT INTO session_totals SELECT shard, 0, 0 FROM generate_series(0, {{Shards - 1}}) AS shard;
        """,
    ];

    private readonly NpgsqlDataSource _dataSource;

    private PostgresSessionStore(NpgsqlDataSource dataSource, RetentionPolicy retention)
        : base(retention)
    {
        _dataSource = dataSource;
        // Parsed to pick out the names alone, so the password stays out of the description.
        // PostgreSQL uses the user name as database when none is given.
        var settings = new NpgsqlConnectionStringBuilder(dataSource.ConnectionString);
        Description = $"PostgreSQL database {settings.Database ?? settings.Username} on {settings.Host}";
    }

    public override string Description { get; }

    protected override IReadOnlyList<string> Migrations => Steps;

    protected override int TotalsShards => Shards;

    /// <summary>Connects with an Npgsql connection string ("Host=...;Database=...") and brings the schema up to date.</summary>
    public static async Task<PostgresSessionStore> OpenAsync(string connectionString, RetentionPolicy retention, CancellationToken cancellationToken = default)
    {
        // Create does not connect yet; a wrong host or password shows up in InitializeAsync.
        var store = new PostgresSessionStore(NpgsqlDataSource.Create(connectionString), retention);
        try
        {
            await store.InitializeAsync(cancellationToken);
            return store;
        }
        catch
        {
            // On failure the caller never receives the store, so the data source has to be
            // released here.
            await store.DisposeAsync();
            throw;
        }
    }

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    protected override async ValueTask<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken);

    /// <summary>
    /// The type is set explicitly because PostgreSQL does not accept a text parameter for a jsonb
    /// column.
    /// </summary>
    protected override DbParameter DocumentParameter(DbCommand command, string document) =>
        new NpgsqlParameter("@document", NpgsqlDbType.Jsonb) { Value = document };

    /// <summary>
    /// Npgsql takes only a DateTime of kind Utc for timestamptz, which UtcDateTime gives.
    /// </summary>
    protected override object ReceivedAtValue(DateTimeOffset receivedAt) => receivedAt.UtcDateTime;

    protected override string ReadReceivedAt(DbDataReader reader, int ordinal) =>
        reader.GetFieldValue<DateTime>(ordinal).ToString(ReceivedAtFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Transaction-level locks are released by commit or rollback, so there is no unlock call. The
    /// waiting function returns void, hence SELECT true, so that both forms yield one boolean.
    /// </summary>
    protected override async Task<bool> LockAsync(DbConnection connection, DbTransaction transaction, StoreLock which, bool wait, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand(
            wait ? "SELECT true FROM pg_advisory_xact_lock(@key)" : "SELECT pg_try_advisory_xact_lock(@key)",
            (NpgsqlConnection)connection,
            (NpgsqlTransaction)transaction);
        // Servers exclude each other only if they compute the same key: the base plus 1 for
        // Schema, plus 2 for Trim.
        command.Parameters.AddWithValue("@key", LockKeyBase + (long)which);
        return (bool)(await command.ExecuteScalarAsync(cancellationToken))!;
    }
}
