using System.Diagnostics;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Real disk faults for the tests: small tmpfs mounts filled to the last byte or made read-only, and the game run as
/// an unprivileged user so that permissions apply (root ignores them). All of it needs root, as CI has.
/// </summary>
internal static class RealFaults
{
    public const int Nobody = 65534;

    private static readonly Lazy<string?> ProbedProblem = new(Probe);

    /// <summary>Why real faults cannot be made here, or null when they can.</summary>
    public static string? Problem => ProbedProblem.Value;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "real disk faults need Linux";
        if (Environment.UserName != "root") return "real disk faults need root (mount, setpriv); CI runs as root";
        if (Run("setpriv", "--version").Code != 0) return "setpriv is not installed";
        try
        {
            using var probe = new Tmpfs(64 * 1024);
            return null;
        }
        catch (InvalidOperationException e) { return "cannot mount a tmpfs here: " + e.Message; }
    }

    public static (int Code, string Output) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output.Result + errors);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    /// <summary>Gives a folder (and what is in it) to the unprivileged user.</summary>
    public static void GiveToNobody(string path)
    {
        var r = Run("chown", "-R", $"{Nobody}:{Nobody}", path);
        Assert.True(r.Code == 0, r.Output);
    }

    /// <summary>Lets everyone through a temporary folder's parents, so the unprivileged user can reach inside.</summary>
    public static void OpenPath(string folder)
    {
        for (var d = new DirectoryInfo(folder); d is not null && d.FullName != "/"; d = d.Parent)
        {
            if (d.FullName.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && d.FullName.Length > Path.GetTempPath().Length)
                Run("chmod", "o+rx", d.FullName);
        }
    }
}

/// <summary>A test that needs real disk faults; skipped with the reason where they cannot be made.</summary>
public sealed class RealFaultFactAttribute : FactAttribute
{
    public RealFaultFactAttribute()
    {
        if (RealFaults.Problem is string problem) Skip = problem;
    }
}

/// <summary>A theory that needs real disk faults; skipped with the reason where they cannot be made.</summary>
public sealed class RealFaultTheoryAttribute : TheoryAttribute
{
    public RealFaultTheoryAttribute()
    {
        if (RealFaults.Problem is string problem) Skip = problem;
    }
}
