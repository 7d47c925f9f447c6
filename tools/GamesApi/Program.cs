/*
 * Runs the local games API as a console process: arguments become options, the options choose a
 * store, and the server runs until a signal completes the stop task. Exit codes are 2 for bad
 * arguments, 1 for a failed start and 0 after help or a clean stop.
 */
using System.Data.Common;
using System.Runtime.InteropServices;
using BumperClimb.GamesApi;

// DoNotVerify returns the path even when the folder does not exist yet; the default would give an
// empty string and so a relative path.
var defaultDataDir = Path.Combine(
    Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
    "BraxCorp",
    "GamesApi");
var options = CommandLine.TryParse(args, defaultDataDir, out var error, Environment.GetEnvironmentVariable(CommandLine.PostgresVariable));
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

GamesApiServer server;
try
{
    // StartAsync calls the chosen lambda itself, so it owns the store and disposes it if binding
    // the port fails.
    server = await GamesApiServer.StartAsync(
        options.Postgres is { } postgres
            ? async () => await PostgresSessionStore.OpenAsync(postgres, options.Retention)
            : async () => await SqliteSessionStore.OpenAsync(options.DataDir, options.Retention),
        options.Port);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or DbException or ArgumentException or InvalidDataException)
{
    // The connection string is not repeated: it may hold a password.
    var where = options.Postgres is null ? $"data in {options.DataDir}" : "the given PostgreSQL database";
    Console.Error.WriteLine($"The games API could not start on 127.0.0.1:{options.Port} with {where}: {e.Message}");
    return 1;
}

// Ctrl+C and SIGTERM end the wait rather than the process, so the server stops cleanly.
var stop = new TaskCompletionSource();
void RequestStop(PosixSignalContext context)
{
    context.Cancel = true;
    // A repeated signal finds the task already completed, where SetResult would throw.
    stop.TrySetResult();
}

using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
await using (server)
{
    // With --port 0 only server.Port holds the port actually bound.
    Console.WriteLine($"Games API on http://127.0.0.1:{server.Port}/ (sessions in {server.StoreDescription}; keeping the newest {options.KeepSessions}, up to {options.KeepMegabytes} MB)");
    Console.WriteLine($"Give the game the base address {server.BaseAddress}; Ctrl+C stops.");
    await stop.Task;
}

Console.WriteLine("Games API stopped.");

return 0;
