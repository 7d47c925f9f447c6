/*
 * Plays parsed commands against a running host by setting input, pausing it and asking the hooks
 * for game actions. Advance calls Step on the command at _index until one answers false, meaning
 * it needs another frame; _begun then tells the next call to resume that command instead of
 * starting it. _startTime and _framesLeft belong to the current command, while _pointer and
 * _pointerDown outlast it. A ScriptException thrown by a step ends the run as Failed with its
 * message in Failure.
 */
using System.Numerics;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Scripting;

/// <summary>
/// Drives a host through a script, one command after another; commands that take no time run back to back before
/// the same frame. Call <see cref="Advance"/> before every frame.
/// </summary>
public sealed class ScriptRunner(GameHost host, IReadOnlyList<ScriptCommand> commands, IScriptHooks hooks, string file)
{
    public enum Outcome { Running, Finished, Quit, Killed, Failed }

    /// <summary>
    /// Allows for rounding in summed frame times: a wait of 0.5 seconds is already over at 0.49995.
    /// </summary>
    private const float TimeEpsilon = 1e-4f;
    private int _index;
    private bool _begun;
    private float _startTime;
    private int _framesLeft;
    private Vector2 _pointer;
    private bool _pointerDown;

    public Outcome State { get; private set; } = Outcome.Running;

    /// <summary>Why the script failed, naming the file and line.</summary>
    public string? Failure { get; private set; }

    /// <summary>Sets up the input of the coming frame, running every command that is due; answers what the loop should do.</summary>
    public Outcome Advance()
    {
        while (State == Outcome.Running && _index < commands.Count)
        {
            var c = commands[_index];
            bool done;
            try { done = Step(c, !_begun); }
            catch (ScriptException e) { Fail(e.Message); break; }
            // Cleared when a command ends, so the next one sees first as true, even within the
            // same call.
            _begun = !done;
            if (!done) break;
            _index++;
        }
        // Reached by an empty script on its first call. Quit, Killed and Failed do not enter, as
        // State is no longer Running.
        if (State == Outcome.Running && _index >= commands.Count)
        {
            State = Outcome.Finished;
            host.RequestQuit();
        }
        return State;
    }

    private float Now => host.Time.RealtimeSinceStartup;

    private bool Elapsed(float seconds) => Now - _startTime >= seconds - TimeEpsilon;

    private bool Step(ScriptCommand c, bool first)
    {
        if (first) _startTime = Now;
        switch (c.Kind)
        {
            case "wait":
                // && binds tighter than ||: a zero wait passes at once, and any longer one takes
                // at least one frame, however short.
                return Elapsed(c.Seconds) && !first || c.Seconds <= 0f;
            case "frames":
                if (first) _framesLeft = c.Frames;
                // With 2 frames the calls see 2, 1 and 0, and the third answers true, so exactly
                // two frames go by.
                return _framesLeft-- <= 0;
            case "click":
                Click(c);
                return true;
            case "key":
                // Pressed on the first call and released on the next, so the key is down for one
                // frame.
                host.Input.SetKey(c.Key, first);
                return !first;
            case "hold":
                if (first) { host.Input.SetKey(c.Key, true); return false; }
                if (!Elapsed(c.Seconds)) return false;
                host.Input.SetKey(c.Key, false);
                return true;
            case "pointer":
                // "move" keeps the button as the last pointer or drag command left it.
                _pointerDown = c.Text switch { "down" => true, "up" => false, _ => _pointerDown };
                _pointer = c.From;
                SetPointer();
                return true;
            case "drag":
                return Drag(c, first);
            case "gamepad":
                host.Input.SetGamepad(c.Flag, c.From, c.To);
                return true;
            case "background":
                host.SetPaused(true);
                return true;
            case "foreground":
                host.SetPaused(false);
                return true;
            case "quit":
                // Changing State ends the loop in Advance, so commands after this one are not run.
                State = Outcome.Quit;
                host.RequestQuit();
                return true;
            case "kill":
                // Unlike quit, this does not ask the host to stop; the caller learns of it only
                // from the result of Advance.
                State = Outcome.Killed;
                return true;
            case "teleport":
                // Checked only when the command is reached, so everything before it has already
                // been played.
                if (!host.Application.IsDevelopmentBuild) throw new ScriptException(file, c.Line, "teleport works only in development builds (--dev)");
                if (!hooks.Teleport(c.Point, out var why)) throw new ScriptException(file, c.Line, "teleport failed: " + why);
                return true;
            case "dump":
                try { AtomicFile.WriteAllText(c.Text, hooks.Dump()); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ScriptException(file, c.Line, $"cannot write {c.Text}: {e.Message}"); }
                return true;
            case "screenshot":
                if (first)
                {
                    // Requested before the frame and looked for on the next call, which leaves one
                    // frame for the picture to be written.
                    if (!host.Platform.Screenshot(c.Text)) throw new ScriptException(file, c.Line, "screenshots need a window (not --headless)");
                    return false;
                }
                if (!File.Exists(c.Text)) throw new ScriptException(file, c.Line, $"the screenshot {c.Text} was not written");
                return true;
            default:
                throw new ScriptException(file, c.Line, $"unknown command \"{c.Kind}\"");
        }
    }

    private void Click(ScriptCommand c)
    {
        var target = host.Find(c.Text) ?? throw new ScriptException(file, c.Line, $"no active object named \"{c.Text}\"");
        var clickable = target.GetComponent<IScriptClickable>() ?? throw new ScriptException(file, c.Line, $"\"{c.Text}\" is not a button");
        if (!clickable.TryClickFromScript(out var reason)) throw new ScriptException(file, c.Line, $"cannot click \"{c.Text}\": {reason}");
    }

    private bool Drag(ScriptCommand c, bool first)
    {
        // The press gets a frame of its own at the start point before any movement.
        if (first)
        {
            _pointer = c.From;
            _pointerDown = true;
            SetPointer();
            return false;
        }
        // Progress follows time, not frames: 0.25 seconds into a 0.5 second drag from (0,0) to
        // (100,0), t is 0.5 and the pointer is at (50,0). Zero seconds gives 1 and avoids the
        // division.
        float t = c.Seconds <= 0f ? 1f : Math.Clamp((Now - _startTime) / c.Seconds, 0f, 1f);
        _pointer = Vector2.Lerp(c.From, c.To, t);
        if (t >= 1f - TimeEpsilon)
        {
            // Set to the exact end, since t may still be just below 1 when the button is released.
            _pointer = c.To;
            _pointerDown = false;
            SetPointer();
            return true;
        }
        SetPointer();
        return false;
    }

    /// <summary>Canvas units to window pixels, with the canvas scaled to fit the window.</summary>
    private void SetPointer() => host.Input.SetPointer(0, host.Ui.CanvasToScreen(_pointer), _pointerDown);

    private void Fail(string message)
    {
        Failure = message;
        State = Outcome.Failed;
    }
}
