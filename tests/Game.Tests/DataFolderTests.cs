/*
 * Checks where the game keeps its data and how it refuses a folder it cannot use. Most tests start
 * the real executable headless and judge its exit code, its error output and what is left on disk;
 * the rules for names and the default path are tested in-process. AssertOneLine holds the shared
 * form of a refusal. The cases with a read-only file system or another user need real system
 * faults and carry their own attributes. Tests that make a temporary folder delete it in a finally
 * block, after ending the processes they left running.
 */
using System.Diagnostics;

namespace BumperClimb.Game.Tests;

/// <summary>
/// A data folder that cannot be used ends the game at once with one line naming it and why, exit code 2; a second
/// copy on a folder in use does the same and writes nothing.
/// </summary>
public class DataFolderTests
{
    private static string Temp() => Directory.CreateTempSubdirectory("bc-folder-").FullName;

    /// <summary>
    /// Demands exit code 2 and exactly one non-blank error line, which opens with the folder just
    /// as it was passed in. A stack trace or a second message therefore fails the check.
    /// </summary>
    private static void AssertOneLine(int code, string errors, string folder, string reason)
    {
        Assert.True(code == 2, $"exit code {code}:\n{errors}");
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("error: cannot use the data folder " + folder, line);
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData("file", "it is a file")]
    [InlineData("under a file", "")]
    public void A_path_that_is_not_a_folder_is_refused_in_one_line(string kind, string reason)
    {
        var temp = Temp();
        try
        {
            var file = Path.Combine(temp, "occupied");
            File.WriteAllText(file, "not a folder");
            // In the second case the parent of the data folder is a file, so the folder can
            // neither exist nor be created.
            var data = kind == "file" ? file : Path.Combine(file, "data");
            var (code, errors) = GameExecutable.Run(["--headless", "--data-dir", data]);
            AssertOneLine(code, errors, data, reason);
            // The refused start must not have replaced or changed the player's file.
            Assert.Equal("not a folder", File.ReadAllText(file));
        }
        finally { Directory.Delete(temp, recursive: true); }
    }

    // "~" stands for a fresh temporary folder; a home or data home under it exists.
    [Theory]
    [InlineData("", "", null, "HOME is not set")]
    [InlineData("", "relative/home", null, "HOME is not set")]
    [InlineData("", "/nonexistent-home-of-bumper-climb", null, "does not exist")]
    [InlineData("~/data", "~", "~/data/BraxCorp/BumperClimb", null)]
    [InlineData("relative/data", "~", "~/.local/share/BraxCorp/BumperClimb", null)]
    [InlineData("", "~", "~/.local/share/BraxCorp/BumperClimb", null)]
    public void The_game_keeps_its_data_in_its_own_folder_of_the_data_home_or_names_why_it_cannot(string xdg, string home, string? folder, string? reason)
    {
        var temp = Temp();
        // Only a leading "~" is replaced: "~/data" becomes the data folder under temp, and
        // "relative/home" stays as it is.
        string At(string path) => path.StartsWith('~') ? temp + path[1..] : path;
        try
        {
            var env = new Dictionary<string, string> { ["HOME"] = At(home), ["XDG_DATA_HOME"] = At(xdg) };
            // No --data-dir is passed, so the game has to work out the folder from the two
            // variables. A relative XDG_DATA_HOME is passed over in favour of HOME, as the
            // "relative/data" row shows.
            var (code, errors) = GameExecutable.Run(["--headless", "--script", GameExecutable.Script(temp, """{"frames":2}""")], env);
            if (reason is not null)
            {
                // The rows with a reason expect a refusal. AssertOneLine does not fit here because
                // there is no usable folder to name.
                Assert.True(code == 2, $"exit code {code}:\n{errors}");
                var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                Assert.Contains(reason, line);
                Assert.Contains("XDG_DATA_HOME", line);
                return;
            }
            // Players' saves are in this folder since the first release: it must stay where it is.
            Assert.True(code == 0, $"exit code {code}:\n{errors}");
            // The script ends after two frames, so a prefs.json here shows that the run really
            // saved in the expected place.
            Assert.True(File.Exists(Path.Combine(At(folder!), "prefs.json")), $"nothing in {At(folder!)}");
        }
        finally { Directory.Delete(temp, recursive: true); }
    }

