using System.Numerics;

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
        Approx.Equal(new Rect(size.X - 400f, size.Y - 520f, 320f, 320f), bumper.WorldRect);
        Assert.Contains(ui.CommandsOf(UiDrawKind.Ellipse), c => c.Fill == FillMethod.Radial360 && MathF.Abs(c.FillAmount - 0.6f) < 1e-4f);
        Assert.Contains(ui.CommandsOf(UiDrawKind.Text), c => c.Text == "Back" && c.Bold);

        ui.Click(bumper.WorldRect.Center);

        // Both bindings ran: one naming the component, one naming only the object.
        Assert.Equal(2, ui.Host.Find("Logic")!.GetComponent<ClickCounter>()!.Count);
    }

    [Fact]
    public void A_binding_to_a_missing_method_is_reported_at_start_and_skipped()
    {
        var json = HudScene.Json.Replace("\"method\": \"Hit\"}\n", "\"method\": \"Jump\"}\n");
        Assert.NotEqual(HudScene.Json, json);
        using var ui = HudScene.Load(json: json);

        var error = Assert.Single(ui.Errors);
        Assert.Contains("UI/bBumper", error);
        Assert.Contains("Jump", error);

        ui.Click(ui.Host.Find("bBumper")!.GetComponent<UiRect>()!.WorldRect.Center);
        Assert.Equal(1, ui.Host.Find("Logic")!.GetComponent<ClickCounter>()!.Count);
    }

    [Fact]
    public void The_touch_panel_behind_the_hud_gets_only_the_touches_no_control_takes()
    {
        using var ui = HudScene.Load();
        var panel = ui.Host.Find("Panel")!.GetComponent<DragPanel>()!;
        var joystick = ui.Host.Find("Joystick")!.GetComponent<Joystick>()!;

        ui.Touches((1, new Vector2(900f, 400f)));
        ui.Touches((1, new Vector2(950f, 380f)));
        ui.Touches((1, new Vector2(950f, 380f)), (2, new Vector2(312f, 2000f)));
        ui.Touches((1, new Vector2(950f, 380f)), (2, new Vector2(412f, 2000f)));

        Assert.Equal(["down 1", "drag 1"], panel.Events);
        Assert.True(joystick.IsHeld);
        Assert.True(joystick.Horizontal > 0.3f);
    }
}
