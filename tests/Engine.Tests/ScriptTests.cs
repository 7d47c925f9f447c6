/*
 * Tests input scripts, which hold one JSON command per line, from parsing to playback on a host.
 * The parser turns the text into commands, or throws an exception that names the source and line.
 * A runner then plays them: each Advance comes before the RunFrame that should see its input, and
 * its outcome tells whether the script is running, finished or failed.
 */
using BumperClimb.Engine.Scripting;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.Tests;

public class ScriptTests
{
    [Fact]
    public void Every_command_of_a_script_parses()
    {
        var script = """
            {"wait":0.5}
            {"frames":3}

            {"click":"bPlay"}
            {"key":"B"}
            {"hold":"W","for":1.5}
            {"pointer":"down","x":600,"y":1200}
            {"drag":{"from":[100,100],"to":[400,100],"for":0.5}}
            {"gamepad":{"left":[0,1],"right":[0.5,0]}}
            {"background":true}
            {"foreground":true}
            {"teleport":[1,2,3]}
            {"screenshot":"a.png"}
            {"dump":"d.json"}
            {"quit":true}
            {"kill":true}
            """;
        var commands = ScriptParser.Parse(script, "s.jsonl");
        Assert.Equal(["wait", "frames", "click", "key", "hold", "pointer", "drag", "gamepad", "background", "foreground", "teleport", "screenshot", "dump", "quit", "kill"],
            commands.Select(c => c.Kind));
        Assert.Equal(Key.W, commands[4].Key);
        Assert.Equal(1.5f, commands[4].Seconds);
        Assert.Equal(5, commands[3].Line);
    }

    [Theory]
    [InlineData("{\"jump\":true}", "unknown command \"jump\"")]
    [InlineData("{\"key\":\"Nope\"}", "unknown key")]
    [InlineData("{\"wait\":-1}", "0 or more")]
    [InlineData("{\"hold\":\"W\"}", "needs \"for\"")]
    [InlineData("{\"click\":\"bPlay\",\"twice\":true}", "'twice'")]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{\"wait\":\"long\"}", "malformed")]
    public void A_bad_line_fails_the_script_naming_the_line(string line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("{\"wait\":1}\n" + line, "s.jsonl"));
        Assert.StartsWith("s.jsonl:2:", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Waits_hold_keys_and_finishing_quits_the_host()
    {
        using var t = new TestHost();
        var commands = ScriptParser.Parse("{\"hold\":\"W\",\"for\":0.5}\n{\"key\":\"B\"}", "s");
        var runner = new ScriptRunner(t.Host, commands, new NoHooks(), "s");
        int heldFrames = 0, bDowns = 0;
        // The script has no quit command, so this loop ends only because finishing the script
        // quits the host.
        while (!t.Host.HasQuit)
        {
            // Advancing before the frame lets that frame see the key state the command has just
            // set.
            Assert.NotEqual(ScriptRunner.Outcome.Failed, runner.Advance());
            t.Host.RunFrame();
            if (t.Host.Input.GetKey(Key.W)) heldFrames++;
            if (t.Host.Input.GetKeyDown(Key.B)) bDowns++;
        }
        // Half a second at the default 60 frames per second is 30 frames; the upper bound allows
        // one more at the boundary.
        Assert.InRange(heldFrames, 30, 31);
        // A key press counts as down in a single frame, however the loop around it is timed.
        Assert.Equal(1, bDowns);
        Assert.Equal(ScriptRunner.Outcome.Finished, runner.State);
    }

    [Fact]
    public void Clicking_a_missing_button_fails_with_a_reason()
    {
        using var t = new TestHost();
        var runner = new ScriptRunner(t.Host, ScriptParser.Parse("{\"click\":\"bPlay\"}", "s"), new NoHooks(), "s");
        // The failure comes from the first Advance, before any frame has run.
        Assert.Equal(ScriptRunner.Outcome.Failed, runner.Advance());
        Assert.Contains("no active object named \"bPlay\"", runner.Failure);
    }

    [Fact]
    public void Pointer_commands_are_in_the_units_of_the_canvas_reference_the_content_declares()
    {
        using var t = new TestHost();
        var canvas = t.Add<UI.Canvas>("Canvas");
        canvas.referenceResolution = new System.Numerics.Vector2(600f, 1000f);
        // A window half the reference's size: one canvas unit is half a pixel.
        t.Host.Input.SetScreenSize(300, 500);
        var target = t.Add<UI.UiRect>("bTarget", canvas.Transform);
        // Placed so that canvas point (450, 800), where the script presses and releases, lies on
        // the button.
        target.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(450f, 800f), new System.Numerics.Vector2(100f, 100f));
        target.GameObject.AddComponent<UI.Image>();
        int clicks = 0;
        target.GameObject.AddComponent<UI.Button>().onClick.AddListener(() => clicks++);

        // The one-frame wait keeps the press and the release in separate frames, and makes the
        // first Advance return Running.
        var script = "{\"pointer\":\"down\",\"x\":450,\"y\":800}\n{\"frames\":1}\n{\"pointer\":\"up\",\"x\":450,\"y\":800}";
        var runner = new ScriptRunner(t.Host, ScriptParser.Parse(script, "s"), new NoHooks(), "s");
        Assert.Equal(ScriptRunner.Outcome.Running, runner.Advance());
        t.Host.RunFrame();
        // The canvas scale is 300 / 600 = 0.5, so (450, 800) in canvas units becomes (225, 400) in
        // pixels.
        Assert.Equal(new System.Numerics.Vector2(225f, 400f), t.Host.Input.GetPointer(0).Position);
        while (runner.Advance() == ScriptRunner.Outcome.Running) t.Host.RunFrame();
        // The loop ends on an Advance with no frame after it, so one more frame runs before the
        // click is counted.
        t.Host.RunFrame();
        Assert.Equal(1, clicks);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// Satisfies the runner's constructor. The scripts played here contain no dump or teleport
    /// command, and a teleport would be refused with the reason "none".
    /// </summary>
    private sealed class NoHooks : IScriptHooks
    {
        public string Dump() => "{}";

        public bool Teleport(System.Numerics.Vector3 position, out string reason)
        {
            reason = "none";
            return false;
        }
    }
}
