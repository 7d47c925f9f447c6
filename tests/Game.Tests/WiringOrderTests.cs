/*
 * Boots the main scene with the hub's children reversed and checks that the toolkit services still
 * work together: language, settings screen, ads, Tenjin and analytics. ReversedScene writes the
 * altered scene to a temporary folder, and the test plays it through to an uploaded session
 * record. The class belongs to the WholeProcess collection, so it does not run alongside other
 * tests.
 */
using System.Text.Json.Nodes;
using BraxCorp.GameUtils.Helpers;

namespace BumperClimb.Game.Tests;

/// <summary>The toolkit services find each other whatever order the scene lists them in.</summary>
[Collection(WholeProcess.Name)]
public class WiringOrderTests
{
    /// <summary>The main scene with the hub's children listed last to first, in a file of its own.</summary>
    private static string ReversedScene(string folder)
    {
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scenes", "Main.json")))!;
        var hub = scene["objects"]!.AsArray().First(o => (string?)o!["name"] == "BXManager")!;
        var children = hub["children"]!.AsArray();
        // A JSON node can have only one parent, so the children are cloned before they are added
        // again. ToArray makes the clones at once; a lazy query would find the array already
        // emptied by Clear.
        var reversed = children.Select(c => c!.DeepClone()).Reverse().ToArray();
        children.Clear();
        foreach (var child in reversed) children.Add(child);
        var path = Path.Combine(folder, "MainReversed");
        File.WriteAllText(path + ".json", scene.ToJsonString());
        // The path goes back without ".json", although the file written has it.
        return path;
    }

    [Fact]
    public async Task A_hub_with_its_children_in_reverse_order_works_as_the_main_scene_does()
    {
        var folder = Directory.CreateTempSubdirectory("bc-scene-").FullName;
        try
        {
            // Declared inside the try, so the run is disposed before the finally block deletes the
            // folder that holds its scene.
            await using var run = await AnalyticsGame.StartAsync(scene: ReversedScene(folder));
            var s = run.Session;
            var hub = BXManager.instance!;
            // Confirms that the reversed order is really in force before the services are judged.
            Assert.Equal("ABTestingManager", hub.GameObject.Transform.GetChild(hub.GameObject.Transform.ChildCount - 2).GameObject.Name);
            hub.dataManager!.SetLanguage("FR");
            s.Seconds(1.5f);

            s.Log.AssertNoErrors();
            Assert.NotEqual("", hub.settingManager!.tVersion!.text);
            hub.settingManager.Show();
            s.Frames(1);
            var french = hub.i18nManager!.GetString("SETTINGS");
            // A text equal to its key would mean that no translation was found, so this keeps the
            // title check below from passing on an untranslated label.
            Assert.NotEqual("SETTINGS", french);
            Assert.Equal(french, hub.settingManager.content!.GetChildByNameRec("tTitle")!.GetComponent<Text>()!.text);
            hub.settingManager.Hide();
            Assert.True(TenjinOf(s).OptedIn);
            // A rewarded video on screen counts as an ad frame, and the session carries Tenjin's record.
            Assert.True(hub.adsManager!.ShowRewarded(static _ => { }));
            // Keeps the video up for about half a second so that ad frames are counted before it
            // is closed.
            s.Frames(30);
            s.Click(s.Host.Find("bCloseAd")!);
            Assert.NotNull(run.Analytics.GetSession().tenjin);
            // The order matters: the session goes to the background, its uploads finish, and only
            // then is the stored record read.
            run.Background();
            run.AwaitUploads();

            var session = Assert.Single(await run.StoredAsync()).GetProperty("session");
            // So short an ad may come to zero in time_ads, so only fps_ads has to be above zero.
            Assert.True(session.GetProperty("time_ads").GetInt32() >= 0 && session.GetProperty("fps_ads").GetInt32() > 0);
            Assert.Equal(System.Text.Json.JsonValueKind.Object, session.GetProperty("tenjin").ValueKind);
            s.Log.AssertNoErrors();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static Tenjin TenjinOf(GameSession s) => Tenjin.GetInstance(s.Host, TenjinManager.API_KEY);
}
