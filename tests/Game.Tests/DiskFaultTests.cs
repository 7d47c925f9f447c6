using System.Text.Json.Nodes;
using BumperClimb.Engine.Persistence;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Real disk faults: a full disk and a folder the player may not write are reported once and never end the game; the
/// last good files stay as they were, and a file that could not be read is never written over.
/// </summary>
public class DiskFaultTests
{
    // A player who has answered the consent screens (so they do not open over the game), in the sample with bumpers.
    private const string GoodPrefs = """{"int":{"LEVEL1":3,"BX_PLAYER_LAUNCH_COUNT1":7,"GDPR_ANALYTICS1":1,"GDPR_ADS1":1},"float":{"TIMER1":81.25},"string":{"BX_PLAYER_SAMPLE1":"DoubleCheckPoint"}}""";
    private const string GoodPlayer = """{"x":1.5,"y":0.05,"z":2}""";
    private const string GoodBumpers = """[{"x":1,"y":0,"z":5},{"x":2,"y":0,"z":5},{"x":3,"y":0,"z":5},{"x":4,"y":0,"z":5}]""";

    private static readonly string[] SaveFiles = ["prefs.json", "Player.json", "Bumpers.json"];

    /// <summary>Plays for a while: drops bumpers, walks, goes to the background and back, then quits.</summary>
    private static string[] Playing()
    {
        var lines = new List<string> { """{"frames":5}""", """{"click":"bPlay"}""" };
        for (int i = 0; i < 6; i++)
        {
            lines.Add("""{"key":"B"}""");
            lines.Add("""{"hold":"W","for":0.5}""");
            lines.Add("""{"frames":120}""");
        }
        lines.Add("""{"background":true}""");
        lines.Add("""{"foreground":true}""");
        lines.Add("""{"frames":120}""");
        lines.Add("""{"quit":true}""");
        return [.. lines];
    }

