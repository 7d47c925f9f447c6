/*
 * Plays through a CourseBot over a folder prepared by DataFolder, and checks both the live game
 * and the values left in the stored prefs. A second GameSession on the same folder acts as a
 * relaunch, so the first is quit and disposed before it opens. The folder is declared ahead of the
 * session, so the session is disposed before its folder is deleted. The bot has to reach home
 * before Play, and a course is won before Next asks for another.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Runs of the real game over a data folder, played through its own controls as a scripted run would: checkpoints
/// that stay open across launches, the fall-out zone, and what a win does to the level, the checkpoints and the course.
/// </summary>
public class CourseFlowTests
{
    private sealed class DataFolder : IDisposable
    {
        public readonly string Path = Directory.CreateTempSubdirectory("bc-flow-").FullName;

        /// <summary>
        /// Stores the level before the game starts and fixes the sample to control, so no draw
        /// decides which checkpoints a run meets.
        /// </summary>
        public DataFolder(int level = 1) =>
            File.WriteAllText(System.IO.Path.Combine(Path, "prefs.json"),
                $$$"""{"int":{"LEVEL1":{{{level}}}},"float":{},"string":{"BX_PLAYER_SAMPLE1":"1-control"}}""");

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Gives -1 for a key that is not stored, which keeps it apart from a stored 0.
    /// </summary>
    private static int StoredInt(GameSession s, string key) =>
        JsonNode.Parse(s.PrefsText)!["int"]![key]?.GetValue<int>() ?? -1;

    /// <summary>
    /// Looks in the current map, so a zone has to be fetched again after a relaunch. Single throws
    /// when the id is missing or doubled.
    /// </summary>
    private static FlagZone Zone(string id)
    {
        var zones = new List<FlagZone>();
        BXBehaviour.game.map!.GameObject.GetComponentsInChildren(zones, includeInactive: true);
        return zones.Single(z => z.uniqueID == id);
    }

    /// <summary>
    /// Passes over Continue steps bound to a sample, so the index suits a control run.
    /// </summary>
    private static int FirstContinue(CourseRoute route) => route.steps.FindIndex(static st => st.@continue && st.sample.Length == 0);

    [Fact]
    public void A_checkpoint_opened_in_one_run_is_open_in_the_next_and_never_offers_Continue_again()
    {
        using var data = new DataFolder();
        int opened;
        using (var s = new GameSession(data.Path))
        {
            var bot = new CourseBot(s);
            bot.WaitForHome();
            bot.Play();
            opened = FirstContinue(bot.Route);
            // The arguments are a start and a count: this runs steps 0 to opened, the Continue
            // step included.
            bot.RunRoute(0, opened + 1);
            Assert.True(bot.ContinueShown);
            Assert.False(Zone("M0-Z1").invisibleWall.GameObject.ActiveSelf);
            s.Quit();
            // The key is FLAG_UNLOCK_ with the id M0-Z1 and a trailing 1, so it does not mean a
            // zone numbered 11.
            Assert.Equal(1, StoredInt(s, "FLAG_UNLOCK_M0-Z11"));
            Assert.Empty(s.Errors);
        }
        using (var s = new GameSession(data.Path))
        {
            var bot = new CourseBot(s);
            bot.WaitForHome();
            var zone = Zone("M0-Z1");
            Assert.False(zone.invisibleWall.GameObject.ActiveSelf);
            Assert.False(zone.GetComponent<BumperClimb.Engine.Colliders.SphereCollider>()!.Enabled);
            // The character was saved in the zone: it walks around in it and on through the open gate.
            bot.Play();
            Assert.True(Vector3.Distance(zone.Transform.Position, BXBehaviour.player.Transform.Position) < 2f, "the character was not restored in the zone");
            bot.RunRoute(opened - 2, 2);
            // Step opened, the Continue press, is left out: the two steps before it and the four
            // after it must work with the gate already open.
            bot.RunRoute(opened + 1, 4);
            Assert.False(bot.ContinueShown, "Continue came up at a checkpoint opened in an earlier run");
            Assert.Equal(1, StoredInt(s, "FLAG_UNLOCK_M0-Z11"));
            Assert.Empty(s.Errors);
        }
    }

    [Fact]
    public void Falling_into_a_fall_out_zone_puts_the_character_back_at_the_spawn_point()
    {
        using var data = new DataFolder();
        using var s = new GameSession(data.Path);
        var bot = new CourseBot(s);
        bot.WaitForHome();
        bot.Play();
        var spawn = BXBehaviour.player.spawnPoint.Position;
        bool fell = false;
        // Off the back of the start pad, where nothing but the pit lies below.
        bot.RunUntil(new Vector3(0, 0, -30), () =>
        {
            var p = BXBehaviour.player.Transform.Position;
            // The character begins at the spawn point, so closeness alone would end the run at
            // once; it has to have been below -5 first.
            if (p.Y < -5f) fell = true;
            return fell && Vector3.Distance(p, spawn) < 0.5f;
        }, 10f);
        Assert.True(fell);
        Assert.Equal(States.Playing, BXBehaviour.game.state);
        Assert.Equal(1, BXBehaviour.dataManager.GetLevel());
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_win_raises_the_level_clears_the_course_checkpoints_and_the_next_home_builds_the_next_course()
    {
        using var data = new DataFolder();
        using var s = new GameSession(data.Path);
        var bot = new CourseBot(s);
        bot.WaitForHome();
        Assert.Equal("Map0", BXBehaviour.game.map!.GameObject.Name);
        var ids = BXBehaviour.game.map.GetComponent<FlagManager>()!.flags.Select(static z => z.uniqueID).ToList();
        bot.PlayCourse();
        Assert.Contains(bot.Notes, static n => n.Contains("opened M0-Z1", StringComparison.Ordinal));
        Assert.Equal(States.Win, BXBehaviour.game.state);
        Assert.Equal(2, BXBehaviour.dataManager.GetLevel());
        foreach (var id in ids) Assert.False(BXBehaviour.dataManager.GetUnlockFlag(id), $"{id} is still open after the win");
        bot.Next();
        Assert.Equal("Map1", BXBehaviour.game.map!.GameObject.Name);
        s.Quit();
        Assert.Equal(2, StoredInt(s, "LEVEL1"));
        // 0 and not -1: after the win the flag is written back as 0 and its key stays in place.
        Assert.Equal(0, StoredInt(s, "FLAG_UNLOCK_M0-Z11"));
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(7, 2)]
    [InlineData(12, 3)]
    public void Past_the_last_course_a_harder_one_is_drawn_and_kept_until_the_next_win(int level, int seed)
    {
        using var data = new DataFolder(level);
        using var s = new GameSession(data.Path, seed: seed);
        var bot = new CourseBot(s);
        bot.WaitForHome();
        var loader = BXBehaviour.resourcesManager;
        // Range takes a start and a count: with 6 courses and the first 2 left out, this is Map2
        // to Map5.
        var harder = Enumerable.Range(loader.ignoreFirstMapRandom, loader.numberMaps - loader.ignoreFirstMapRandom).Select(static i => $"Map{i}").ToList();
        string drawn = BXBehaviour.game.map!.GameObject.Name;
        Assert.Contains(drawn, harder);

        // Leaving with Back rebuilds the same course, with the character at the start.
        bot.Play();
        bot.Click("bBack");
        bot.WaitForHome();
        Assert.Equal(drawn, BXBehaviour.game.map!.GameObject.Name);
        Assert.True(Vector3.Distance(BXBehaviour.player.spawnPoint.Position, BXBehaviour.player.Transform.Position) < 0.2f);

        bot.PlayCourse();
        Assert.Equal(level + 1, BXBehaviour.dataManager.GetLevel());
        bot.Next();
        // The new draw may repeat the course, so it is held to the range and not compared with
        // drawn.
        Assert.Contains(BXBehaviour.game.map!.GameObject.Name, harder);
        Assert.Empty(s.Errors);
    }
}
