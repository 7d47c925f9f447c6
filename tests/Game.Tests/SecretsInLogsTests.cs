/*
 * Searches everything the game writes for planted secret values, in two ways. One test boots the
 * game twice inside the test process and plays it at random; the other runs the real executable
 * with a fixed script and reads its output streams and files. Both take their values from Markers
 * and search with AssertNoMarker. The in-process test must set the environment before the host
 * loads its configuration, and clears it again through Restore.
 */
using System.Text;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Account keys, tokens and ad unit ids are set to unique markers through their environment overrides; a development
/// build with every log category on then plays, shows ads, goes to the background and quits, and no log line, log file,
/// console line or script dump may contain a marker.
/// </summary>
[Collection(WholeProcess.Name)]
public class SecretsInLogsTests
{
    /// <summary>
    /// Only the fields named here are planted and searched for, so a new secret in BXConfig is
    /// covered once it is added to this list.
    /// </summary>
    private static readonly string[] SecretFields =
    [
        nameof(BXConfig.AdsSdkKey), nameof(BXConfig.TenjinApiKey), nameof(BXConfig.MmpAdjustAppToken),
        nameof(BXConfig.FbAppId), nameof(BXConfig.FbClientToken), nameof(BXConfig.AdMobAndroidAppId), nameof(BXConfig.AdMobIosAppId),
        nameof(BXConfig.IosInterstitial), nameof(BXConfig.IosRewarded), nameof(BXConfig.IosBanner),
        nameof(BXConfig.AndroidInterstitial), nameof(BXConfig.AndroidRewarded), nameof(BXConfig.AndroidBanner),
        nameof(BXConfig.AmazonIosAppID), nameof(BXConfig.AmazonIosInterstitial), nameof(BXConfig.AmazonIosRewarded), nameof(BXConfig.AmazonIosBanner),
        nameof(BXConfig.AmazonAndroidAppID), nameof(BXConfig.AmazonAndroidInterstitial), nameof(BXConfig.AmazonAndroidRewarded), nameof(BXConfig.AmazonAndroidBanner),
    ];

    /// <summary>
    /// Combines the enum's values with bitwise or, so a category added later is switched on as
    /// well.
    /// </summary>
    private static readonly BXLogCategories EveryCategory = Enum.GetValues<BXLogCategories>().Aggregate((a, b) => a | b);

    /// <summary>A marker per field, shaped like the real value where the field has a known form.</summary>
    private static Dictionary<string, string> Markers()
    {
        // The fixed seed gives the same markers in each run, so a failure can be repeated.
        var random = new Random(77);
        string Hex(int n) => string.Concat(Enumerable.Range(0, n).Select(_ => "0123456789ABCDEF"[random.Next(16)]));
        var markers = new Dictionary<string, string>(StringComparer.Ordinal);
        // The field name inside the marker keeps markers distinct whatever the digits: IosBanner
        // gets ZqIosBanner followed by ten hex digits.
        foreach (var field in SecretFields) markers[field] = "Zq" + field + Hex(10);
        // These two replace the general markers with longer ones: 8 + 24 = 32 characters here and
        // 11 + 75 = 86 below.
        markers[nameof(BXConfig.TenjinApiKey)] = "ZQTENJIN" + Hex(24);
        markers[nameof(BXConfig.AdsSdkKey)] = "ZqAdsSdkKey" + Hex(75);
        return markers;
    }

    /// <summary>
    /// The variables apply to the whole process, so the returned object has to be disposed to
    /// remove them before other tests run.
    /// </summary>
    private static IDisposable Overrides(Dictionary<string, string> markers)
    {
        foreach (var (field, marker) in markers) Environment.SetEnvironmentVariable(BXConfig.ENV_PREFIX + field, marker);
        return new Restore(markers.Keys.ToArray());
    }

    private sealed class Restore(string[] fields) : IDisposable
    {
        public void Dispose()
        {
            foreach (var field in fields) Environment.SetEnvironmentVariable(BXConfig.ENV_PREFIX + field, null);
        }
    }

