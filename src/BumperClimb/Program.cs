using System.Runtime.InteropServices;
using BumperClimb;
using BumperClimb.Engine.Content;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Persistence;
using BumperClimb.Engine.Platform;
using BumperClimb.Engine.Raylib;
using BumperClimb.Engine.Scripting;
using BumperClimb.Game;

// The game's names: its data folder ($XDG_DATA_HOME/BraxCorp/BumperClimb, where players' saves are), window title and bundle id.
var identity = new GameIdentity(publisher: "BraxCorp", product: "BumperClimb", title: "Bumper Climb", identifier: "com.braxcorp.bumperclimb");

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 1;
}

List<ScriptCommand>? script = null;
if (options.Script is string scriptFile)
{
    try { script = ScriptParser.Parse(File.ReadAllText(scriptFile), scriptFile); }
    catch (ScriptException e) { Console.Error.WriteLine("error: " + e.Message); return 1; }
    catch (IOException e) { Console.Error.WriteLine($"error: cannot read {scriptFile}: {e.Message}"); return 1; }
}

// The data folder and its lock come first: a folder that cannot be used, or one another copy holds, ends the run in
// one line before anything is written or a window opens.
DataFolderLock folderLock;
try { folderLock = DataFolderLock.Acquire(Path.GetFullPath(options.DataDir ?? DataFolder.Default(identity))); }
catch (DataFolderException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    if (e.AlreadyRunning && !options.Headless && RaylibPlatform.DisplayProblem() is null) MessageWindow.Show($"{identity.Title} is already running", char.ToUpperInvariant(e.Message[0]) + e.Message[1..] + ".");
    return 2;
}

var dataFolder = folderLock.Folder;
IPlatform platform;
if (options.Headless)
{
    platform = new HeadlessPlatform(options.Fps);
}
else
{
    // No display to open a window on: one line and exit code 2.
    try
    {
        platform = new RaylibPlatform(options.Width, options.Height, options.Fps, Path.Combine(dataFolder, "window.json"), options.SizeGiven)
        {
            // A script that presses keys or pointers itself is not undone by the window's; one that only waits and
            // looks leaves the window's input live, so a real mouse and keyboard can play alongside it.
            ScriptedInput = script?.Exists(static c => c.Kind is "key" or "hold" or "pointer" or "drag" or "gamepad") == true,
        };
    }
    catch (WindowStartException e) { Console.Error.WriteLine("error: " + e.Message); folderLock.Dispose(); return 2; }
}

var hostOptions = new HostOptions
{
    Identity = identity,
    DataFolder = dataFolder,
    FolderLock = folderLock,
    Development = options.Dev,
    Seed = options.Seed,
    Version = typeof(CommandLine).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
    ComponentAssemblies = GameRuntime.ContentAssemblies,
    Console = Console.Error,
};

GameHost started;
// The window opens as the host attaches it; a display that lets no window or GL context start ends the run here.
try { started = new GameHost(hostOptions, platform); }
catch (WindowStartException e) { Console.Error.WriteLine("error: " + e.Message); folderLock.Dispose(); return 2; }
using var host = started;
// Ctrl+C, a closed terminal, SIGQUIT and SIGTERM end the game like closing the window: the quit sequence saves everything.
var signals = new[] { PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT, PosixSignal.SIGTERM }.Select(signal =>
    PosixSignalRegistration.Create(signal, ctx =>
    {
        ctx.Cancel = true;
        if (platform is RaylibPlatform window) window.RequestQuit();
        else host.RequestQuit();
    })).ToList();

try { GameRuntime.Boot(host); }
catch (ContentException e)
{
    host.Log.Error("Broken content: " + e.Message);
    return 1;
}

var runner = script is null ? null : new ScriptRunner(host, script, new GameScriptHooks(host), options.Script!);
while (!host.HasQuit)
{
    var outcome = runner?.Advance() ?? ScriptRunner.Outcome.Running;
    if (outcome == ScriptRunner.Outcome.Killed) Environment.Exit(0);
    if (outcome == ScriptRunner.Outcome.Failed)
    {
        Console.Error.WriteLine("error: " + runner!.Failure);
        host.Quit();
        return 1;
    }
    host.RunFrame();
}
signals.ForEach(static s => s.Dispose());
return 0;
