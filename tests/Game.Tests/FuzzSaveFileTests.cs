/*
 * Feeds mutated text to the preference store and the save readers, first directly and then through
 * a full game launch. The direct tests reuse one folder for all their rounds and share
 * AssertKeptOrMovedAside, which matches what is left on disk with the warnings collected and
 * clears the copy for the next round. The launch test uses a new folder each round and reads the
 * evidence from disk after the session has closed. Mutations can leave a file valid, so both
 * outcomes, kept and moved aside, are accepted as long as file, copy and warning agree.
 */
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Persistence;
using BumperClimb.Engine.Serialization;

namespace BumperClimb.Game.Tests;

/// <summary>
/// The preference store and the two save files read damaged and random text without ever throwing: a file that is not
/// a whole save is moved aside unchanged with a warning that names it, and the game goes on as if nothing was saved;
/// a store with some bad entries keeps the rest, and a copy of it goes aside.
/// </summary>
public class FuzzSaveFileTests
{
    private static readonly int Iterations = LongTests.Rounds(300);

    private const string GoodPrefs = """{"int":{"LEVEL1":3,"BX_PLAYER_LAUNCH_COUNT1":12},"float":{"TIMER1":81.25,"MusicVolume1":0.5},"string":{"BX_PLAYER_SAMPLE1":"Default","LANG1":"FR"}}""";
    private const string GoodPlayer = """{"x":1.5,"y":12.25,"z":-3}""";
    private const string GoodBumpers = """[{"x":1.5,"y":0,"z":-3.25},{"x":0.1,"y":1E-07,"z":300000000},{"x":-2,"y":4,"z":8}]""";
    private const string GoodBests = """{"courses":{"Map0":{"best":63.25,"ghost":{"rate":30,"start":2,"samples":"AADAPwAAAAAAAFDAAEAB/4CamZk/zczMPQAAUMAAQANAgA=="}},"Map3":{"best":120}}}""";

