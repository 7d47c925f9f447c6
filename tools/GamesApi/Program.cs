using System.Runtime.InteropServices;
using BumperClimb.GamesApi;
using Microsoft.Data.Sqlite;

var defaultDataDir = Path.Combine(
    Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
    "BraxCorp",
    "GamesApi");
var options = CommandLine.TryParse(args, defaultDataDir, out var error);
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
    server = await GamesApiServer.StartAsync(options.DataDir, options.Port);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
{
    Console.Error.WriteLine($"The games API could not start on 127.0.0.1:{options.Port} with data in {options.DataDir}: {e.Message}");
    return 1;
}

// Ctrl+C and SIGTERM end the wait rather than the process, so the server stops cleanly.
var stop = new TaskCompletionSource();
void RequestStop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.TrySetResult();
}

using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
await using (server)
{
    Console.WriteLine($"Games API on http://127.0.0.1:{server.Port}/ (sessions in {Path.GetFullPath(options.DataDir)})");
    Console.WriteLine($"Give the game the base address {server.BaseAddress}; Ctrl+C stops.");
    await stop.Task;
}

Console.WriteLine("Games API stopped.");

return 0;
