using System.Numerics;
using System.Text.Json.Nodes;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Best times, the ghost and practice runs in the real game, driven through its own buttons: which wins become bests,
/// what the win panel says, a ghost that retraces the best run, practice runs that leave the climb as it was, and the
/// bests file across a kill and when damaged.
/// </summary>
public class BestRunTests
{
    private static TimerManager Timer => TimerManager.Instance!;

    private static BestManager Bests => BestManager.Instance!;

    private static string BestsFile(GameSession s) => Path.Combine(s.Folder, "Bests.json");

    private static string Prefs(int level, string flags = "", float? timer = null) =>
        $$$"""{"int":{"LEVEL1":{{{level}}}{{{flags}}}},"float":{{{{(timer is { } t ? $"\"TIMER1\":{t.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "")}}}},"string":{"BX_PLAYER_SAMPLE1":"1-control"}}""";

    private static string Folder(string prefs, string? bests = null, string? player = null)
    {
        var folder = Directory.CreateTempSubdirectory("bc-best-").FullName;
        File.WriteAllText(Path.Combine(folder, "prefs.json"), prefs);
        if (bests is not null) File.WriteAllText(Path.Combine(folder, "Bests.json"), bests);
        if (player is not null) File.WriteAllText(Path.Combine(folder, "Player.json"), player);
        return folder;
    }

    private static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs frames until <paramref name="done"/>, closing any ad in the way as a player would.</summary>
    private static void Until(GameSession s, Func<bool> done, string what, float seconds = 30f)
    {
        for (int i = 0; i < seconds * 60f && !done(); i++)
        {
            if (BXBehaviour.bxManager.adsManager?.IsInterstitialOrRewardedVisible() == true
                && s.Host.Find("bCloseAd")?.GetComponent<Button>() is { } close)
            {
                close.TryClickFromScript(out _);
            }

            s.Host.RunFrame();
        }
        Assert.True(done(), $"timed out waiting for {what}");
    }

    private static void Click(GameSession s, string name)
    {
        Until(s, () => s.Host.Find(name)?.GetComponent<Button>() is { Enabled: true, interactable: true } b && b.IsInteractable(), name + " to be clickable");
        Assert.True(s.Host.Find(name)!.GetComponent<Button>()!.TryClickFromScript(out var why), why);
        s.Host.RunFrame();
    }

    /// <summary>Puts the character on the finish flag: the run is won once the interstitial gate lets it through.</summary>
    private static void Finish(GameSession s)
    {
        var flag = BXBehaviour.game.map!.GetComponentInChildren<FlagEnd>()!;
        BXBehaviour.player.movement.SetPosition(flag.Transform.Position);
        Until(s, () => BXBehaviour.game.state == States.Win, "the win");
    }

    private static void Practise(GameSession s, int course)
    {
        if (!BXBehaviour.game.menuHome.menuCourses!.GameObject.ActiveInHierarchy) Click(s, "bCourses");
        Click(s, "bCourse" + course);
        Until(s, () => BXBehaviour.game.state == States.Playing, "the practice run");
    }

    // Set at the win; the card that holds it pops up once the character has celebrated.
    private static bool NewBestShown => BXBehaviour.game.menuWin.tNewBest!.ActiveSelf;

    private static string BestLine => BXBehaviour.game.menuWin.tBest!.text;

    private static float? StoredBest(GameSession s, string course)
    {
        // The save writer puts files on disk off the main thread.
        s.Host.Saves.Flush();
        return BestTimes.FromJson(File.ReadAllText(BestsFile(s))).BestOf(course);
    }

