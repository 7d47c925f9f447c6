using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace BumperClimb.GamesApi;

/// <summary>The readable overview of the stored sessions; every text taken from a document is HTML-encoded.</summary>
internal static class SessionPage
{
    private static readonly (string Title, string Field)[] AdFormats =
        [("interstitial", "ads_interstitial"), ("rewarded", "ads_rewarded"), ("banner", "ads_banner")];

    private const string Head = """
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <title>Games API: sessions</title>
        <style>
        body { font-family: system-ui, sans-serif; margin: 1.5rem; color: #222; }
        table { border-collapse: collapse; width: 100%; }
        th, td { border: 1px solid #ccc; padding: .35rem .5rem; text-align: left; vertical-align: top; }
        th { background: #f0f0f0; }
        ol, ul { margin: 0; padding-left: 1.2rem; }
        .bad { color: #a00; }
        </style>
        </head>
        <body>
        <h1>Sessions</h1>

        """;

    /// <summary>Renders the page for the given sessions, newest first as the store lists them.</summary>
    public static string Render(IReadOnlyList<StoredSession> sessions, int limit)
    {
        var html = new StringBuilder(Head);
        if (sessions.Count == 0)
        {
            html.Append("<p>No session received yet.</p>\n</body>\n</html>\n");
            return html.ToString();
        }

        html.Append(CultureInfo.InvariantCulture, $"<p>The latest {sessions.Count} sessions (at most {limit}); the same as JSON at <a href=\"/sessions\">/sessions</a>.</p>\n");
        html.Append("<table>\n<tr><th>#</th><th>Received (UTC)</th><th>Game</th><th>Device</th><th>Session</th><th>Games</th><th>Events</th><th>Ad revenue</th></tr>\n");
        foreach (var session in sessions)
        {
            AppendRow(html, session);
        }

        html.Append("</table>\n</body>\n</html>\n");
        return html.ToString();
    }

    private static void AppendRow(StringBuilder html, StoredSession session)
    {
        html.Append(CultureInfo.InvariantCulture, $"<tr><td>{session.Id}</td><td>{Encode(session.ReceivedAt)}</td>");

        // Rows are validated on the way in; this only guards against a store edited by hand.
        using var document = ParseValid(session.Document, out var problem);
        if (document is null)
        {
            html.Append("<td colspan=\"6\" class=\"bad\">").Append(Encode(problem)).Append("</td></tr>\n");
            return;
        }

        var root = document.RootElement;

        var data = root.GetProperty("session");
        html.Append("<td>").Append(Encode(Text(root, "game_key"))).Append(' ').Append(Encode(Text(root, "game_version")))
            .Append("<br>sample ").Append(Encode(Text(root, "game_ab_testing")))
            .Append("<br>toolkit ").Append(Encode(Text(root, "sdk_version"))).Append("</td>");
        html.Append("<td>").Append(Encode(Text(root, "device_model")))
            .Append("<br>").Append(Encode(Text(root, "device_os_version")))
            .Append("<br>platform ").Append(Encode(Text(root, "device_platform")))
            .Append("<br>key ").Append(Encode(Text(root, "device_key"))).Append("</td>");
        html.Append("<td>").Append(Encode(Text(data, "key")))
            .Append("<br>playtime ").Append(Seconds(data.GetProperty("playtime")))
            .Append("<br>started ").Append(Encode(Text(data, "nb_start")))
            .Append(", won ").Append(Encode(Text(data, "nb_win")))
            .Append(", lost ").Append(Encode(Text(data, "nb_lose")))
            .Append("<br>fps ").Append(Encode(Text(data, "fps")))
            .Append("<br>").Append(Encode(Text(data, "mmp"))).Append(", ").Append(Encode(Text(data, "mediation")))
            .Append("</td>");
        AppendGames(html, data.GetProperty("games"));
        AppendEvents(html, data.GetProperty("events"));
        AppendAdRevenue(html, data);
        html.Append("</tr>\n");
    }

    private static void AppendGames(StringBuilder html, JsonElement games)
    {
        if (games.GetArrayLength() == 0)
        {
            html.Append("<td>none</td>");
            return;
        }

        html.Append("<td><ol>");
        foreach (var game in games.EnumerateArray())
        {
            html.Append("<li>level ").Append(Encode(Text(game, "level")))
                .Append(": ").Append(Encode(Text(game, "status")))
                .Append(", score ").Append(Encode(Text(game, "score")))
                .Append(", ").Append(Seconds(game.GetProperty("playtime"))).Append("</li>");
        }

        html.Append("</ol></td>");
    }

    private static void AppendEvents(StringBuilder html, JsonElement events)
    {
        html.Append("<td>");
        var any = false;
        foreach (var counter in events.EnumerateObject())
        {
            html.Append(any ? "" : "<ul>").Append("<li>").Append(Encode(counter.Name)).Append(": ")
                .Append(Encode(counter.Value.GetRawText())).Append("</li>");
            any = true;
        }

        html.Append(any ? "</ul></td>" : "none</td>");
    }

    private static void AppendAdRevenue(StringBuilder html, JsonElement data)
    {
        var total = 0.0;
        var counts = new StringBuilder();
        foreach (var (title, field) in AdFormats)
        {
            var ads = data.GetProperty(field);
            foreach (var ad in ads.EnumerateArray())
            {
                total += ad.GetProperty("revenue").GetDouble();
            }

            counts.Append(counts.Length == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"{title} {ads.GetArrayLength()}");
        }

        html.Append(CultureInfo.InvariantCulture, $"<td>{total:0.########}<br>{counts}</td>");
    }

    private static JsonDocument? ParseValid(string text, out string problem)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, SessionDocument.ParseOptions);
        }
        catch (JsonException e)
        {
            problem = "unreadable document: " + e.Message;
            return null;
        }

        if (SessionDocument.Validate(document.RootElement) is { } invalid)
        {
            document.Dispose();
            problem = invalid;
            return null;
        }

        problem = "";
        return document;
    }

    // Shows any value the way the document wrote it: strings unquoted, null as "null", numbers as sent.
    private static string Text(JsonElement record, string name)
    {
        var value = record.GetProperty(name);
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            _ => value.GetRawText(),
        };
    }

    private static string Seconds(JsonElement milliseconds) =>
        (milliseconds.GetInt32() / 1000.0).ToString("0.0' s'", CultureInfo.InvariantCulture);

    private static string Encode(string text) => HtmlEncoder.Default.Encode(text);
}
