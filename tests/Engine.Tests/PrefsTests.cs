/*
 * Checks the PlayerPrefs store: its typed values and JSON file, its recovery from damaged or
 * oversized files, and when and how it writes. Most file tests save or plant a file at a path from
 * TempFile, then open a store on it to see what survives, with warnings gathered from EngineLog.
 * One test drives the store by the frames of a TestHost, and another kills a separate writer
 * process and reads what it left.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Tests;

public class PrefsTests
{
    /// <summary>
    /// Each call makes a new directory, so no earlier file is found and a test can search it for
    /// whatever the store leaves beside prefs.json.
    /// </summary>
    private static string TempFile() => Path.Combine(Directory.CreateTempSubdirectory("bc-prefs-").FullName, "prefs.json");

    [Fact]
    public void Values_round_trip_through_the_file_in_three_typed_sections()
    {
        var path = TempFile();
        var log = new EngineLog();
        var prefs = new PlayerPrefs(path, log);
        prefs.SetInt("LEVEL1", 3);
        prefs.SetFloat("TIMER1", 12.345f);
        prefs.SetString("PSEUDO1", "Zoé \"quoted\"");
        prefs.SetInt("GONE1", 1);
        prefs.DeleteKey("GONE1");
        prefs.Save();

        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Compared as a sequence, so the order of the sections is fixed along with their names.
        Assert.Equal(["int", "float", "string"], root.Select(p => p.Key));
        Assert.Equal(3, (int)root["int"]!["LEVEL1"]!);

        // A second store has to read the file, so these values cannot come from the first one's
        // memory. The float must match exactly, so its text needs enough digits to restore
        // 12.345f.
        var again = new PlayerPrefs(path, log);
        Assert.Equal(3, again.GetInt("LEVEL1"));
        Assert.Equal(12.345f, again.GetFloat("TIMER1"));
        Assert.Equal("Zoé \"quoted\"", again.GetString("PSEUDO1"));
        Assert.False(again.HasKey("GONE1"));
        Assert.Equal(-1, again.GetInt("MISSING", -1));
    }

    [Fact]
    public void A_key_holds_one_type_at_a_time_and_delete_all_empties_the_store()
    {
        var prefs = new PlayerPrefs();
        prefs.SetInt("K", 1);
        prefs.SetString("K", "text");
        // Setting the string removed the int under the same key, so GetInt returns its default 0
        // and not 1.
        Assert.Equal(0, prefs.GetInt("K"));
        Assert.Equal("text", prefs.GetString("K"));
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("K"));
    }

    [Fact]
    public void A_non_finite_float_is_refused_with_a_warning()
    {
        var warnings = new List<string>();
        var log = new EngineLog();
        log.Written += (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        var prefs = new PlayerPrefs(TempFile(), log);
        prefs.SetFloat("F", 1f);
        // JSON has no number for NaN; the refused call leaves the earlier 1 in place.
        prefs.SetFloat("F", float.NaN);
        Assert.Equal(1f, prefs.GetFloat("F"));
        Assert.Single(warnings);
    }

    /// <summary>
    /// The first row does not parse; the other two are valid JSON whose root is not an object. In
    /// each case no entry can be kept.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    public void A_damaged_file_is_moved_aside_named_in_a_warning_and_the_store_starts_empty(string content)
    {
        var path = TempFile();
        File.WriteAllText(path, content);
        var warnings = new List<string>();
        var log = new EngineLog();
        log.Written += (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };

        var prefs = new PlayerPrefs(path, log);

        Assert.False(prefs.HasKey("A"));
        // The file is moved and not copied: its path is free again, and the content survives
        // unchanged under the new name.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains("prefs.json", Assert.Single(warnings));
    }

    /// <summary>
    /// The rows hold an int out of range, a text, a fraction, a float beyond range, a number among
    /// strings, an unknown section, a key in two sections, a key twice in one section, and a quoted
    /// zero. For the two repeated keys nothing is listed as lost, because LEVEL1 keeps its first
    /// value, 4.
    /// </summary>
    [Theory]
    [InlineData("""{"int":{"LEVEL1":4,"GDPR_ANALYTICS1":0,"BAD1":99999999999}}""", "BAD1")]
    [InlineData("""{"int":{"LEVEL1":4,"GDPR_ANALYTICS1":0,"BAD1":"text"}}""", "BAD1")]
    [InlineData("""{"int":{"LEVEL1":4,"GDPR_ANALYTICS1":0,"BAD1":1.5}}""", "BAD1")]
    [InlineData("""{"int":{"LEVEL1":4,"GDPR_ANALYTICS1":0},"float":{"BAD1":1e400}}""", "BAD1")]
    [InlineData("""{"int":{"LEVEL1":4,"GDPR_ANALYTICS1":0},"string":{"BAD1":7}}""", "BAD1")]
    [InlineData("""{"int":{"LEVEL1":4,"GDPR_ANALYTICS1":0},"bytes":{"BAD1":1}}""", "BAD1")]
    [InlineData("""{"int":{"LEVEL1":4,"GDPR_ANALYTICS1":0},"float":{"LEVEL1":2.5}}""", null)]
    [InlineData("""{"int":{"LEVEL1":4,"GDPR_ANALYTICS1":0,"LEVEL1":9}}""", null)]
    [InlineData("""{"int":{"LEVEL1":4,"GDPR_ANALYTICS1":"0"}}""", "GDPR_ANALYTICS1")]
    public void A_bad_entry_is_dropped_with_a_warning_the_rest_is_kept_and_the_original_is_copied_aside(string content, string? lost)
    {
        var path = TempFile();
        File.WriteAllText(path, content);
        var warnings = new List<string>();
        var log = new EngineLog();
        // Errors are gathered too, so a load that logs one besides its single warning fails the
        // test.
        log.Written += (level, m) => { if (level != LogLevel.Info) warnings.Add(m); };

        var prefs = new PlayerPrefs(path, log);

        Assert.Equal(4, prefs.GetInt("LEVEL1"));
        if (lost is not null) Assert.False(prefs.HasKey(lost));
        // A refusal stays a refusal; a lost answer is absent (never a stored "yes").
        if (lost == "GDPR_ANALYTICS1") Assert.Equal(-1, prefs.GetInt("GDPR_ANALYTICS1", -1));
        else Assert.Equal(0, prefs.GetInt("GDPR_ANALYTICS1", -1));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains(Path.GetFileName(aside), warning);

        // Saving replaces the bad file with the cleaned entries. The second store shares the log,
        // so a list that still has one warning means this load added none.
        prefs.Save();
        var again = new PlayerPrefs(path, log);
        Assert.Single(warnings);
        Assert.Equal(4, again.GetInt("LEVEL1"));
    }

    [Fact]
    public void A_store_over_the_size_cap_is_moved_aside_unread()
    {
        var path = TempFile();
        // SetLength makes the file one byte longer than the cap without writing any content; only
        // the length matters here.
        using (var big = new FileStream(path, FileMode.Create)) big.SetLength(PlayerPrefs.MaxFileBytes + 1);
        var warnings = new List<string>();
        var log = new EngineLog();
        log.Written += (level, m) => { if (level != LogLevel.Info) warnings.Add(m); };

        var prefs = new PlayerPrefs(path, log);

        Assert.False(prefs.HasKey("A"));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.corrupt-*"));
        Assert.Equal(PlayerPrefs.MaxFileBytes + 1, new FileInfo(aside).Length);
        Assert.Contains("64 MB", Assert.Single(warnings));
    }

    [Fact]
    public void Changes_reach_the_disk_about_a_second_later_without_a_write_per_frame()
    {
        using var t = new TestHost();
        var path = Path.Combine(t.Folder, "prefs.json");
        t.Frames(1);
        t.Host.Prefs.SetInt("A", 1);
        // Thirty frames are half a second, too early for a save; the forty below bring the total
        // to about 1.17 s, when the file must exist.
        t.Frames(30);
        // Waiting for the save writer shows what it was asked to write by then.
        t.Host.Saves.Flush();
        Assert.False(File.Exists(path));
        t.Frames(40);
        t.Host.Saves.Flush();
        Assert.True(File.Exists(path));
        var written = File.GetLastWriteTimeUtc(path);
        // Two more seconds without a change must leave the write time alone, so a save is due only
        // after a change.
        t.Frames(120);
        t.Host.Saves.Flush();
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void Killing_the_process_mid_save_never_leaves_a_torn_file()
    {
        var path = TempFile();
        var writer = Path.Combine(AppContext.BaseDirectory, "BumperClimb.PrefsWriter.dll");
        Assert.True(File.Exists(writer), "the writer helper is built next to the tests");
        // The fixed seed repeats the same delays in each run, though the exact point of the kill
        // still depends on scheduling.
        var random = new Random(1234);
        int lastGeneration = 0;
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(path);
            using var p = Process.Start(psi)!;
            // Blocks until the writer reports that it has started, so the 5 to 59 ms before the
            // kill are not spent on process start-up.
            Assert.Equal("writing", p.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 60));
            p.Kill();
            p.WaitForExit();

            using var log = new EngineLog();
            var prefs = new PlayerPrefs(path, log);
            // A torn file would be reported as damaged on load, so zero warnings means the file
            // was whole.
            Assert.Equal(0, log.WarningCount);
            int generation = prefs.GetInt("generation");
            Assert.True(generation > lastGeneration, "each round saved something");
            // The three values must stem from the same save: generation 5003 goes with a padding
            // of 1003 characters and a half of 2501.5. A mix of two saves would break one of these
            // checks.
            Assert.Equal(1000 + generation % 5000, prefs.GetString("padding").Length);
            Assert.Equal(generation / 2f, prefs.GetFloat("half"));
            lastGeneration = generation;
        }
        // A kill can strike between writing a temporary file and putting it in place; none may
        // remain after the last store has loaded.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }
}
