/*
 * Boots a real headless GameHost on a throwaway content folder and checks which course the loader
 * picks, when it keeps or forgets that choice, and what it logs. Each test builds a LoaderWorld,
 * whose constructor writes the files, stores the player's level, boots the game and runs one
 * frame. The tests then reach the loader through the static references on BXBehaviour, so a second
 * world booted in the same test takes those references over from the first. Disposing a world ends
 * its host and then deletes its folder.
 */
using BumperClimb.Engine.Content;

namespace BumperClimb.Game.Tests;

/// <summary>The course loader over a small content folder of its own: five numbered courses and a tiny scene.</summary>
public class CourseLoaderTests
{
    private const string LoaderTag = "[GameUtils - Ressource Loader] ";

    /// <summary>A content folder, a data folder and a host running the tiny scene (hub, values store, loader).</summary>
    private sealed class LoaderWorld : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("bc-loader-").FullName;
        public readonly List<string> Lines = [];
        public GameHost Host = null!;

        /// <summary>
        /// `maps` lists the course files that exist, all five by default. The scene still announces
        /// five courses when one is left out, which is how a missing file is staged.
        /// </summary>
        public LoaderWorld(int level = 1, int seed = 1, bool dev = true, int[]? maps = null)
        {
            // The object inside each file carries the file's own name, so a test can tell from
            // GameObject.Name which course was loaded.
            foreach (int i in maps ?? [0, 1, 2, 3, 4])
                Write($"Resources/Maps/Map{i}.json", $$$"""{"objects":[{"name":"Map{{{i}}}","components":[{"type":"Map"}]}]}""");
            // Item3 is left out on purpose: a numbered series starting at 1 ends after two items,
            // while loading the whole folder finds three.
            foreach (int i in new[] { 1, 2, 4 }) Write($"Resources/Things/Item{i}.txt", $"item {i}");
            // Loader lines are on in the configuration; only a development build keeps them on.
            Write("Resources/BXConfigData.json", """{"asset":"BXConfig","values":{"activeLogs":"GUResourceLoad"}}""");
            // With these two numbers, levels 1 to 5 take Map0 to Map4 in order, and later levels
            // draw from Map2, Map3 and Map4, skipping the first two.
            Write("Scenes/Main.json", """
                {"objects":[
                  {"name":"BXManager","components":[{"type":"BXManager","bxConfig":{"resource":"BXConfigData"}}]},
                  {"name":"DataManager","components":[{"type":"DataManager"}]},
                  {"name":"ResourcesManager","components":[{"type":"ResourcesManager","numberMaps":5,"ignoreFirstMapRandom":2}]}
                ]}
                """);
            // The level must be on disk before the host starts, because the tests set it only
            // through this saved value.
            Write("Data/prefs.json", $$$"""{"int":{"LEVEL1":{{{level}}}},"float":{},"string":{}}""");
            Host = new GameHost(new HostOptions
            {
                DataFolder = Path.Combine(_root, "Data"),
                ContentFolder = _root,
                Development = dev,
                Seed = seed,
                ComponentAssemblies = GameRuntime.ContentAssemblies,
            }, new HeadlessPlatform());
            // Subscribing before Boot also collects the lines written during start-up, so a test
            // that expects silence covers the boot as well.
            Host.Log.Written += (_, message) => Lines.Add(message);
            GameRuntime.Boot(Host);
            Host.RunFrame();
        }

        public static ResourcesManager Loader => BXBehaviour.resourcesManager;

        /// <summary>
        /// The filter runs afresh on each enumeration, so it also sees lines logged after the
        /// property was read.
        /// </summary>
        public IEnumerable<string> LoaderLines => Lines.Where(static l => l.StartsWith(LoaderTag, StringComparison.Ordinal));