    private static void Seed(string data)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), GoodPrefs);
        File.WriteAllText(Path.Combine(data, "Player.json"), GoodPlayer);
        File.WriteAllText(Path.Combine(data, "Bumpers.json"), GoodBumpers);
        File.WriteAllText(Path.Combine(data, "device.key"), "0123456789abcdef0123456789abcdef");
    }

    private static Dictionary<string, string> Contents(string data) => SaveFiles.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(data, f)));

    private static int Count(string text, string what) => text.Split('\n').Count(l => l.Contains(what, StringComparison.Ordinal));

    [RealFaultFact]
    public void On_a_disk_full_to_the_last_byte_the_game_starts_plays_and_quits_and_the_last_good_files_stay()
    {
        using var disk = new Tmpfs(2 * 1024 * 1024);
        var data = Path.Combine(disk.Root, "data");
        Seed(data);
        var before = Contents(data);
        disk.Fill();

        var script = GameExecutable.Script(Path.GetTempPath(), Playing());
        try
        {
            var (code, errors) = GameExecutable.Run(["--headless", "--data-dir", data, "--script", script]);

            Assert.True(code == 0, $"exit code {code}:\n{errors}");
            Assert.DoesNotContain("Unhandled", errors);
            // One report per file and kind of failure, not one per try or per frame.
            int reports = Count(errors, "Could not write");
            Assert.True(reports >= 1 && reports <= SaveFiles.Length, $"{reports} failure reports:\n{errors}");
            Assert.Equal(before, Contents(data));
        }
        finally { File.Delete(script); }

        // With room again, the next launch reads them all and saves as usual.
        disk.Free();
        using var s = new GameSession(data);
        s.Frames(3);
        Assert.Equal(4, BumperManager.Instance!.containerBumper.ChildCount);
        Assert.Equal(3, BXBehaviour.dataManager.GetLevel());
        Assert.Empty(s.Errors);
    }

    [RealFaultFact]
    public void A_disk_that_fills_during_play_shows_a_notice_until_saving_works_again()
    {
        using var disk = new Tmpfs(4 * 1024 * 1024);
        var data = Path.Combine(disk.Root, "data");
        Seed(data);
        using var s = new GameSession(data);
        s.Frames(2);
        ScreenPointer.Tap(s, BXBehaviour.game.menuHome.bPlay.GameObject);
        var panel = s.Host.Find("SaveNotice")!.GetComponent<SaveNotice>()!.panel;
        Assert.False(panel.ActiveSelf);

        disk.Fill();
        s.Host.Input.SetKey(Key.B, true);
        s.Seconds(2f);
        s.Host.Input.SetKey(Key.B, false);
        s.Host.Saves.Flush();
        s.Frames(2);

        Assert.Equal(SaveProblem.DiskFull, s.Host.Saves.Problem);
        Assert.True(panel.ActiveSelf);
        var text = panel.GetComponentInChildren<BumperClimb.Engine.UI.Text>()!;
        Assert.Equal("Progress can't be saved: the disk is full", text.text);
        // The settings' language button, pressed until French comes up.
        var i18n = BXManager.instance!.i18nManager!;
        for (int i = 0; i < 10 && i18n.GetLanguage() != "FR"; i++) i18n.NextLanguages();
        s.Frames(1);
        Assert.Equal("Impossible d'enregistrer la progression\u00A0: le disque est plein", text.text);
        int reports = s.Errors.Count;
        s.Seconds(5f);
        Assert.Equal(reports, s.Errors.Count);
        Assert.Equal(GoodBumpers, File.ReadAllText(Path.Combine(data, "Bumpers.json")));

        disk.Free();
        s.Host.Saves.Flush();
        s.Frames(2);
        Assert.Equal(SaveProblem.None, s.Host.Saves.Problem);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(5, JsonNode.Parse(File.ReadAllText(Path.Combine(data, "Bumpers.json")))!.AsArray().Count);
    }

    [RealFaultFact]
    public void A_folder_that_turns_read_only_is_reported_once_and_the_files_stay()
    {
        var data = Directory.CreateTempSubdirectory("bc-readonly-").FullName;
        try
        {
            Dictionary<string, string> before = [];
            var errors = PlayAsNobody(data, () =>
            {
                before = Contents(data);
                // The lock and the log stay writable; the folder itself refuses new files, so no save can land.
                File.WriteAllText(Path.Combine(data, ".lock"), "");
                File.WriteAllText(Path.Combine(data, "Player.log"), "");
                RealFaults.GiveToNobody(data);
                RealFaults.Run("chown", "root:root", data);
                RealFaults.Run("chmod", "755", data);
            });
            int reports = Count(errors, "Could not write");
            Assert.True(reports >= 1 && reports <= SaveFiles.Length, $"{reports} failure reports:\n{errors}");
            Assert.Equal(before, Contents(data));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [RealFaultTheory]
    [InlineData("prefs.json")]
    [InlineData("Player.json")]
    [InlineData("Bumpers.json")]
    public void A_save_file_that_cannot_be_read_is_kept_as_it_is_and_never_written_over(string unreadable)
    {
        var data = Directory.CreateTempSubdirectory("bc-unreadable-").FullName;
        try
        {
            Dictionary<string, string> before = [];
            var errors = PlayAsNobody(data, () =>
            {
                before = Contents(data);
                RealFaults.Run("chmod", "000", Path.Combine(data, unreadable));
            });
            var line = Assert.Single(errors.Split('\n'), l => l.Contains("Could not read", StringComparison.Ordinal));
            Assert.Contains(unreadable, line);
            Assert.Contains("not written over", line);
            Assert.Equal(before[unreadable], File.ReadAllText(Path.Combine(data, unreadable)));
            // The rest of the progress carried on as usual.
            if (unreadable != "prefs.json") Assert.Contains("\"BX_PLAYER_LAUNCH_COUNT1\": 8", File.ReadAllText(Path.Combine(data, "prefs.json")));
            // (Without its preferences the game starts as on a first launch and asks for consent first, so no bumper is added.)
            if (unreadable == "Player.json") Assert.True(JsonNode.Parse(File.ReadAllText(Path.Combine(data, "Bumpers.json")))!.AsArray().Count > 4);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Seeds <paramref name="data"/> for the unprivileged player, lets <paramref name="spoil"/> damage it as root, plays
    /// there as that player, checks that the game ended well and answers what it wrote to standard error.
    /// </summary>
    private static string PlayAsNobody(string data, Action spoil)
    {
        Seed(data);
        RealFaults.OpenPath(data);
        RealFaults.GiveToNobody(data);
        spoil();
        var script = GameExecutable.Script(Path.GetTempPath(), Playing());
        try
        {
            var (code, errors) = GameExecutable.Run(["--headless", "--data-dir", data, "--script", script], user: RealFaults.Nobody);
            Assert.True(code == 0, $"exit code {code}:\n{errors}");
            return errors;
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public void The_notice_has_a_translation_in_every_language_for_every_problem()
    {
        using var s = new GameSession();
        s.Frames(1);
        var i18n = BXManager.instance!.i18nManager!;
        var problems = Enum.GetValues<SaveProblem>().Where(p => p != SaveProblem.None).ToArray();
        foreach (var language in new[] { "DE", "ES", "FR", "IT", "PT", "RU" })
        {
            i18n.SetLanguage(language);
            s.Frames(1);
            Assert.Equal(language, i18n.GetLanguage());
            Assert.All(problems, p => Assert.NotEqual(SaveNotice.Message(p), i18n.GetString(SaveNotice.Message(p))));
            Assert.Equal(problems.Length, problems.Select(p => i18n.GetString(SaveNotice.Message(p))).Distinct().Count());
        }
    }
}
