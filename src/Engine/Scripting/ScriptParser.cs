/*
 * Turns script text into a list of ScriptCommand records, checking form and ranges before anything
 * is run. Parse skips blank and comment lines and gives the others to ParseLine, which takes the
 * first property as the kind of command and builds the record in a switch. Small helpers read
 * keys, numbers and pairs and check them. Problems are raised as ScriptException with the file and
 * line, so one bad line means no list at all.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.Scripting;

/// <summary>Reads a JSON Lines script; a line that is not a known command fails the whole script, naming the line.</summary>
public static class ScriptParser
{
    public static List<ScriptCommand> Parse(string text, string file)
    {
        var commands = new List<ScriptCommand>();
        // Splitting on the line feed is enough for Windows line ends too, since Trim removes the
        // carriage return.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            // Comments must fill a whole line; one placed after a command is refused as invalid
            // JSON.
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            // The number counts skipped lines as well, so it matches what an editor shows.
            commands.Add(ParseLine(line, i + 1, file));
        }
        return commands;
    }

    private static ScriptCommand ParseLine(string line, int n, string file)
    {
        JsonObject o;
        try
        {
            // Duplicates are refused, so {"wait":1,"wait":2} fails rather than one value silently
            // winning. The text null is valid JSON but no object, and gets the message on this
            // line.
            o = JsonNode.Parse(line, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject ?? throw new ScriptException(file, n, "a command must be a JSON object");
        }
        // A lone surrogate in a property name surfaces as InvalidOperationException rather than JsonException.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new ScriptException(file, n, "not valid JSON: " + e.Message);
        }
        try
        {
            if (o.Count == 0) throw new ScriptException(file, n, "empty command");
            // The order of properties matters: {"for":1,"hold":"W"} is taken as a "for" command
            // and fails as unknown.
            var kind = o.First().Key;
            var v = o[kind];
            // Refuses stray properties, so a misspelt option is reported instead of ignored:
            // {"hold":"W","fro":1} stops at 'fro'.
            void Only(params string[] allowed)
            {
                foreach (var (key, _) in o)
                    if (Array.IndexOf(allowed, key) < 0) throw new ScriptException(file, n, $"'{key}' does not belong to a \"{kind}\" command");
            }
            switch (kind)
            {
                case "wait":
                    Only("wait");
                    // A JSON null makes v null here; the resulting NullReferenceException is
                    // turned into a "malformed command" error by the handler at the end, as is a
                    // value of the wrong type.
                    return new ScriptCommand(n, kind) { Seconds = NonNegative(v!.GetValue<float>(), file, n) };
                case "frames":
                    Only("frames");
                    // A fraction such as 1.5 is no int and also ends in that handler.
                    int frames = v!.GetValue<int>();
                    if (frames < 0) throw new ScriptException(file, n, "frames must be 0 or more");
                    return new ScriptCommand(n, kind) { Frames = frames };
                case "click":
                    Only("click");
                    return new ScriptCommand(n, kind) { Text = v!.GetValue<string>() };
                case "key":
                    Only("key");
                    return new ScriptCommand(n, kind) { Key = ParseKey(v!.GetValue<string>(), file, n) };
                case "hold":
                    Only("hold", "for");
                    // "for" is required here, while a drag without it takes 0.25 seconds.
                    return new ScriptCommand(n, kind)
                    {
                        Key = ParseKey(v!.GetValue<string>(), file, n),
                        Seconds = NonNegative(o["for"]?.GetValue<float>() ?? throw new ScriptException(file, n, "\"hold\" needs \"for\""), file, n),
                    };
                case "pointer":
                    Only("pointer", "x", "y");
                    var phase = v!.GetValue<string>();
                    if (phase is not ("down" or "move" or "up")) throw new ScriptException(file, n, "pointer must be \"down\", \"move\" or \"up\"");
                    // Both coordinates are required for "up" as well, since the runner moves the
                    // pointer with each phase.
                    return new ScriptCommand(n, kind)
                    {
                        Text = phase,
                        From = new Vector2(Number(o, "x", file, n), Number(o, "y", file, n)),
                    };
                case "drag":
                    Only("drag");
                    var d = v as JsonObject ?? throw new ScriptException(file, n, "\"drag\" needs {\"from\":[x,y],\"to\":[x,y],\"for\":s}");
                    return new ScriptCommand(n, kind)
                    {
                        From = Pair(d["from"], file, n),
                        To = Pair(d["to"], file, n),
                        Seconds = NonNegative(d["for"]?.GetValue<float>() ?? 0.25f, file, n),
                    };
                case "gamepad":
                    Only("gamepad");
                    var g = v as JsonObject ?? throw new ScriptException(file, n, "\"gamepad\" needs {\"left\":[x,y],\"right\":[x,y]} or {\"connected\":false}");
                    foreach (var (key, _) in g)
                        if (key is not ("left" or "right" or "connected")) throw new ScriptException(file, n, $"'{key}' does not belong to a \"gamepad\" command");
                    // A stick left out is centred, not kept from an earlier command, so
                    // {"gamepad":{}} means connected with both sticks at rest.
                    return new ScriptCommand(n, kind)
                    {
                        Flag = g["connected"]?.GetValue<bool>() ?? true,
                        From = g["left"] is null ? Vector2.Zero : Pair(g["left"], file, n),
                        To = g["right"] is null ? Vector2.Zero : Pair(g["right"], file, n),
                    };
                case "background" or "foreground" or "quit" or "kill":
                    Only(kind);
                    // These commands have no argument, so false and null are refused rather than
                    // read as "do not".
                    if (v?.GetValue<bool>() != true) throw new ScriptException(file, n, $"\"{kind}\" takes true");
                    return new ScriptCommand(n, kind);
                case "teleport":
                    Only("teleport");
                    var p = v as JsonArray;
                    // The pattern covers a missing value, another JSON type and a wrong length in
                    // one test.
                    if (p is not { Count: 3 }) throw new ScriptException(file, n, "\"teleport\" needs [x, y, z]");
                    return new ScriptCommand(n, kind) { Point = new Vector3(Finite(p[0]!.GetValue<float>(), file, n), Finite(p[1]!.GetValue<float>(), file, n), Finite(p[2]!.GetValue<float>(), file, n)) };
                case "screenshot" or "dump":
                    Only(kind);
                    var path = v!.GetValue<string>();
                    // Only a blank name is caught here; a path that cannot be written shows up
                    // when the command runs.
                    if (string.IsNullOrWhiteSpace(path)) throw new ScriptException(file, n, $"\"{kind}\" needs a file name");
                    return new ScriptCommand(n, kind) { Text = path };
                default:
                    throw new ScriptException(file, n, $"unknown command \"{kind}\"");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
        {
            // ScriptExceptions thrown inside the switch are not in the filter, so their more exact
            // messages pass through unchanged.
            throw new ScriptException(file, n, "malformed command: " + e.Message);
        }
    }

    private static Key ParseKey(string name, string file, int n)
    {
        // Enum.TryParse would read "5" as the number 5 instead of a digit key. Here '5' - '0'
        // gives 5 steps from Alpha0, which relies on the digit keys being consecutive in Key.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Alpha0 + (name[0] - '0');
        // TryParse also accepts numbers and comma-separated names, so IsDefined refuses results
        // that match no member.
        return Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key)
            ? key
            : throw new ScriptException(file, n, $"unknown key \"{name}\"");
    }

    private static float Number(JsonObject o, string name, string file, int n) =>
        Finite(o[name]?.GetValue<float>() ?? throw new ScriptException(file, n, $"missing \"{name}\""), file, n);

    private static Vector2 Pair(JsonNode? node, string file, int n) =>
        node is JsonArray { Count: 2 } a
            ? new Vector2(Finite(a[0]!.GetValue<float>(), file, n), Finite(a[1]!.GetValue<float>(), file, n))
            : throw new ScriptException(file, n, "expected [x, y]");

    /// <summary>
    /// JSON has no infinity, but a number too large for a float, such as 1e50, turns into one.
    /// </summary>
    private static float Finite(float f, string file, int n) => float.IsFinite(f) ? f : throw new ScriptException(file, n, "numbers must be finite");

    /// <summary>
    /// Finite runs first, so no command can wait forever; 0 is allowed.
    /// </summary>
    private static float NonNegative(float f, string file, int n) => Finite(f, file, n) >= 0 ? f : throw new ScriptException(file, n, "seconds must be 0 or more");
}
