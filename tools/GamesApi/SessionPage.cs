/*
 * Builds the HTML page that lists stored sessions and returns it as one string. Render starts from
 * the fixed head and appends the totals, the filter form, one table row per session and the paging
 * links to a single StringBuilder. Each row is parsed from its stored JSON into a buffer of its
 * own, so a document that cannot be read turns into an error cell while the rest of the page
 * stands. Document text goes through Shown, which clips and then encodes; addresses are built by
 * Link and then encoded for the attribute. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace BumperClimb.GamesApi;

/// <summary>
/// The readable overview of the stored sessions, one page at a time. Every text taken from a document is
/// HTML-encoded and cut short, and lists are capped, so a page stays small whatever the game sent.
/// </summary>
internal static class SessionPage
{
    /// <summary>Sessions on one page.</summary>
    public const int PageSize = 50;

    // A text longer than this is cut; the whole document is at /sessions.
    internal const int MaxShownChars = 120;

    // Games and events shown per session; the rest are counted.
    internal const int MaxShownItems = 10;

    /// <summary>
    /// Title is the word printed in the revenue cell and Field the array read from the session, in
    /// the order printed. Each Field has to be a name that SessionDocument requires, because a
    /// missing one throws and turns the whole row into an error.
    /// </summary>
    private static readonly (string Title, string Field)[] AdFormats =
        [("interstitial", "ads_interstitial"), ("rewarded", "ads_rewarded"), ("banner", "ads_banner")];

    /// <summary>
    /// Leaves body and html open for Render to close. The empty last line puts a newline after the
    /// heading, so what Render appends starts on its own line.
    /// </summary>
    private const string Head = """
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <title>Games API: sessions</title>
        <style>
        body { font-family: system-ui, sans-serif; margin: 1.5rem; color: #222; }
        table { border-collapse: collapse; width: 100%; }
        th, td { border: 1px solid #ccc; padding: .35rem .5rem; text-align: left; vertical-align: top; overflow-wrap: break-word; }
        th { background: #f0f0f0; }
        ol, ul { margin: 0; padding-left: 1.2rem; }
        form, nav { margin: .8rem 0; }
        nav a { margin-right: 1rem; }
        .bad { color: #a00; }
        </style>
        </head>
        <body>
        <h1>Sessions</h1>

        """;

    /// <summary>What one page shows: its sessions (newest first), whether older ones follow, the filters, and what the store holds.</summary>
    internal sealed record Model(IReadOnlyList<StoredSession> Sessions, bool HasOlder, SessionQuery Query, StoreTotals Totals, RetentionPolicy Retention);

    public static string Render(Model page)
    {
        var html = new StringBuilder(Head);
        // The invariant culture fixes the digit grouping whatever the server's locale: a limit of
        // 100000 prints as 100,000.
        html.Append(CultureInfo.InvariantCulture,
            $"<p>{page.Totals.Sessions:N0} sessions stored ({Size(page.Totals.Bytes)}); the newest {page.Retention.MaxSessions:N0} are kept, up to {page.Retention.MaxMegabytes:N0} MB. The same as JSON at <a href=\"/sessions\">/sessions</a>.</p>\n");
        AppendFilters(html, page.Query);
        if (page.Sessions.Count == 0)
        {
            // The first message needs both an empty store and no paging position. A filter that
            // matches nothing in a filled store, or a position past the oldest session, gets the
            // second one.
            html.Append(page.Query.BeforeId is null && page.Totals.Sessions == 0 ? "<p>No session received yet.</p>\n" : "<p>No sessions here.</p>\n");
        }
        else
        {
            // Eight headings: AppendRow writes the first two cells itself and AppendCells the
            // other six, so a column added here must be added there and in the colspan of the
            // error cell.
            html.Append("<table>\n<tr><th>#</th><th>Received (UTC)</th><th>Game</th><th>Device</th><th>Session</th><th>Games</th><th>Events</th><th>Ad revenue</th></tr>\n");
            foreach (var session in page.Sessions)
            {
                AppendRow(html, session);
            }

            html.Append("</table>\n");
        }

        AppendNavigation(html, page);
        html.Append("</body>\n</html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Puts the current filters back into the inputs, with null shown as empty. The form has no
    /// field for the paging position, so a new filter starts at the newest session.
    /// </summary>
    private static void AppendFilters(StringBuilder html, SessionQuery query)
    {
        html.Append("<form method=\"get\" action=\"/\"><label>Game <input name=\"game\" value=\"").Append(Encode(query.GameKey ?? ""))
            .Append("\"></label> <label>Device <input name=\"device\" value=\"").Append(Encode(query.DeviceKey ?? ""))
            .Append("\"></label> <button>Show</button> <a href=\"/\">all</a></form>\n");
    }

    private static void AppendNavigation(StringBuilder html, Model page)
    {
        html.Append("<nav>");
        if (page.Query.BeforeId is not null)
        {
            // Clearing only BeforeId keeps the game and device filters. Link percent-encodes the
            // values, then Encode makes the & between them fit for an attribute.
            html.Append("<a href=\"").Append(Encode(Link(page.Query with { BeforeId = null }))).Append("\">Newest</a>");
        }

        if (page.HasOlder)
        {
            // Sessions run newest first, so the last one has the smallest id and the next page
            // continues below it: after ids 90 to 41 the link says before=41, and the query takes
            // ids under 41. HasOlder must not be true with an empty list, since [^1] would throw.
            var older = page.Query with { BeforeId = page.Sessions[^1].Id };
            html.Append("<a href=\"").Append(Encode(Link(older))).Append("\">Older</a>");
        }

        html.Append("</nav>\n");
    }

    /// <summary>The page's address for a query, its values percent-encoded.</summary>
    internal static string Link(SessionQuery query)
    {
        // Limit is left out of the address. Game "a b" with BeforeId 41 gives
        // /?game=a%20b&before=41, and a query without filters or position gives plain /.
        var parts = new List<string>();
        if (query.GameKey is { } game)
        {
            parts.Add("game=" + Uri.EscapeDataString(game));
        }

        if (query.DeviceKey is { } device)
        {
            parts.Add("device=" + Uri.EscapeDataString(device));
        }

        if (query.BeforeId is { } before)
        {
            parts.Add("before=" + before.ToString(CultureInfo.InvariantCulture));
        }

        return parts.Count == 0 ? "/" : "/?" + string.Join("&", parts);
    }

    private static void AppendRow(StringBuilder html, StoredSession session)
    {
        html.Append(CultureInfo.InvariantCulture, $"<tr><td>{session.Id}</td><td>{Encode(session.ReceivedAt)}</td>");
        // Cells are collected apart from the page, so those written before a failure can be thrown
        // away instead of leaving half a row.
        var cells = new StringBuilder();
        try
        {
            // Rows were checked on the way in; an older version's checks, or an edit by hand, may have let
            // something else in, and that row still gets its line.
            using var document = JsonDocument.Parse(session.Document);
            // This inner try sits inside the using because Problem reads the document again, which
            // must happen before it is disposed.
            try
            {
                AppendCells(cells, document.RootElement);
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException)
            {
                // The field checks usually name the bad field better than the exception does; its
                // own message is used when they find nothing or cannot read the document. The
                // FormatException is then caught by the outer catch, which also takes the
                // JsonException of a failed parse.
                throw new FormatException(Problem(document.RootElement) ?? e.Message, e);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // Spans the six columns after id and arrival time.
            cells.Clear().Append("<td colspan=\"6\" class=\"bad\">unreadable document: ").Append(Shown(e.Message)).Append("</td>");
        }

        html.Append(cells).Append("</tr>\n");
    }

    // What the field checks say about a document that could not be shown, if they can read it at all.
    private static string? Problem(JsonElement root)
    {
        // The outer catch in AppendRow does not take InvalidOperationException, so one let out
        // here would fail the whole page rather than one row.
        try
        {
            return SessionDocument.Validate(root);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes the six document cells in the order of the headings. A missing field or a value of
    /// the wrong kind throws, and AppendRow turns that into the error cell.
    /// </summary>
    private static void AppendCells(StringBuilder html, JsonElement root)
    {
        var data = root.GetProperty("session");
        // The link's query holds this key alone, so following it drops the other filter and the
        // paging position.
        html.Append("<td>").Append(FilterLink(root, "game_key", key => new SessionQuery(PageSize, GameKey: key))).Append(' ')
            .Append(Shown(Text(root, "game_version")))
            .Append("<br>sample ").Append(Shown(Text(root, "game_ab_testing")))
            .Append("<br>toolkit ").Append(Shown(Text(root, "sdk_version"))).Append("</td>");
        html.Append("<td>").Append(Shown(Text(root, "device_model")))
            .Append("<br>").Append(Shown(Text(root, "device_os_version")))
            .Append("<br>platform ").Append(Shown(Text(root, "device_platform")))
            .Append("<br>key ").Append(FilterLink(root, "device_key", key => new SessionQuery(PageSize, DeviceKey: key))).Append("</td>");
        html.Append("<td>").Append(Shown(Text(data, "key")))
            .Append("<br>playtime ").Append(Seconds(data.GetProperty("playtime")))
            .Append("<br>started ").Append(Shown(Text(data, "nb_start")))
            .Append(", won ").Append(Shown(Text(data, "nb_win")))
            .Append(", lost ").Append(Shown(Text(data, "nb_lose")))
            .Append("<br>fps ").Append(Shown(Text(data, "fps")))
            .Append("<br>").Append(Shown(Text(data, "mmp"))).Append(", ").Append(Shown(Text(data, "mediation")))
            .Append("</td>");
        AppendGames(html, data.GetProperty("games"));
        AppendEvents(html, data.GetProperty("events"));
        AppendAdRevenue(html, data);
    }

    // A key shown as a link to the page of its sessions only; a null key has none to show.
    private static string FilterLink(JsonElement root, string name, Func<string, SessionQuery> only)
    {
        // Text gives "null" for a null key, so the kind of the element, not the text, tells it
        // apart from a string. The link carries the full key; only the visible text is clipped.
        var key = Text(root, name);
        return root.GetProperty(name).ValueKind == JsonValueKind.String
            ? $"<a href=\"{Encode(Link(only(key)))}\">{Shown(key)}</a>"
            : Shown(key);
    }

    private static void AppendGames(StringBuilder html, JsonElement games)
    {
        // Counted over the whole array before the list is cut, so that AppendMore can say how many
        // were left out.
        var count = games.GetArrayLength();
        if (count == 0)
        {
            html.Append("<td>none</td>");
            return;
        }

        html.Append("<td><ol>");
        foreach (var game in games.EnumerateArray().Take(MaxShownItems))
        {
            html.Append("<li>level ").Append(Shown(Text(game, "level")))
                .Append(": ").Append(Shown(Text(game, "status")))
                .Append(", score ").Append(Shown(Text(game, "score")))
                .Append(", ").Append(Seconds(game.GetProperty("playtime"))).Append("</li>");
        }

        html.Append("</ol>");
        AppendMore(html, count);
        html.Append("</td>");
    }

    private static void AppendEvents(StringBuilder html, JsonElement events)
    {
        var count = events.EnumerateObject().Count();
        if (count == 0)
        {
            html.Append("<td>none</td>");
            return;
        }

        html.Append("<td><ul>");
        foreach (var counter in events.EnumerateObject().Take(MaxShownItems))
        {
            // The value is shown as raw JSON, so it need not be a number to be listed.
            html.Append("<li>").Append(Shown(ReadName(counter))).Append(": ").Append(Shown(counter.Value.GetRawText())).Append("</li>");
        }

        html.Append("</ul>");
        AppendMore(html, count);
        html.Append("</td>");
    }

    private static void AppendMore(StringBuilder html, int count)
    {
        // With 13 items and 10 shown this adds "and 3 more"; with exactly 10 it adds nothing.
        if (count > MaxShownItems)
        {
            html.Append(CultureInfo.InvariantCulture, $"and {count - MaxShownItems:N0} more");
        }
    }

    /// <summary>
    /// Adds the revenue of all three formats into one total and counts the ads of each, as in
    /// "interstitial 2, rewarded 1, banner 0". A revenue that is not a number throws and makes the
    /// row an error.
    /// </summary>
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

        // Up to eight decimals with no trailing zeros, so tiny per-ad amounts stay visible: 0.0325
        // prints as is, and no ads print 0.
        html.Append(CultureInfo.InvariantCulture, $"<td>{total:0.########}<br>{counts}</td>");
    }

    // Shows any value the way the document wrote it: strings unquoted, null as "null", numbers as sent. A string
    // that is not valid Unicode (stored before such uploads were refused) is shown as its JSON escapes.
    private static string Text(JsonElement record, string name)
    {
        var value = record.GetProperty(name);
        if (value.ValueKind != JsonValueKind.String)
        {
            return value.GetRawText();
        }

        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return value.GetRawText();
        }
    }

    /// <summary>
    /// Reading a name with an unpaired surrogate throws. Catching it here costs only that name,
    /// where otherwise the whole row would become an error.
    /// </summary>
    private static string ReadName(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return "(a name that is not valid Unicode)";
        }
    }

    /// <summary>
    /// Dividing by 1000.0 keeps the fraction: 12345 gives "12.3 s". GetInt32 throws on a fraction,
    /// a value beyond 32 bits or a non-number, and AppendRow handles these.
    /// </summary>
    private static string Seconds(JsonElement milliseconds) =>
        (milliseconds.GetInt32() / 1000.0).ToString("0.0' s'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Switches unit at 1,048,576 bytes: 524,288 gives "512.0 KB" and 1,572,864 gives "1.5 MB".
    /// </summary>
    private static string Size(long bytes) => bytes < 1024 * 1024
        ? (bytes / 1024.0).ToString("0.0' KB'", CultureInfo.InvariantCulture)
        : (bytes / (1024.0 * 1024.0)).ToString("0.0' MB'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Clips before encoding; the other way round the cut could fall inside an entity such as
    /// &amp;lt; and the limit would count its characters.
    /// </summary>
    private static string Shown(string text) => Encode(Clip(text));

    // Cuts at a whole character, never between the two halves of a surrogate pair.
    private static string Clip(string text)
    {
        if (text.Length <= MaxShownChars)
        {
            return text;
        }

        // Index 119 holds the last character kept. If it opens a surrogate pair, the cut moves to
        // 119 and the pair is dropped whole.
        var end = char.IsHighSurrogate(text[MaxShownChars - 1]) ? MaxShownChars - 1 : MaxShownChars;
        return text[..end] + "…";
    }

    /// <summary>
    /// Also escapes quotes, which the double-quoted attribute values above depend on.
    /// </summary>
    private static string Encode(string text) => HtmlEncoder.Default.Encode(text);
}
