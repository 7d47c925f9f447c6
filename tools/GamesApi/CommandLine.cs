using System.Globalization;
using System.Net;

namespace BumperClimb.GamesApi;

/// <summary>
/// The options of the command-line server: where to keep the sessions (an SQLite data folder, or a PostgreSQL
/// database), how many to keep, and which loopback port to take.
/// </summary>
internal sealed record CommandLine(
    string DataDir,
    int Port,
    bool ShowHelp,
    string? Postgres = null,
    long KeepSessions = RetentionPolicy.DefaultMaxSessions,
    long KeepMegabytes = RetentionPolicy.DefaultMaxMegabytes)
{
    /// <summary>A fixed default, so the game's configured address keeps working from one run to the next.</summary>
    public const int DefaultPort = 5080;

    /// <summary>Read when --postgres is not given, so a password need not appear in the process list.</summary>
    public const string PostgresVariable = "GAMES_API_POSTGRES";

    public const string Usage = """
        Usage: GamesApi [--port N | --urls http://127.0.0.1:N] [--data-dir DIR | --postgres CONNECTION]
                        [--keep-sessions N] [--keep-mb M]
          --port N             listen on 127.0.0.1:N (default 5080; 0 picks a free port)
          --urls URL           the same port given as an address, http://127.0.0.1:N or http://localhost:N
          --data-dir DIR       keep the sessions in SQLite in DIR (default: BraxCorp/GamesApi in the user's data folder)
          --postgres TEXT      keep them in PostgreSQL instead, "Host=...;Database=...;Username=..." (Npgsql form);
                               the environment variable GAMES_API_POSTGRES gives the same without showing it in ps
          --keep-sessions N    keep the newest N sessions (default 100000)
          --keep-mb M          and at most M MB of documents (default 256)
        """;

    /// <summary>The retention the options ask for.</summary>
    public RetentionPolicy Retention => new(KeepSessions, KeepMegabytes);

    /// <summary>Reads the arguments as "--name value" or "--name=value"; returns null with the reason when they make no sense.</summary>
    public static CommandLine? TryParse(IReadOnlyList<string> args, string defaultDataDir, out string error, string? postgresFromEnvironment = null)
    {
        var options = new CommandLine(defaultDataDir, DefaultPort, ShowHelp: false,
            Postgres: string.IsNullOrWhiteSpace(postgresFromEnvironment) ? null : postgresFromEnvironment);
        bool dataDirGiven = false, postgresGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var (name, value) = Split(args[i]);
            if (name is "--help" or "-h")
            {
                error = "";
                return options with { ShowHelp = true };
            }

            if (name is not ("--port" or "--urls" or "--data-dir" or "--postgres" or "--keep-sessions" or "--keep-mb"))
            {
                error = $"unknown option {args[i]}";
                return null;
            }

            value ??= ++i < args.Count ? args[i] : null;
            if (string.IsNullOrWhiteSpace(value))
            {
                error = $"{name} needs a value";
                return null;
            }

            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    dataDirGiven = true;
                    break;
                case "--postgres":
                    options = options with { Postgres = value };
                    postgresGiven = true;
                    break;
                case "--keep-sessions" or "--keep-mb":
                    if (ParseCount(value) is not { } count)
                    {
                        error = $"{name} must be a whole number above 0, not {value}";
                        return null;
                    }

                    options = name == "--keep-sessions" ? options with { KeepSessions = count } : options with { KeepMegabytes = count };
                    break;
                default:
                    if ((name == "--port" ? ParsePort(value) : ParseUrlPort(value)) is not { } port)
                    {
                        error = name == "--port"
                            ? $"--port must be a number from 0 to {IPEndPoint.MaxPort}, not {value}"
                            : $"--urls must be one address http://127.0.0.1:N or http://localhost:N, not {value}; the server listens on loopback only";
                        return null;
                    }

                    options = options with { Port = port };
                    break;
            }
        }

        if (dataDirGiven && postgresGiven)
        {
            error = "--data-dir and --postgres name two different stores; give one";
            return null;
        }

        error = "";
        // A data folder given on the command line wins over a database named in the environment.
        return dataDirGiven ? options with { Postgres = null } : options;
    }

    private static (string Name, string? Value) Split(string arg)
    {
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static int? ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= IPEndPoint.MaxPort ? port : null;

    private static long? ParseCount(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is > 0 and <= long.MaxValue / (1024 * 1024) ? count : null;

    // Only the port is taken from the address: the host must already be the loopback one the server binds.
    private static int? ParseUrlPort(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttp
        && uri.Host is "127.0.0.1" or "localhost"
        && uri.AbsolutePath == "/"
        && !text.Contains(';', StringComparison.Ordinal)
            ? uri.Port
            : null;
}
