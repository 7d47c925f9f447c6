using System.Diagnostics;
using System.Text;
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Persistence;
using BumperClimb.Engine.Serialization;

namespace BumperClimb.Game.Tests;

/// <summary>
/// The real executable saves in a loop (background and foreground, bumpers dropped) and is killed outright at random
/// moments. Every file it leaves must parse and hold a whole save, and the next launch must find nothing damaged.
/// </summary>
public class CrashSafetyTests
{
    private static readonly int Rounds = LongTests.Rounds(4);

    /// <summary>Plays, then saves over and over: every background writes all three files.</summary>
    private static string SavingLoop()
    {
        var script = new StringBuilder();
        script.AppendLine("""{"frames":5}""");
        script.AppendLine("""{"click":"bPlay"}""");
        for (int i = 0; i < 5000; i++)
        {
            script.AppendLine("""{"key":"B"}""");
            script.AppendLine("""{"background":true}""");
            script.AppendLine("""{"frames":1}""");
            script.AppendLine("""{"foreground":true}""");
            script.AppendLine("""{"hold":"W","for":0.05}""");
        }
        return script.ToString();
    }

    [Fact]
    public void Killing_the_game_while_it_saves_leaves_whole_files_that_the_next_launch_reads()
    {
        var folder = Directory.CreateTempSubdirectory("bc-crash-").FullName;
        try
        {
            var scriptFile = Path.Combine(folder, "save-loop.jsonl");
            var data = Path.Combine(folder, "data");
            File.WriteAllText(scriptFile, SavingLoop());
            var random = new Random(20261223);
            int bumpersBefore = 0;
            for (int round = 0; round < Rounds; round++)
            {
                using (var game = GameExecutable.Start(["--headless", "--data-dir", data, "--seed", round.ToString(), "--script", scriptFile]))
                {
                    var stderr = new StringBuilder();
                    int saves = 0;
                    game.ErrorDataReceived += (_, e) =>
                    {
                        if (e.Data is null) return;
                        lock (stderr) stderr.AppendLine(e.Data);
                        if (e.Data.Contains("bumpers in world", StringComparison.Ordinal)) Interlocked.Increment(ref saves);
                    };
                    game.OutputDataReceived += (_, _) => { };
                    game.BeginErrorReadLine();
                    game.BeginOutputReadLine();
                    // Kill after a random number of completed saves, then a little more, so the kill lands anywhere in a save.
                    int wanted = random.Next(2, 12);
                    var waited = Stopwatch.StartNew();
                    while (Volatile.Read(ref saves) < wanted && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(1);
                    // The reader thread appends to stderr as the game writes, so it is only read under the lock.
                    string Output() { lock (stderr) return stderr.ToString(); }
                    if (game.HasExited) Assert.Fail($"round {round}: the game ended on its own before the kill:\n{Output()}");
                    if (Volatile.Read(ref saves) < wanted) Assert.Fail($"round {round}: the game did not save:\n{Output()}");
                    Thread.Sleep(random.Next(0, 40));
                    game.Kill();
                    game.WaitForExit();
                    Assert.DoesNotContain("[Error]", Output());
                }

                int bumpers = AssertWholeSave(data, round);
                Assert.True(bumpers >= bumpersBefore, $"round {round}: Bumpers.json went back from {bumpersBefore} to {bumpers} bumpers");
                bumpersBefore = bumpers;
            }

            // The next launch reads everything the last kill left, finds nothing damaged and clears the writers' leftovers.
            using (var s = new GameSession(data))
            {
                s.Frames(2);
                Assert.Empty(s.Errors);
                Assert.DoesNotContain(s.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
                Assert.Equal(bumpersBefore, BumperManager.Instance!.containerBumper.ChildCount);
            }
            Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
            Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_kill_within_three_seconds_of_a_bumper_drop_finds_the_bumper_on_disk()
    {
        var folder = Directory.CreateTempSubdirectory("bc-crash-drop-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            // A player who has answered the consent screens, in a sample with bumpers.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{"int":{"GDPR_ANALYTICS1":1,"GDPR_ADS1":1},"float":{},"string":{"BX_PLAYER_SAMPLE1":"DoubleCheckPoint"}}""");
            var random = new Random(20261224);
            for (int round = 0; round < Rounds; round++)
            {
                // One bumper, the game plays on, and a SIGKILL comes between half a second and just under three seconds later.
                var dump = Path.Combine(folder, $"dropped-{round}.json");
                var script = GameExecutable.Script(folder, """{"frames":5}""", """{"click":"bPlay"}""", """{"hold":"W","for":0.3}""", """{"key":"B"}""",
                    $$"""{"dump":"{{dump.Replace('\\', '/')}}"}""", """{"frames":50000000}""");
                using var game = GameExecutable.Start(["--headless", "--data-dir", data, "--seed", round.ToString(), "--script", script]);
                var stderr = new StringBuilder();
                game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
                game.OutputDataReceived += (_, _) => { };
                game.BeginErrorReadLine();
                game.BeginOutputReadLine();
                string Errors() { lock (stderr) return stderr.ToString(); }
                var waited = Stopwatch.StartNew();
                while (!File.Exists(dump) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(1);
                if (File.Exists(dump)) Thread.Sleep(random.Next(500, 2900));
                // Killed in any case: the script would have it play on for minutes.
                if (!game.HasExited) game.Kill();
                Assert.True(File.Exists(dump), $"round {round}: the bumper was not dropped:\n{Errors()}");
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), $"round {round}: the game did not end");
                game.WaitForExit();
                Assert.DoesNotContain("[Error]", Errors());
                var bumpers = JsonArrayWrapper.FromJson<PositionRecord>(File.ReadAllText(Path.Combine(data, "Bumpers.json")));
                Assert.True(bumpers.Length == round + 1, $"round {round}: {bumpers.Length} bumpers on disk, {round + 1} dropped");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Every save file parses whole and nothing was moved aside; answers the number of bumpers saved.</summary>
    private static int AssertWholeSave(string data, int round)
    {
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
        using var log = new EngineLog();
        var prefs = new PlayerPrefs(Path.Combine(data, "prefs.json"), log);
        Assert.True(log.WarningCount + log.ErrorCount == 0, $"round {round}: prefs.json does not read back");
        Assert.True(prefs.GetInt("BX_PLAYER_LAUNCH_COUNT1") >= round + 1, $"round {round}: prefs.json lost the launch count");
        var player = RecordJson.FromJson<PositionRecord>(File.ReadAllText(Path.Combine(data, "Player.json")));
        Assert.True(player.IsFinite, $"round {round}: Player.json holds {player.ToVector3()}");
        var bumpers = JsonArrayWrapper.FromJson<PositionRecord>(File.ReadAllText(Path.Combine(data, "Bumpers.json")));
        Assert.All(bumpers, b => Assert.True(b.IsFinite));
        return bumpers.Length;
    }
}