    [Fact]
    public void A_best_falls_only_to_a_faster_win_and_the_win_panel_says_which()
    {
        using var s = new GameSession();
        var bot = new CourseBot(s);
        bot.WaitForHome();
        bot.Play();
        s.Seconds(2f);
        Finish(s);
        float first = Bests.Bests.BestOf("Map0")!.Value;
        Assert.InRange(first, 1.9f, 2.5f);
        Assert.True(NewBestShown);
        Assert.Equal("", BestLine);
        Assert.Equal(first, StoredBest(s, "Map0"));

        // Slower: the best stands, and the panel shows it as the time to beat.
        Click(s, "bNext");
        Practise(s, 0);
        s.Seconds(3f);
        Finish(s);
        Assert.False(NewBestShown);
        Assert.Equal("Best to beat " + RaceText.Time(first), BestLine);
        Assert.Equal(first, StoredBest(s, "Map0"));

        // Faster: a new best, with the old one beside it; the practice win leads back to the list.
        Click(s, "bNext");
        Until(s, () => BXBehaviour.game.state == States.Home, "home");
        Assert.True(BXBehaviour.game.menuHome.menuCourses!.GameObject.ActiveInHierarchy, "a practice win did not return to the course list");
        Practise(s, 0);
        s.Seconds(1f);
        Finish(s);
        Assert.True(NewBestShown);
        Assert.Equal("Old best " + RaceText.Time(first), BestLine);
        float second = Bests.Bests.BestOf("Map0")!.Value;
        Assert.True(second < first);
        Assert.Equal(second, StoredBest(s, "Map0"));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_ghost_retraces_the_best_run_holds_still_with_game_time_and_the_setting_turns_it_off()
    {
        using var s = new GameSession();
        var bot = new CourseBot(s);
        bot.WaitForHome();
        bot.Play();
        // Run, jump, swerve off the edge and get put back at the start by the fall-out zone: the path the ghost must follow.
        var path = new List<(float T, Vector3 P)>();
        var input = s.Host.Input;
        input.SetKey(Key.W, true);
        for (int f = 0; f < 300; f++)
        {
            input.SetKey(Key.Space, f == 60);
            input.SetKey(Key.D, f is >= 120 and < 170);
            s.Host.RunFrame();
            path.Add((Timer.ElapsedSeconds, BXBehaviour.player.Transform.Position));
        }
        input.SetKey(Key.W, false);
        input.SetKey(Key.D, false);
        var respawns = path.Where((p, i) => i > 0 && Vector3.Distance(p.P, path[i - 1].P) > 1f).Select(static p => p.T).ToList();
        Assert.Single(respawns);
        Assert.True(path.Max(p => p.P.Length()) > 15f, "the character hardly moved");
        Finish(s);
        Click(s, "bNext");

        Practise(s, 0);
        var ghost = Bests.ghost!;
        float worst = 0f;
        int compared = 0;
        bool held = false;
        string where = "";
        float total = 0f;
        while (Timer.ElapsedSeconds < path[^1].T)
        {
            s.Host.RunFrame();
            float t = Timer.ElapsedSeconds;
            if (!ghost.IsShown) continue;
            if (respawns.Exists(r => MathF.Abs(t - r) < 0.1f)) continue;
            float d = Vector3.Distance(ghost.Transform.Position, PathAt(path, t));
            if (d > worst) where = $"at {t:F2} s the ghost was at {ghost.Transform.Position}, the run at {PathAt(path, t)}";
            worst = MathF.Max(worst, d);
            total += d;
            compared++;
            if (!held && t > 2f)
            {
                // The pause panel holds game time, as an ad does: the ghost waits with the player.
                held = true;
                var before = ghost.Transform.Position;
                Click(s, "bPause");
                s.Frames(30);
                Assert.True(ghost.IsShown);
                Assert.Equal(before, ghost.Transform.Position);
                Assert.Equal(t, Timer.ElapsedSeconds);
                Click(s, "bResume");
            }
        }
        Assert.True(compared > 250, $"the ghost was compared on only {compared} frames");
        // Between samples the ghost goes straight, so it cuts the corner of a take-off or a landing by up to a quarter of
        // the speed times the sample step (a sixth of a unit at a jump's 20 units a second); elsewhere it is on the path.
        Assert.True(worst < 0.25f, $"the ghost strayed {worst} units from the recorded path: {where}");
        Assert.True(total / compared < 0.02f, $"the ghost was {total / compared} units off the recorded path on average");

        // Off in the settings: the next run has no ghost.
        Click(s, "bBack");
        Click(s, "bClose");
        Click(s, "bSetting");
        Click(s, "bGhost");
        Assert.False(BXBehaviour.dataManager.GetGhost());
        Practise(s, 0);
        s.Seconds(1f);
        Assert.False(ghost.IsShown);
        Assert.Empty(s.Errors);
    }

    private static Vector3 PathAt(List<(float T, Vector3 P)> path, float t)
    {
        int i = path.FindIndex(p => p.T >= t);
        if (i <= 0) return path[Math.Max(i, 0)].P;
        var (t0, p0) = path[i - 1];
        var (t1, p1) = path[i];
        return t1 > t0 ? Vector3.Lerp(p0, p1, (t - t0) / (t1 - t0)) : p1;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_practice_run_leaves_the_level_checkpoints_timer_place_and_game_count_as_they_were(bool win)
    {
        var folder = Folder(Prefs(3, ",\"FLAG_UNLOCK_M0-Z21\":1", 42.5f), """{"courses":{"Map0":{"best":50}}}""", """{"x":0.4,"y":0.05,"z":1.5}""");
        try
        {
            var place = new Vector3(0.4f, 0.05f, 1.5f);
            using (var s = new GameSession(folder))
            {
                var bot = new CourseBot(s);
                bot.WaitForHome();
                Assert.Equal("Map2", BXBehaviour.game.map!.GameObject.Name);
                var hub = BXBehaviour.bxManager.dataManager!;
                (int games, int played) = (hub.GetPlayerGameCount(), hub.GetLevelPlayed());

                Click(s, "bCourses");
                // Course 2 was finished before bests were kept: listed, without a time.
                Assert.Equal("Course 1", s.Host.Find("bCourse0")!.Transform.Find("tName")!.GetComponent<Text>()!.text);
                Assert.Equal("00:50.00", s.Host.Find("bCourse0")!.Transform.Find("tTime")!.GetComponent<Text>()!.text);
                Assert.Equal("--:--", s.Host.Find("bCourse1")!.Transform.Find("tTime")!.GetComponent<Text>()!.text);
                Assert.Null(s.Host.Find("bCourse2"));

                Practise(s, 0);
                Assert.Equal("Map0", BXBehaviour.game.map!.GameObject.Name);
                Assert.True(Timer.ElapsedSeconds < 0.1f);
                Assert.True(Vector3.Distance(BXBehaviour.player.spawnPoint.Position, BXBehaviour.player.Transform.Position) < 0.2f);
                // A practice run climbs from scratch: what the climb opened is closed here, and what it opens is not kept.
                var zones = new List<FlagZone>();
                BXBehaviour.game.map.GameObject.GetComponentsInChildren(zones, includeInactive: true);
                Assert.True(zones.Single(z => z.uniqueID == "M0-Z2").invisibleWall.GameObject.ActiveSelf);
                int firstContinue = bot.Route.steps.FindIndex(static st => st.@continue && st.sample.Length == 0);
                bot.RunRoute(0, firstContinue + 1);
                Assert.False(zones.Single(z => z.uniqueID == "M0-Z1").invisibleWall.GameObject.ActiveSelf);

                if (win)
                {
                    Finish(s);
                    Assert.True(BXBehaviour.game.menuWin.tPracticeTitle!.ActiveSelf);
                    Assert.True(NewBestShown);
                    Click(s, "bNext");
                }
                else
                {
                    Click(s, "bBack");
                }

                Until(s, () => BXBehaviour.game.state == States.Home, "home");
                s.Frames(2);

                Assert.True(BXBehaviour.game.menuHome.menuCourses!.GameObject.ActiveInHierarchy, "the run did not end back at the course list");
                Assert.Equal("Map2", BXBehaviour.game.map!.GameObject.Name);
                Assert.Equal(3, BXBehaviour.dataManager.GetLevel());
                Assert.Equal(42.5f, Timer.ElapsedSeconds);
                Assert.True(Vector3.Distance(place, BXBehaviour.player.Transform.Position) < 0.1f, $"the character is at {BXBehaviour.player.Transform.Position}");
                Assert.Equal((games, played), (hub.GetPlayerGameCount(), hub.GetLevelPlayed()));
                Assert.Equal(win ? s.Host.Find("bCourse0")!.Transform.Find("tTime")!.GetComponent<Text>()!.text : "00:50.00",
                    RaceText.Time(Bests.Bests.BestOf("Map0")!.Value));
                Assert.Equal(win, Bests.Bests.BestOf("Map0") < 50f);
                Assert.Empty(s.Errors);
            }
            var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")))!;
            Assert.Equal(3, prefs["int"]!["LEVEL1"]!.GetValue<int>());
            Assert.Equal(1, prefs["int"]!["FLAG_UNLOCK_M0-Z21"]!.GetValue<int>());
            Assert.Equal(0, prefs["int"]!["FLAG_UNLOCK_M0-Z11"]?.GetValue<int>() ?? 0);
            Assert.Equal(42.5f, prefs["float"]!["TIMER1"]!.GetValue<float>());
            var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "Player.json")))!;
            Assert.True(Vector3.Distance(place, new Vector3(saved["x"]!.GetValue<float>(), saved["y"]!.GetValue<float>(), saved["z"]!.GetValue<float>())) < 0.1f);
        }
        finally { Delete(folder); }
    }

    [Fact]
    public void A_best_and_its_ghost_survive_a_kill_and_the_dump_reports_them()
    {
        var folder = Directory.CreateTempSubdirectory("bc-best-kill-").FullName;
        try
        {
            Vector3 finish;
            using (var probe = new GameSession())
            {
                probe.Frames(2);
                finish = BXBehaviour.game.map!.GetComponentInChildren<FlagEnd>()!.Transform.Position;
            }
            string data = Path.Combine(folder, "data");
            string At(string name) => Path.Combine(folder, name);
            string teleport = $"[{finish.X.ToString(System.Globalization.CultureInfo.InvariantCulture)},{finish.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)},{finish.Z.ToString(System.Globalization.CultureInfo.InvariantCulture)}]";
            // Going to the background waits for the save writer, so the kill finds the files on disk however slowly a
            // loaded machine gives that thread its turn; how soon autosaves reach the disk is the crash test's to show.
            Run(data, At("win.jsonl"), $$"""
                {"frames":5}
                {"click":"bPlay"}
                {"hold":"W","for":1.5}
                {"teleport":{{teleport}}}
                {"frames":30}
                {"dump":"{{At("won.json")}}"}
                {"frames":120}
                {"background":true}
                {"kill":true}
                """);
            Run(data, At("again.jsonl"), $$"""
                {"frames":5}
                {"dump":"{{At("home.json")}}"}
                {"click":"bCourses"}
                {"click":"bCourse0"}
                {"frames":20}
                {"dump":"{{At("practice.json")}}"}
                {"quit":true}
                """);
            var won = JsonNode.Parse(File.ReadAllText(At("won.json")))!;
            var home = JsonNode.Parse(File.ReadAllText(At("home.json")))!;
            var practice = JsonNode.Parse(File.ReadAllText(At("practice.json")))!;
            float best = won["best"]!.GetValue<float>();
            Assert.InRange(best, 1.4f, 2.2f);
            Assert.False(won["ghost"]!.GetValue<bool>());
            // The relaunch is at the next level, whose course has no best yet; the practice run of the won one has both.
            Assert.Equal(2, home["level"]!.GetValue<int>());
            Assert.Null(home["best"]);
            Assert.Equal("Map0", practice["course"]!.GetValue<string>());
            Assert.Equal(best, practice["best"]!.GetValue<float>());
            Assert.True(practice["ghost"]!.GetValue<bool>());
            Assert.Contains("MenuGame", practice["screens"]!.AsArray().Select(static n => n!.GetValue<string>()));
        }
        finally { Delete(folder); }
    }

    private static void Run(string data, string scriptFile, string script)
    {
        File.WriteAllText(scriptFile, script);
        using var game = GameExecutable.Start(["--headless", "--dev", "--data-dir", data, "--script", scriptFile]);
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not end");
        Assert.DoesNotContain("[Error]", stdout.Result + stderr.Result);
        Assert.True(game.ExitCode == 0 || script.Contains("\"kill\"", StringComparison.Ordinal), $"exit {game.ExitCode}: {stderr.Result}");
    }

    [Theory]
    [InlineData("{\"courses\":{\"Map0\":")]
    [InlineData("{\"courses\":{\"Map0\":{\"best\":\"NaN\"}}}")]
    [InlineData("{\"courses\":{\"Map0\":{\"best\":12,\"ghost\":{\"rate\":20,\"samples\":\"AAAA\"}}}}")]
    public void A_damaged_bests_file_is_kept_aside_with_a_warning_and_costs_only_the_bests(string damaged)
    {
        var folder = Folder(Prefs(2), damaged, """{"x":0.4,"y":0.05,"z":1.5}""");
        try
        {
            using var s = new GameSession(folder);
            var bot = new CourseBot(s);
            bot.WaitForHome();
            var aside = Assert.Single(Directory.GetFiles(folder, "Bests.json.corrupt-*"));
            Assert.Equal(damaged, File.ReadAllText(aside));
            Assert.Contains(s.Lines, l => l.Contains("Bests.json is damaged", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
            Assert.Empty(Bests.Bests.Courses);
            // The rest of the progress is untouched.
            Assert.Equal(2, BXBehaviour.dataManager.GetLevel());
            Assert.True(Vector3.Distance(new Vector3(0.4f, 0.05f, 1.5f), BXBehaviour.player.Transform.Position) < 0.1f);

            bot.Play();
            s.Seconds(1f);
            Finish(s);
            Assert.NotNull(StoredBest(s, "Map1"));
            Assert.Equal(damaged, File.ReadAllText(aside));
            Assert.Empty(s.Errors);
        }
        finally { Delete(folder); }
    }
}
