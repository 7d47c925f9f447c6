/*
 * Fills a store with a known set of sessions and checks what the HTML page and the JSON listing
 * show of it: paging, filter links, size bounds and damaged rows. Each test has its own server and
 * folder, which lets it expect exact row counts. Sessions normally go in through the upload
 * address; `InsertStoredAsync` writes rows straight into the database file for documents an upload
 * might refuse. The generated patterns read row numbers and links from the answers, and the tests
 * follow those links as a browser or client would.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace BumperClimb.GamesApi.Tests;

/// <summary>The page and the listing on a server of their own: what the store holds decides what they show.</summary>
public sealed partial class SessionPagingTests : IAsyncLifetime
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("games-api-paging-").FullName;
    private GamesApiServer? _server;
    private HttpClient _client = new();

    private GamesApiServer Server => _server!;

    /// <summary>
    /// xUnit calls this before each test, on a new instance.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await GamesApiServer.StartAsync(_dataDir);
        _client = ServerFixture.ClientFor(_server);
    }

    /// <summary>
    /// The folder goes last, once the server no longer uses the files in it.
    /// </summary>
    public async Task DisposeAsync()
    {
        _client.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public async Task PagesOfTheViewerAndTheListingVisitEverySessionOnce()
    {
        var keys = new List<string>();
        // 120 sessions make two full pages of 50 and a last one of 20.
        for (var i = 0; i < 120; i++)
        {
            keys.Add(Guid.NewGuid().ToString());
            await PostAsync(SessionDocuments.RealisticText(keys[^1]));
        }

        var shown = new List<string>();
        var rowsPerPage = new List<int>();
        // Follows the link to older sessions until a page has none.
        for (var address = "/"; address is not null;)
        {
            var page = await _client.GetStringAsync(address);
            var rows = RowKey().Matches(page).Select(match => match.Groups[1].Value).ToList();
            rowsPerPage.Add(rows.Count);
            // Finds keys by searching the page's text, so within a page they come in upload order,
            // not in the order shown.
            shown.AddRange(keys.Where(key => page.Contains(key, StringComparison.Ordinal)));
            // The address is HTML-escaped in the attribute, so an `&amp;` must become `&` again
            // before it is requested.
            address = OlderLink().Match(page) is { Success: true } older ? WebUtility.HtmlDecode(older.Groups[1].Value) : null;
        }

        Assert.Equal([50, 50, 20], rowsPerPage);
        // The sort puts the keys newest first itself, so this checks that none is missing, not
        // their order. The count below then rules out a key shown on two pages.
        Assert.Equal(keys.AsEnumerable().Reverse(), shown.Distinct().OrderBy(key => -keys.IndexOf(key)));
        Assert.Equal(120, shown.Count);

        var listed = new List<string>();
        for (var address = "sessions?limit=50"; address is not null;)
        {
            using var response = await _client.GetAsync(address);
            listed.AddRange(JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsArray()
                .Select(entry => (string)entry!["document"]!["session"]!["key"]!));
            // The next address comes from the Link header, and the last part has no such header.
            // Without its leading slash the address is relative to the client's base address.
            address = response.Headers.TryGetValues("Link", out var links) ? NextLink().Match(links.Single()).Groups[1].Value.TrimStart('/') : null;
        }

        // Nothing is sorted here, so this does check that the listing runs newest first across its
        // parts.
        Assert.Equal(keys.AsEnumerable().Reverse(), listed);
    }

    [Fact]
    public async Task AGameOrDeviceInARowLinksToThePageOfItsSessionsOnly()
    {
        var keys = new Dictionary<string, (string Game, string Device)>();
        // One session has the game "tower hop" and two have the device "a&b". The space and the
        // ampersand must survive escaping in both the address and the HTML.
        foreach (var (game, device) in new[] { ("bumper-climb", "a&b"), ("tower hop", "a&b"), ("bumper-climb", "c") })
        {
            var key = Guid.NewGuid().ToString();
            keys[key] = (game, device);
            await PostAsync(SessionDocuments.Realistic(key).With("game_key", JsonNodeText(game)).With("device_key", JsonNodeText(device)).ToJsonString());
        }

        var page = await _client.GetStringAsync("/");
        var byGame = await _client.GetStringAsync(WebUtility.HtmlDecode(Regex.Match(page, "<a href=\"(/\\?game=[^\"]+)\">tower hop</a>").Groups[1].Value));
        // The link's text is matched in its escaped form, while its address is decoded before use.
        var byDevice = await _client.GetStringAsync(WebUtility.HtmlDecode(Regex.Match(page, "<a href=\"(/\\?device=[^\"]+)\">a&amp;b</a>").Groups[1].Value));

        // Both sides are sorted because only the set of sessions matters: one for the game, two
        // for the device below.
        Assert.Equal(keys.Where(entry => entry.Value.Game == "tower hop").Select(entry => entry.Key).Order(), keys.Keys.Where(byGame.Contains).Order());
        Assert.Equal(keys.Where(entry => entry.Value.Device == "a&b").Select(entry => entry.Key).Order(), keys.Keys.Where(byDevice.Contains).Order());
    }

    [Fact]
    public async Task HugeSessionsGiveASmallPageAndAListingInParts()
    {
        // What used to make a 141 MB page: uploads of a megabyte each, the bulk in one text.
        var padding = new string('x', 1000 * 1000);
        // 24 sessions fit on one page of 50, so all of them, with over 24 million characters of
        // text, bear on the size of a single page.
        for (var i = 0; i < 24; i++)
        {
            var document = SessionDocuments.Realistic(Guid.NewGuid().ToString())
                .With("device_model", JsonNodeText(padding))
                .With("session.games", "[" + string.Join(",", Enumerable.Repeat("""{"level":1,"score":0.0,"status":"LOSE","playtime":1}""", 100)) + "]");
            await PostAsync(document.ToJsonString());
        }

        var page = await _client.GetStringAsync("/");
        using var listing = await _client.GetAsync("sessions?limit=1000");
        var listed = JsonNode.Parse(await listing.Content.ReadAsStringAsync())!.AsArray();

        Assert.True(page.Length < 200_000, $"the page has {page.Length} characters");
        Assert.Equal(24, RowKey().Matches(page).Count);
        // Of 100 games in a session, 10 are shown and the other 90 only counted.
        Assert.Contains("and 90 more", page);
        // Up to 1000 sessions were asked for and 24 exist, yet at most 9 may come at once. The
        // link to the next part tells the client that there is more.
        Assert.InRange(listed.Count, 1, 9);
        Assert.Contains("rel=\"next\"", listing.Headers.GetValues("Link").Single());
    }

    [Fact]
    public async Task ThePageAndTheListingShowWhatAnOlderVersionStored()
    {
        var good = Guid.NewGuid().ToString();
        await PostAsync(SessionDocuments.RealisticText(good));
        // What the store could hold before such text was refused, or after someone edited it by hand.
        var loneInModel = SessionDocuments.RealisticText(Guid.NewGuid().ToString()).Replace("Google Pixel 7", "Pixel \\ud800", StringComparison.Ordinal);
        var key = Guid.NewGuid().ToString();
        var loneInKeyAndEvent = SessionDocuments.RealisticText(key).Replace(key, "\\udc00", StringComparison.Ordinal)
            .Replace("\"banner_show\"", "\"\\ud800\"", StringComparison.Ordinal);
        // The last document is not JSON at all. Being inserted last, it comes first in the
        // listing.
        await InsertStoredAsync(loneInModel, loneInKeyAndEvent, "{\"session\": cut short");

        using var response = await _client.GetAsync("/");
        var page = await response.Content.ReadAsStringAsync();
        using var listing = await _client.GetAsync("sessions");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains(good, page);
        Assert.Contains("Pixel \\ud800", page);
        Assert.Contains("\\udc00", page);
        Assert.Contains("unreadable document", page);
        // One uploaded session and three inserted ones: a damaged row is shown, not left out.
        Assert.Equal(4, RowKey().Matches(page).Count);
        Assert.Equal(HttpStatusCode.OK, listing.StatusCode);
        var listed = JsonNode.Parse(await listing.Content.ReadAsStringAsync())!.AsArray();
        Assert.Equal(4, listed.Count);
        Assert.Contains("unreadable document", (string?)listed[0]!["problem"]);
    }

    /// <summary>
    /// Zero, a word, a negative number and an exponent form are each refused, on the page as well
    /// as in the listing.
    /// </summary>
    [Theory]
    [InlineData("/?before=0")]
    [InlineData("/?before=x")]
    [InlineData("sessions?before=-4")]
    [InlineData("sessions?limit=5&before=1e3")]
    public async Task APageCursorThatIsNotAnIdIsRefused(string address)
    {
        using var response = await _client.GetAsync(address);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    private async Task PostAsync(string document)
    {
        using var content = new StringContent(document, null, "application/json");
        (await _client.PostAsync(Server.BaseAddress + "6/analytics/session", content)).EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Adds rows behind the running server's back, without the checks of an upload. The totals are
    /// raised along with each row so that they keep matching the table.
    /// </summary>
    private async Task InsertStoredAsync(params string[] documents)
    {
        // Without pooling, disposing the connection really closes the file, which is deleted with
        // the folder after the test.
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(_dataDir, SqliteSessionStore.FileName)};Pooling=False");
        await connection.OpenAsync();
        foreach (var document in documents)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO sessions (received_at, session_key, game_key, game_version, device_key, size_bytes, document)
                VALUES ('2026-12-01T08:00:00.000Z', 'k', 'bumper-climb', '1.4.2', 'd', length($document), $document);
                UPDATE session_totals SET sessions = sessions + 1, bytes = bytes + length($document);
                """;
            command.Parameters.AddWithValue("$document", document);
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>
    /// Turns plain text into the JSON that `With` expects: `c` becomes `"c"`, quotes included.
    /// </summary>
    private static string JsonNodeText(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>
    /// Matches a row by its numeric first cell, so header rows are not counted.
    /// </summary>
    [GeneratedRegex("<tr><td>(\\d+)</td>")]
    private static partial Regex RowKey();

    [GeneratedRegex("<a href=\"([^\"]+)\">Older</a>")]
    private static partial Regex OlderLink();

    [GeneratedRegex("<([^>]+)>; rel=\"next\"")]
    private static partial Regex NextLink();
}
