using System.Globalization;
using System.Net;

namespace BumperClimb.GamesApi;

/// <summary>The options of the command-line server: where to keep the sessions and which loopback port to take.</summary>
internal sealed record CommandLine(string DataDir, int Port, bool ShowHelp)
{
    /// <summary>A fixed default, so the game's configured address keeps working from one run to the next.</summary>
    public const int DefaultPort = 5080;

    public const string Usage = """
        Usage: GamesApi [--port N | --urls http://127.0.0.1:N] [--data-dir DIR]
          --port N        listen on 127.0.0.1:N (default 5080; 0 picks a free port)
          --urls URL      the same port given as an address, http://127.0.0.1:N or http://localhost:N
          --data-dir DIR  keep the sessions in DIR (default: BraxCorp/GamesApi in the user's data folder)
        """;

    /// <summary>Reads the arguments as "--name value" or "--name=value"; returns null with the reason when they make no sense.</summary>
    public static CommandLine? TryParse(IReadOnlyList<string> args, string defaultDataDir, out string error)
    {
        var options = new CommandLine(defaultDataDir, DefaultPort, ShowHelp: false);
        for (var i = 0; i < args.Count; i++)
        {
            var (name, value) = Split(args[i]);
            if (name is "--help" or "-h")
            {
                error = "";
                return options with { ShowHelp = true };
            }

            if (name is not ("--port" or "--urls" or "--data-dir"))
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

            int? port = name switch
            {
                "--port" => ParsePort(value),
                "--urls" => ParseUrlPort(value),
                _ => options.Port,
            };
            if (port is null)
            {
                error = name == "--port"
                    ? $"--port must be a number from 0 to {IPEndPoint.MaxPort}, not {value}"
                    : $"--urls must be one address http://127.0.0.1:N or http://localhost:N, not {value}; the server listens on loopback only";
                return null;
            }

            options = name == "--data-dir" ? options with { DataDir = value } : options with { Port = port.Value };
        }

        error = "";
        return options;
    }

    private static (string Name, string? Value) Split(string arg)
    {
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static int? ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= IPEndPoint.MaxPort ? port : null;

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
