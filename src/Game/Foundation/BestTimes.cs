using System.Text.Json;
using System.Text.Json.Nodes;

namespace BumperClimb.Game.Foundation;

/// <summary>
/// The best time of each finished course with the recording of that run, by course name ("Map3"), and the text of the
/// bests file: <c>{"courses":{"Map3":{"best":63.25,"ghost":{"rate":20,"start":0,"samples":"..."}}}}</c>.
/// </summary>
public sealed class BestTimes
{
    /// <summary>One course's best: its time in seconds and, when it was recorded, the run itself.</summary>
    public sealed record Entry(float Seconds, GhostRecording? Ghost);

    private readonly Dictionary<string, Entry> _courses = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Entry> Courses => _courses;

    /// <summary>The course's best time in seconds, or null before its first win.</summary>
    public float? BestOf(string course) => _courses.TryGetValue(course, out var e) ? e.Seconds : null;

    public GhostRecording? GhostOf(string course) => _courses.TryGetValue(course, out var e) ? e.Ghost : null;

    /// <summary>Keeps a won run when it is the course's first or beats its best (a tie does not); true when it was kept.</summary>
    public bool Offer(string course, float seconds, GhostRecording? ghost)
    {
        if (!(float.IsFinite(seconds) && seconds > 0f)) return false;
        if (_courses.TryGetValue(course, out var old) && !(seconds < old.Seconds)) return false;
        _courses[course] = new Entry(seconds, ghost is { Count: > 0 } ? ghost : null);
        return true;
    }

    public string ToJson()
    {
        var courses = new JsonObject();
        foreach (var (name, entry) in _courses.OrderBy(static c => c.Key, StringComparer.Ordinal))
        {
            var e = new JsonObject { ["best"] = entry.Seconds };
            if (entry.Ghost is { } g)
                e["ghost"] = new JsonObject { ["rate"] = g.Rate, ["start"] = g.Start, ["samples"] = g.Pack() };
            courses[name] = e;
        }
        return new JsonObject { ["courses"] = courses }.ToJsonString();
    }

    /// <summary>Parses the bests file; throws <see cref="JsonException"/> for anything but well-formed, finite bests.</summary>
    public static BestTimes FromJson(string text)
    {
        var result = new BestTimes();
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the file is not a JSON object");
            var courses = root["courses"] as JsonObject ?? throw new JsonException("no \"courses\" object");
            foreach (var (name, node) in courses)
            {
                if (node is not JsonObject course) throw new JsonException($"course {name} is not an object");
                float best = course["best"]?.GetValue<float>() ?? throw new JsonException($"course {name} has no best time");
                if (!(float.IsFinite(best) && best > 0f)) throw new JsonException($"course {name} has a best time that is not a positive number");
                GhostRecording? ghost = null;
                if (course["ghost"] is JsonObject g)
                {
                    int rate = g["rate"]?.GetValue<int>() ?? throw new JsonException($"the ghost of {name} has no rate");
                    int start = g["start"]?.GetValue<int>() ?? 0;
                    string samples = g["samples"]?.GetValue<string>() ?? "";
                    ghost = GhostRecording.Unpack(rate, start, samples) ?? throw new JsonException($"the ghost of {name} is damaged");
                }
                result._courses[name] = new Entry(best, ghost is { Count: > 0 } ? ghost : null);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            // A member of the wrong kind (a text where a number belongs): the same damage as a syntax error.
            throw new JsonException(e.Message, e);
        }
        return result;
    }
}
