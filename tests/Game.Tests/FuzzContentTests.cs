/*
 * Loads deliberately broken templates and translations through a real headless host and checks how
 * the failure is reported. Each test works in a temporary content folder that is deleted in a
 * finally block, so the built content stays intact. Templates are loaded directly through the
 * host's resources, where success or a ContentException naming the file is accepted. Translations
 * are damaged before the whole game boots, and the collected error log is then compared with the
 * languages that the catalogue can still supply.
 */
using BumperClimb.Engine.Content;
using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Damaged content: a template either loads or stops with a <see cref="ContentException"/> naming its file, and a
/// damaged translation file costs its language with an error naming the file, never the game.
/// </summary>
public class FuzzContentTests
{
    /// <summary>A private copy of the built content, so damaging it touches nothing else.</summary>
    private static string CopyOfContent()
    {
        var root = Directory.CreateTempSubdirectory("bc-fuzz-content-").FullName;
        foreach (var folder in new[] { "Resources", "Scenes" })
        {
            var from = Path.Combine(AppContext.BaseDirectory, folder);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                // The path relative to the source folder is kept, so resource names such as
                // Templates/Bumper resolve in the copy as they do in the built content.
                var to = Path.Combine(root, folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        return root;
    }

    [Theory]
    [InlineData("Templates/Bumper", 400)]
    [InlineData("Templates/Puff", 200)]
    [InlineData("Maps/Map0", 60)]
    public void A_damaged_template_loads_or_fails_with_its_file_named(string template, int iterations)
    {
        var content = CopyOfContent();
        try
        {
            using var host = new GameHost(new HostOptions
            {
                DataFolder = Path.Combine(content, "data"),
                ContentFolder = content,
                ComponentAssemblies = GameRuntime.ContentAssemblies,
            }, new HeadlessPlatform());
            var good = File.ReadAllText(Path.Combine(content, "Resources", template + ".json"));
            // The seed comes from the name's length, so each case replays its own sequence:
            // Templates/Bumper has 16 characters and gives 16 * 131 = 2096.
            var random = new Random(template.Length * 131);
            var fuzzFolder = Path.Combine(content, "Resources", "Fuzz");
            Directory.CreateDirectory(fuzzFolder);
            for (int i = 0; i < LongTests.Rounds(iterations); i++)
            {
                // A new name each round means that no load can be answered with a template from an
                // earlier round.
                var file = Path.Combine(fuzzFolder, $"T{i}.json");
                var text = FuzzInput.Mutate(random, good);
                File.WriteAllText(file, text);
                try
                {
                    // A normal return passes without a look at the object, since some mutations
                    // leave a readable template.
                    host.Resources.Load<GameObject>($"Fuzz/T{i}");
                }
                catch (ContentException e)
                {
                    // The message must hold the full path of the damaged file, not just the
                    // resource name that was asked for.
                    Assert.True(e.Message.Contains(file, StringComparison.Ordinal), $"iteration {i}: the message does not name {file}: {e.Message}");
                }
                catch (Exception e)
                {
                    Assert.Fail($"iteration {i}: loading {template} damaged as\n{text}\nthrew {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Theory]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"BoxCollider","isTrigger":true,"isTrigger":false}]}]}""")]
    [InlineData("""{"objects":[{"name":"A","name":"B"}]}""")]
    [InlineData("""{"objects":[{"name":"A","\ud800":1}]}""")]
    public void Repeated_names_and_lone_surrogates_in_a_template_fail_with_its_file_named(string text)
    {
        var content = Directory.CreateTempSubdirectory("bc-fuzz-content-").FullName;
        try
        {
            var file = Path.Combine(content, "Resources", "Bad.json");
            // This content folder starts empty, so Resources has to be made before the file can be
            // written.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            using var host = new GameHost(new HostOptions
            {
                DataFolder = Path.Combine(content, "data"),
                ContentFolder = content,
                ComponentAssemblies = GameRuntime.ContentAssemblies,
            }, new HeadlessPlatform());
            var e = Assert.Throws<ContentException>(() => host.Resources.Load<GameObject>("Bad"));
            Assert.Contains(file, e.Message);
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void A_damaged_translation_costs_its_language_with_an_error_naming_the_file_and_the_game_runs()
    {
        var content = CopyOfContent();
        try
        {
            var en = Path.Combine(content, "Resources", "I18n", "EN.json");
            var fr = Path.Combine(content, "Resources", "I18n", "FR.json");
            var goodEn = File.ReadAllText(en);
            var goodFr = File.ReadAllText(fr);
            var random = new Random(18);
            for (int i = 0; i < LongTests.Rounds(12); i++)
            {
                // Both files are mutated from the good text each round, so damage does not pile up
                // from one round to the next.
                File.WriteAllText(en, FuzzInput.Mutate(random, goodEn));
                File.WriteAllText(fr, FuzzInput.Mutate(random, goodFr));
                var errors = new List<string>();
                // Each round gets its own host and data folder, so preferences saved by the
                // previous round cannot influence this boot.
                using var host = new GameHost(new HostOptions
                {
                    DataFolder = Path.Combine(content, "data" + i),
                    ContentFolder = content,
                    ComponentAssemblies = GameRuntime.ContentAssemblies,
                }, new HeadlessPlatform());
                // Subscribed before Boot, because the errors this test looks for can be logged
                // while the game starts.
                host.Log.Written += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
                GameRuntime.Boot(host);
                for (int f = 0; f < 30; f++) host.RunFrame();
                // Errors about the damaged files are allowed here; only those reporting an
                // exception fail the round.
                Assert.DoesNotContain(errors, e => e.Contains("Exception in ", StringComparison.Ordinal));
                var catalogue = BXBehaviour.bxManager.i18nManager!.i18NResourcesManager!;
                foreach (var code in new[] { "EN", "FR" })
                {
                    // The check runs one way: a language without strings needs an error naming its
                    // file, while a language that survived its damage needs nothing.
                    if (catalogue.GetStrings(code) is null)
                        Assert.Contains(errors, e => e.Contains("I18n/" + code, StringComparison.Ordinal));
                }

                host.Quit();
            }
        }
        finally { Directory.Delete(content, recursive: true); }
    }
}