    [Fact]
    public void Damaged_preferences_are_moved_aside_with_a_warning_naming_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("bc-fuzz-prefs-").FullName;
        try
        {
            var random = new Random(101);
            var path = Path.Combine(folder, "prefs.json");
            for (int i = 0; i < Iterations; i++)
            {
                var text = FuzzInput.Mutate(random, GoodPrefs);
                File.WriteAllText(path, text);
                // Read back so that the later comparison uses the file's content as ReadAllText
                // decodes it, the same way the copy set aside is read.
                text = File.ReadAllText(path);
                var warnings = new List<string>();
                using var log = new EngineLog();
                // The handler must be attached before the store is constructed, because the
                // constructor reads the file and logs its warning.
                log.Written += (level, message) => { if (level != LogLevel.Info) warnings.Add(message); };
                var prefs = new PlayerPrefs(path, log);
                AssertKeptOrMovedAside(folder, "prefs.json", text, warnings, i);
                // With the file gone the store must hold three empty sections; whitespace is
                // stripped so that the layout does not matter. With the file kept, the floats must
                // be finite even if a number was swapped for 1e39, which is valid JSON but beyond
                // the float range of about 3.4e38.
                if (!File.Exists(path)) Assert.Equal("""{"int":{},"float":{},"string":{}}""", prefs.ToJson().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
                else Assert.All(new[] { prefs.GetFloat("TIMER1"), prefs.GetFloat("MusicVolume1") }, f => Assert.True(float.IsFinite(f)));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    public static TheoryData<string, string> SaveFiles => new()
    {
        { SaveManager.PATH_PLAYER, GoodPlayer },
        { SaveManager.PATH_BUMPERS, GoodBumpers },
        { SaveManager.PATH_BESTS, GoodBests },
    };

    [Theory]
    [MemberData(nameof(SaveFiles))]
    public void Damaged_save_files_read_as_absent_and_are_moved_aside_with_a_warning_naming_the_file(string file, string good)
    {
        var folder = Directory.CreateTempSubdirectory("bc-fuzz-save-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { DataFolder = folder, ComponentAssemblies = GameRuntime.ContentAssemblies }, new HeadlessPlatform());
            var warnings = new List<string>();
            host.Log.Written += (level, message) => { if (level != LogLevel.Info) warnings.Add(message); };
            var random = new Random(file.Length * 31 + 7);
            // The leading slash is trimmed because Path.Combine drops the folder when its second
            // part is rooted.
            var path = Path.Combine(folder, file.TrimStart('/'));
            for (int i = 0; i < Iterations; i++)
            {
                var text = FuzzInput.Mutate(random, good);
                File.WriteAllText(path, text);
                text = File.ReadAllText(path);
                // One host and its log serve all the rounds, so the warnings of the previous round
                // must go before this read.
                warnings.Clear();
                // Each file goes through its own parser and validity test. Positions must be
                // finite, and the bumper array must also not be null, since the JSON text null can
                // parse without an error; the best times only have to parse.
                bool read = file switch
                {
                    SaveManager.PATH_PLAYER => SaveManager.TryRead(host, file, RecordJson.FromJson<PositionRecord>, static p => p.IsFinite, out _),
                    SaveManager.PATH_BESTS => SaveManager.TryRead(host, file, BestTimes.FromJson, static _ => true, out _),
                    _ => SaveManager.TryRead(host, file, JsonArrayWrapper.FromJson<PositionRecord>, static a => a is not null && a.All(p => p.IsFinite), out _),
                };
                // The result and the disk must agree: a successful read leaves the file in place,
                // and a refused one leaves nothing at its path.
                Assert.Equal(read, File.Exists(path));
                AssertKeptOrMovedAside(folder, file.TrimStart('/'), text, warnings, i);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData("prefs.json", GoodPrefs)]
    [InlineData("Player.json", GoodPlayer)]
    [InlineData("Bumpers.json", GoodBumpers)]
    [InlineData("Bests.json", GoodBests)]
    public void The_game_starts_on_damaged_files_without_an_error_and_keeps_them_aside(string file, string good)
    {
        var random = new Random(file.Length);
        for (int i = 0; i < LongTests.Rounds(8); i++)
        {
            // GameSession deletes only a folder it created itself, so this one outlives the
            // session for inspection and is deleted at the end of the round.
            var folder = Directory.CreateTempSubdirectory("bc-fuzz-boot-").FullName;
            var text = FuzzInput.Mutate(random, good);
            File.WriteAllText(Path.Combine(folder, file), text);
            text = File.ReadAllText(Path.Combine(folder, file));
            // The block closes the session, which quits and disposes the host, before the copy and
            // the log file are examined.
            using (var s = new GameSession(folder))
            {
                s.Frames(3);
                Assert.True(s.Errors.Count == 0, $"iteration {i}, {file} = {text}:\n{string.Join("\n", s.Errors)}");
            }
            // The preference store is read before anyone can listen to the log, so the log file is what shows the warning.
            var aside = Directory.GetFiles(folder, file + ".corrupt-*");
            // No copy is also a pass, since the mutation may have left a file the game could read.
            if (aside.Length > 0)
            {
                // Single also fails the round if the launch set aside more than one copy.
                Assert.Equal(text, File.ReadAllText(aside.Single()));
                Assert.Contains(File.ReadLines(Path.Combine(folder, "Player.log")), l => l.StartsWith("[Warning] ", StringComparison.Ordinal)
                    && l.Contains(file, StringComparison.Ordinal) && l.Contains("aside as", StringComparison.Ordinal));
            }
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Either the file is still there and nothing was said, or a copy (the store, when it dropped bad entries) or the
    /// file itself went aside unchanged and one warning named it.
    /// </summary>
    private static void AssertKeptOrMovedAside(string folder, string file, string text, List<string> warnings, int iteration)
    {
        var path = Path.Combine(folder, file);
        var aside = Directory.GetFiles(folder, file + ".corrupt-*");
        // Only the preference store may have both its file and a copy, after dropping bad entries,
        // and it then goes on to the checks below. A save file with a copy beside it enters this
        // branch and fails on the copy count.
        if (File.Exists(path) && (aside.Length == 0 || file != "prefs.json"))
        {
            Assert.True(aside.Length == 0 && warnings.Count == 0, $"iteration {iteration}: {file} = {text} was read, yet: {string.Join("; ", warnings)}");
            return;
        }
        Assert.True(aside.Length == 1, $"iteration {iteration}: {file} = {text} vanished instead of being moved aside");
        Assert.Equal(text, File.ReadAllText(aside[0]));
        // Exactly one warning is allowed, and it must give both the full original path and the
        // name of the copy.
        var warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains(Path.GetFileName(aside[0]), warning);
        // The folder is reused, so a copy left here would make the next round count two.
        File.Delete(aside[0]);
    }
}