        private void Write(string rel, string text)
        {
            var file = Path.Combine(_root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        public void Dispose()
        {
            // The host goes first so that it is done with the folder when it is deleted. A failed
            // delete only leaves a temporary folder behind and must not fail the test.
            Host.Dispose();
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Level n takes Map(n-1) up to level 5. A null marks the levels where the course is drawn, so
    /// only membership in the allowed set can be checked.
    /// </summary>
    [Theory]
    [InlineData(1, "Map0")]
    [InlineData(2, "Map1")]
    [InlineData(5, "Map4")]
    [InlineData(6, null)]
    [InlineData(7, null)]
    [InlineData(40, null)]
    public void Each_level_gets_its_course_and_levels_past_the_last_draw_among_the_later_ones(int level, string? expected)
    {
        using var w = new LoaderWorld(level);
        var name = LoaderWorld.Loader.GetMap()!.GameObject.Name;
        if (expected is not null) Assert.Equal(expected, name);
        else Assert.Contains(name, new[] { "Map2", "Map3", "Map4" });
    }

    [Fact]
    public void The_draw_past_the_last_course_reaches_every_later_course_and_never_the_first_ones()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            using var w = new LoaderWorld(level: 9, seed: seed);
            seen.Add(LoaderWorld.Loader.GetMap()!.GameObject.Name);
        }
        // Comparing whole sets catches both mistakes: a later course that no seed reaches, and
        // Map0 or Map1 slipping into the draw.
        Assert.Equal(new HashSet<string> { "Map2", "Map3", "Map4" }, seen);
    }

    /// <summary>
    /// Level 3 has a fixed course and level 9 a drawn one, where a second draw could give a
    /// different result.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void Asking_twice_without_a_win_gives_the_same_course(int level)
    {
        using var w = new LoaderWorld(level);
        var first = LoaderWorld.Loader.GetMap();
        w.Host.RunFrame();
        Assert.NotNull(first);
        // Same compares references, so loading the same course a second time would fail here even
        // though the names match.
        Assert.Same(first, LoaderWorld.Loader.GetMap());
        Assert.Same(first, LoaderWorld.Loader.mapLast);
    }

    [Fact]
    public void After_a_win_the_loader_chooses_again_for_the_new_level()
    {
        using var w = new LoaderWorld(level: 1);
        Assert.Equal("Map0", LoaderWorld.Loader.GetMap()!.GameObject.Name);
        // What a win does to the loader: the level goes up and the chosen course is forgotten.
        BXBehaviour.dataManager.NextLevel();
        LoaderWorld.Loader.mapLast = null;
        Assert.Equal("Map1", LoaderWorld.Loader.GetMap()!.GameObject.Name);
    }

    [Fact]
    public void A_missing_course_file_gives_no_course_and_is_asked_for_again_next_time()
    {
        // Level 4 asks for Map3, the one file left out.
        using var w = new LoaderWorld(level: 4, maps: [0, 1, 2, 4]);
        Assert.Null(LoaderWorld.Loader.GetMap());
        // A failed load leaves mapLast null, so the next call chooses again without anything being
        // reset and finds Map4 for level 5.
        Assert.Null(LoaderWorld.Loader.mapLast);
        BXBehaviour.dataManager.NextLevel();
        Assert.Equal("Map4", LoaderWorld.Loader.GetMap()!.GameObject.Name);
    }

    [Fact]
    public void A_numbered_series_stops_at_the_first_gap_and_logs_its_count()
    {
        using var w = new LoaderWorld();
        var items = LoaderWorld.Loader.LoadIterator<TextAsset>("Things/Item", 1);
        Assert.Equal(new[] { "item 1", "item 2" }, items.Select(static t => t.Text));
        Assert.Contains(LoaderTag + "[Things/Item] : 2 TextAsset load !", w.LoaderLines);
    }

    [Fact]
    public void Three_release_requests_in_one_frame_release_once_on_the_next_frame()
    {
        using var w = new LoaderWorld();
        var resources = w.Host.Resources;
        // Start-up may already have released something, so the test counts from here instead of
        // from zero.
        int before = resources.ReleaseCount;
        LoaderWorld.Loader.UnloadUnusedAssets();
        LoaderWorld.Loader.UnloadUnusedAssets();
        LoaderWorld.Loader.UnloadUnusedAssets();
        Assert.Equal(before, resources.ReleaseCount);
        w.Host.RunFrame();
        Assert.Equal(before + 1, resources.ReleaseCount);
        // A further frame shows that the request was used up and does not release again.
        w.Host.RunFrame();
        Assert.Equal(before + 1, resources.ReleaseCount);
    }

    [Fact]
    public void A_store_build_writes_no_loader_line()
    {
        using var w = new LoaderWorld(dev: false);
        var loader = LoaderWorld.Loader;
        loader.LoadIterator<TextAsset>("Things/Item", 1);
        loader.LoadDictionary<TextAsset>("Things");
        // A file that does not exist is asked for too, so the silence covers a failed load as well
        // as the successful ones.
        Assert.Null(loader.LoadJson<CourseRoute.Step>("Things/Missing"));
        Assert.Empty(w.LoaderLines);

        // The same calls in a development build do speak, so the silence above is the build's doing.
        using var dev = new LoaderWorld(dev: true);
        // Booting the second world has moved the static loader to it, although the first world is
        // still alive.
        LoaderWorld.Loader.LoadDictionary<TextAsset>("Things");
        Assert.Contains(LoaderTag + "[Things] : 3 TextAsset load !", dev.LoaderLines);
    }
}