    [Theory]
    [InlineData("/data", "/home/p", "/data/Acme/Rocket")]
    [InlineData("data", "/tmp", "/tmp/.local/share/Acme/Rocket")]
    [InlineData(null, "/tmp", "/tmp/.local/share/Acme/Rocket")]
    public void The_data_folder_is_named_by_the_identity_the_host_is_given(string? xdg, string home, string expected)
    {
        // The variables are handed over as a lookup, so the test process's own environment stays
        // untouched. A null value plays the part of an unset variable.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var identity = new GameIdentity("Acme", "Rocket", "Rocket", "com.acme.rocket");
        // Publisher and game name become the last two folder levels, below XDG_DATA_HOME if it is
        // absolute and otherwise below .local/share in HOME.
        Assert.Equal(expected, DataFolder.Default(identity, name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("Brax/Corp")]
    [InlineData(" BraxCorp")]
    public void A_publisher_or_game_name_that_is_not_one_plain_folder_name_is_refused(string name)
    {
        // Both names are tried because both become path parts: ".." would climb out of the data
        // home and a slash would add a level.
        Assert.Throws<ArgumentException>(() => new GameIdentity(name, "Rocket", "Rocket", "com.acme.rocket"));
        Assert.Throws<ArgumentException>(() => new GameIdentity("Acme", name, "Rocket", "com.acme.rocket"));
    }

    [RealFaultFact]
    public void A_read_only_file_system_is_refused_in_one_line()
    {
        using var ro = new Tmpfs(64 * 1024, readOnly: true);
        // The folder does not exist yet, so the game already fails when it tries to create it.
        var data = Path.Combine(ro.Root, "data");
        var (code, errors) = GameExecutable.Run(["--headless", "--data-dir", data]);
        AssertOneLine(code, errors, data, "cannot be written");
    }

    [RealFaultTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_the_player_may_not_write_is_refused_in_one_line(bool exists)
    {
        var temp = Temp();
        try
        {
            RealFaults.OpenPath(temp);
            var data = Path.Combine(temp, "data");
            // Root's folder, which the unprivileged player may read but not write.
            if (exists) Directory.CreateDirectory(data);
            // Mode 755 lets others read and enter but leaves writing to the owner. A missing data
            // folder then cannot be created, and an existing one cannot be written into.
            RealFaults.Run("chmod", "755", temp);
            var (code, errors) = GameExecutable.Run(["--headless", "--data-dir", data], user: RealFaults.Nobody);
            AssertOneLine(code, errors, data, "cannot be written");
        }
        finally { Directory.Delete(temp, recursive: true); }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_in_one_line_and_writes_nothing()
    {
        var temp = Temp();
        // Declared outside the try so that the finally block can end the process however far the
        // test got.
        Process? first = null;
        var data = Path.Combine(temp, "data");
        try
        {
            // The dump file signals that the first copy is up and running, and the huge frame
            // count keeps it alive until it is killed. Backslashes become slashes because a
            // backslash starts an escape in JSON.
            var waiting = GameExecutable.Script(temp, """{"frames":5}""", """{"dump":"%DUMP%"}""".Replace("%DUMP%", Path.Combine(temp, "first.json").Replace("\\", "/")), """{"frames":50000000}""");
            first = GameExecutable.Start(["--headless", "--data-dir", data, "--script", waiting]);
            // The output is not used but must still be read, or a full pipe would block the first
            // copy.
            first.ErrorDataReceived += (_, _) => { };
            first.OutputDataReceived += (_, _) => { };
            first.BeginErrorReadLine();
            first.BeginOutputReadLine();
            var started = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(temp, "first.json")) && started.Elapsed < TimeSpan.FromSeconds(60) && !first.HasExited) Thread.Sleep(20);
            Assert.False(first.HasExited, "the first copy ended early");
            // Headless frames run faster than real time: a moment later the first copy's autosave has settled.
            Thread.Sleep(500);
            var before = Snapshot(data);

            // The second copy gets the same endless script, so it ends quickly only if it is
            // refused.
            var (code, errors) = GameExecutable.Run(["--headless", "--data-dir", data, "--script", waiting], limit: TimeSpan.FromSeconds(30));
            // Checked before the refusal, because a first copy that had ended would no longer
            // occupy the folder and the next failure would mislead.
            Assert.False(first.HasExited, "the first copy ended before the second had started");
            AssertOneLine(code, errors, data, "already running");
            // Names, sizes and write times must all match, so even rewriting a file with the same
            // content would show.
            Assert.Equal(before, Snapshot(data));
            Assert.False(first.HasExited);
        }
        finally
        {
            // The first copy plays until killed, also when an assertion fails on the way.
            if (first is not null)
            {
                if (!first.HasExited) first.Kill();
                // Kill does not wait for the end, and the folder should only be deleted once the
                // process is gone.
                first.WaitForExit();
                first.Dispose();
            }
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void Starting_up_removes_the_temporary_files_of_writers_that_are_gone_and_keeps_a_live_ones()
    {
        var data = Temp();
        // One process that keeps running and one that has ended supply real process ids for the
        // file names. The sleep lasts 60 seconds, so the checks must be done by then.
        using var alive = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        try
        {
            string live = Path.Combine(data, $".Bumpers.json.{alive.Id}.tmp");
            // The last name holds no process id at all and counts as a leftover too.
            string[] stale = [Path.Combine(data, $".Bumpers.json.{gone.Id}.tmp"), Path.Combine(data, $".prefs.json.{gone.Id}.tmp"), Path.Combine(data, ".Player.json.x.tmp")];
            foreach (var f in stale.Append(live)) File.WriteAllText(f, "[");
            // The session is disposed before the checks, so they see the folder as a complete run
            // leaves it.
            using (var s = new GameSession(data)) s.Frames(3);
            Assert.True(File.Exists(live), "a live writer's temporary file was deleted");
            Assert.All(stale, f => Assert.False(File.Exists(f), f));
        }
        finally
        {
            alive.Kill();
            Directory.Delete(data, recursive: true);
        }
    }

    // Every file's name, size and last write time.
    private static string Snapshot(string folder) => string.Join("\n", Directory.GetFiles(folder).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}"));
}
