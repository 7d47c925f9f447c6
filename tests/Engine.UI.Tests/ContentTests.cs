/*
 * Checks user interfaces that come from scene content instead of code. A sample HUD is loaded with
 * its click bindings and pointer receivers, then clicked or touched through the host; objects are
 * found by name and their components hold the results. The last test writes its own scene file to
 * a temporary folder and watches the log for warnings.
 */
using System.Numerics;
using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.UI.Tests;

public sealed class ContentTests
{
    [Fact]
    public void A_hud_written_as_content_lays_out_draws_and_clicks_through_its_bindings()
    {
        using var ui = HudScene.Load(1080, 1920);
        Assert.Empty(ui.Errors);
        ui.Frames(1);

        var bumper = ui.Host.Find("bBumper")!.GetComponent<UiRect>()!;
        var size = ui.Ui.CanvasSize;
        // The bumper is 320 square with its left edge 400 from the right side and its top 520 from
        // the bottom, which leaves margins of 80 and 200.
        Approx.Equal(new Rect(size.X - 400f, size.Y - 520f, 320f, 320f), bumper.WorldRect);
        // The amount is compared with a tolerance because it is a float, so exact equality could
        // fail.
        Assert.Contains(ui.CommandsOf(UiDrawKind.Ellipse), c => c.Fill == FillMethod.Radial360 && MathF.Abs(c.FillAmount - 0.6f) < 1e-4f);
        Assert.Contains(ui.CommandsOf(UiDrawKind.Text), c => c.Text == "Back" && c.Bold);

        ui.Click(bumper.WorldRect.Center);

        // Both bindings ran: one naming the component, one naming only the object.
        Assert.Equal(2, ui.Host.Find("Logic")!.GetComponent<ClickCounter>()!.Count);
    }

    [Fact]
    public void A_binding_to_a_missing_method_is_reported_at_start_and_skipped()
    {
        // The closing brace and line break are part of the pattern, so it matches a binding only
        // where it ends its line that way.
        var json = HudScene.Json.Replace("\"method\": \"Hit\"}\n", "\"method\": \"Jump\"}\n");
        // Replace returns the text unchanged when nothing matches; without this check the test
        // would run on the intact scene.
        Assert.NotEqual(HudScene.Json, json);
        using var ui = HudScene.Load(json: json);

        var error = Assert.Single(ui.Errors);
        Assert.Contains("UI/bBumper", error);
        Assert.Contains("Jump", error);

        ui.Click(ui.Host.Find("bBumper")!.GetComponent<UiRect>()!.WorldRect.Center);
        // The broken binding is dropped by itself: the other one still counts the click, so 1
        // instead of 2.
        Assert.Equal(1, ui.Host.Find("Logic")!.GetComponent<ClickCounter>()!.Count);
    }

    [Fact]
    public void The_touch_panel_behind_the_hud_gets_only_the_touches_no_control_takes()
    {
        using var ui = HudScene.Load();
        var panel = ui.Host.Find("Panel")!.GetComponent<DragPanel>()!;
        var joystick = ui.Host.Find("Joystick")!.GetComponent<Joystick>()!;

        // Each call gives the touches present in one frame. Touch 1 lands on the panel and moves
        // once, then rests while touch 2 lands on the joystick and moves 100 to the right.
        ui.Touches((1, new Vector2(900f, 400f)));
        ui.Touches((1, new Vector2(950f, 380f)));
        ui.Touches((1, new Vector2(950f, 380f)), (2, new Vector2(312f, 2000f)));
        ui.Touches((1, new Vector2(950f, 380f)), (2, new Vector2(412f, 2000f)));

        // Touch 2 leaves no entry, and the resting touch 1 adds no further drag.
        Assert.Equal(["down 1", "drag 1"], panel.Events);
        Assert.True(joystick.IsHeld);
        Assert.True(joystick.Horizontal > 0.3f);
    }

    [Fact]
    public void The_canvas_of_the_content_declares_the_reference_and_a_headless_screen_takes_its_size()
    {
        var folder = Directory.CreateTempSubdirectory("bc-ui-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
            File.WriteAllText(Path.Combine(folder, "Scenes", "Main.json"), """
                {"objects": [
                  {"name": "Overlay", "components": [{"type": "Canvas", "sortOrder": 5}]},
                  {"name": "Canvas", "components": [{"type": "Canvas", "referenceResolution": [600, 1000]}]}
                ]}
                """);
            using var host = new GameHost(new HostOptions { DataFolder = folder, ContentFolder = folder }, new Platform.HeadlessPlatform());
            var warnings = new List<string>();
            // Keeps whatever is logged above or below plain information, so an empty list means a
            // quiet load.
            host.Log.Written += (level, message) => { if (level != LogLevel.Info) warnings.Add(message); };
            host.LoadSceneNow(0);

            // Overlay comes first but declares no reference, so the size of the second canvas is
            // used.
            Approx.Equal(new Vector2(600f, 1000f), host.Ui.ReferenceResolution);
            Assert.Equal((600, 1000), (host.Input.ScreenWidth, host.Input.ScreenHeight));
            Approx.Equal(1f, host.Ui.CanvasScale);
            Assert.Empty(warnings);

            // A second canvas declaring another size takes over for every canvas, and says so.
            host.Find("Overlay")!.GetComponent<Canvas>()!.referenceResolution = new Vector2(1000f, 500f);
            Approx.Equal(new Vector2(1000f, 500f), host.Ui.ReferenceResolution);
            Assert.Contains(warnings, w => w.Contains("'Overlay'") && w.Contains("'Canvas'") && w.Contains("main canvas only"));
            // NaN is refused with a warning, and the last good reference, 1000 by 500, stays in
            // force.
            host.Find("Overlay")!.GetComponent<Canvas>()!.referenceResolution = new Vector2(float.NaN, 500f);
            Approx.Equal(new Vector2(1000f, 500f), host.Ui.ReferenceResolution);
            Assert.Contains(warnings, w => w.Contains("is not a size"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