    private static void AssertNoMarker(Dictionary<string, string> markers, string where, string text)
    {
        foreach (var (field, marker) in markers)
        {
            // Splitting into lines lets the failure message quote just the first line that holds
            // the marker.
            var line = text.Split('\n').FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal));
            Assert.True(line is null, $"{where} holds the value of {field}: {line}");
        }
    }

    [Fact]
    public void A_development_build_with_every_log_category_never_logs_a_key_or_token()
    {
        var markers = Markers();
        var folder = Directory.CreateTempSubdirectory("bc-secrets-").FullName;
        var lines = new StringBuilder();
        var console = new StringWriter();
        try
        {
            using (Overrides(markers))
            {
                // The second launch uses the same folder, so it also covers starting from the
                // preferences and saves left by the first. Each launch has its own seeds.
                for (int launch = 0; launch < 2; launch++)
                {
                    using var t = new TestHost(o => o with
                    {
                        ContentFolder = AppContext.BaseDirectory,
                        Development = true,
                        Seed = launch + 1,
                        ComponentAssemblies = GameRuntime.ContentAssemblies,
                        Console = console,
                    }, folder: folder);
                    var host = t.Host;
                    // Changed on the loaded asset before booting, so that messages logged during
                    // the boot are covered too; the check after Boot confirms that the game uses
                    // the setting.
                    host.Resources.Load<BXConfig>(BXConfig.ASSET_NAME)!.activeLogs = EveryCategory;
                    GameRuntime.Boot(host);
                    var config = BXBehaviour.bxManager.bxConfig;
                    Assert.Equal(EveryCategory, config.activeLogs);
                    // Proves that the override reached the configuration. Without it the searches
                    // below could pass because no marker was ever in play.
                    Assert.Equal(markers[nameof(BXConfig.AdsSdkKey)], config.AdsSdkKey);
                    Play(host, new Random(launch));
                    // Quitting comes before the log is copied, so lines written on the way out are
                    // searched as well.
                    t.Quit();
                    lines.AppendLine(t.Log.Text);
                }
            }
            AssertNoMarker(markers, "a log line", lines.ToString());
            AssertNoMarker(markers, "the console", console.ToString());
            foreach (var file in Directory.GetFiles(folder)) AssertNoMarker(markers, Path.GetFileName(file), File.ReadAllText(file));
        }
        finally
        {
            // A folder that cannot be deleted must not replace the test's own result with an
            // IOException.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Two minutes of play that reaches the ads: buttons pressed at random, bumpers, background trips.</summary>
    private static void Play(GameHost host, Random random)
    {
        // 120 * 60 = 7200 frames are two minutes at 60 a second; the loop stops early if a pressed
        // button quits the game.
        for (int frame = 0; frame < 120 * 60 && !host.HasQuit; frame++)
        {
            // One roll from 0 to 99 picks at most one action per frame: 0 to 2 clicks a button, 3
            // and 4 toggle B, 5 to 7 toggle W. A roll of 8 goes to the background only one time in
            // twenty, so about once in 2000 frames, or three to four times a run.
            int roll = random.Next(100);
            if (roll < 3)
            {
                ClickSomeButton(host, random);
            }
            else if (roll < 5)
            {
                host.Input.SetKey(Key.B, !host.Input.GetKey(Key.B));
            }
            else if (roll < 8)
            {
                host.Input.SetKey(Key.W, !host.Input.GetKey(Key.W));
            }
            else if (roll == 8 && random.Next(20) == 0)
            {
                host.SetPaused(true);
                host.RunFrame();
                host.SetPaused(false);
            }
            host.RunFrame();
        }
    }

    private static void ClickSomeButton(GameHost host, Random random)
    {
        var shown = new List<Button>();
        // The visible buttons are gathered first and clicked afterwards, so a click cannot change
        // the objects while they are being walked.
        host.ForEachObject(go =>
        {
            if (go.ActiveInHierarchy && go.GetComponent<Button>() is { } b) shown.Add(b);
        });
        if (shown.Count > 0) shown[random.Next(shown.Count)].TryClickFromScript(out _);
    }

    [Fact]
    public void The_executable_keeps_keys_out_of_its_console_log_file_and_dumps()
    {
        var markers = Markers();
        var folder = Directory.CreateTempSubdirectory("bc-secrets-exe-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            // The script holds one JSON command per line. It dumps the state on the home screen
            // and again after play and a background trip, so both dumps can be searched.
            var script = new StringBuilder();
            script.AppendLine("""{"frames":5}""");
            script.AppendLine($$"""{"dump":"{{Path.Combine(folder, "dump-home.json")}}"}""");
            script.AppendLine("""{"click":"bPlay"}""");
            script.AppendLine("""{"key":"B"}""");
            script.AppendLine("""{"hold":"W","for":1}""");
            script.AppendLine("""{"teleport":[0,3,0]}""");
            script.AppendLine("""{"background":true}""");
            script.AppendLine("""{"foreground":true}""");
            script.AppendLine("""{"wait":25}""");
            script.AppendLine($$"""{"dump":"{{Path.Combine(folder, "dump-playing.json")}}"}""");
            script.AppendLine("""{"quit":true}""");
            var scriptFile = Path.Combine(folder, "run.jsonl");
            File.WriteAllText(scriptFile, script.ToString());

            var environment = markers.ToDictionary(m => BXConfig.ENV_PREFIX + m.Key, m => m.Value);
            // The markers go only into the child's environment, so nothing has to be cleared in
            // this process.
            using var game = GameExecutable.Start(["--headless", "--dev", "--data-dir", data, "--script", scriptFile], environment);
            var stdout = new StringBuilder();
            var stderr = new StringBuilder();
            // Output arrives on other threads, hence the locks. Both streams are read as they
            // come, since a full pipe would block the game, and the handlers are attached before
            // reading begins.
            game.OutputDataReceived += (_, e) => { lock (stdout) stdout.AppendLine(e.Data); };
            game.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the scripted run did not end");
            // The wait with a timeout can return before the last output has been delivered; this
            // one also waits for both streams to end.
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, "the scripted run failed:\n" + stderr);

            AssertNoMarker(markers, "standard output", stdout.ToString());
            AssertNoMarker(markers, "standard error", stderr.ToString());
            // A dump that was never written would otherwise go unnoticed, as the loop below
            // searches only files that exist.
            Assert.True(File.Exists(Path.Combine(folder, "dump-playing.json")), "the run dumped its state");
            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
                AssertNoMarker(markers, Path.GetFileName(file), File.ReadAllText(file));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
