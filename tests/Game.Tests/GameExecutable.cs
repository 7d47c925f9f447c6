using System.Diagnostics;

namespace BumperClimb.Game.Tests;

/// <summary>
/// The built game executable, run as its own process. It is found beside the tests' build output (same
/// configuration); when it has not been built yet, or was built before the game code the tests run, it is built once
/// with <c>dotnet build</c>.
/// </summary>
internal static class GameExecutable
{
    private static readonly Lazy<string> LocatedDll = new(Locate);

    public static string Dll => LocatedDll.Value;

    /// <summary>
    /// Starts the game with the given arguments after the dll; output and errors are redirected. With
    /// <paramref name="user"/> it runs as that user id (through setpriv, so root must start it).
    /// </summary>
    public static Process Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, int? user = null)
    {
        var psi = new ProcessStartInfo(user is null ? "dotnet" : "setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (user is int id)
        {
            foreach (var a in new[] { $"--reuid={id}", $"--regid={id}", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            // The .NET host wants a home of its own to write to.
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
    }

    /// <summary>Runs the game to its end (killed after <paramref name="limit"/>) and answers its exit code and standard error.</summary>
    public static (int Code, string Errors) Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, int? user = null, TimeSpan? limit = null)
    {
        using var game = Start(arguments, environment, user);
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(limit ?? TimeSpan.FromSeconds(90)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {limit ?? TimeSpan.FromSeconds(90)}:\n{errors.Result}");
        }
        game.WaitForExit();
        return (game.ExitCode, errors.Result);
    }

    /// <summary>Writes a script of JSON Lines commands into <paramref name="folder"/> and answers its path.</summary>
    public static string Script(string folder, params string[] lines)
    {
        var path = Path.Combine(folder, "script-" + Guid.NewGuid().ToString("N")[..8] + ".jsonl");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static string Locate()
    {
        // Tests run from tests/Game.Tests/bin/CONFIG/TFM; the game builds to src/BumperClimb/bin/CONFIG/TFM.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = output.Name;
        string configuration = output.Parent!.Name;
        var repo = output.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var project = Path.Combine(repo, "src", "BumperClimb", "BumperClimb.csproj");
        var dll = Path.Combine(repo, "src", "BumperClimb", "bin", configuration, tfm, "BumperClimb.dll");
        if (File.Exists(dll) && !OlderThanTests(Path.GetDirectoryName(dll)!)) return dll;
        Assert.True(File.Exists(project), $"the game's project is not at {project}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", configuration, "-nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        using var build = Process.Start(psi)!;
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEndAsync();
        build.WaitForExit();
        Assert.True(build.ExitCode == 0 && File.Exists(dll), $"building the game failed:\n{stdout.Result}\n{stderr.Result}");
        return dll;
    }

    /// <summary>True when the engine or the game beside the executable is older than the copy the tests were built with.</summary>
    private static bool OlderThanTests(string folder)
    {
        foreach (var name in new[] { "BumperClimb.Engine.dll", "BumperClimb.Game.dll", "BumperClimb.Sdk.dll" })
        {
            var theirs = Path.Combine(folder, name);
            var ours = Path.Combine(AppContext.BaseDirectory, name);
            if (!File.Exists(theirs) || File.GetLastWriteTimeUtc(theirs) < File.GetLastWriteTimeUtc(ours)) return true;
        }
        return false;
    }
}
