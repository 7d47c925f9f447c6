/*
 * Checks in a real Chromium that the sessions page shows uploaded values as plain text, even when
 * they contain markup. The test starts a server on a temporary directory, posts three sessions
 * over HTTP, and then drives the browser to load the page. One script evaluated in the page
 * gathers what the assertions need, and the browser's recorded events show whether anything went
 * wrong while it loaded. The browser and server are disposed when the test method ends, before
 * Dispose deletes the directory.
 */
using System.Text.Json.Nodes;

namespace BumperClimb.GamesApi.Tests;

public sealed class ViewerInBrowserTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("games-api-browser-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [SkippableFact]
    public async Task ThePageShowsTheStoredSessionsInChromiumWithInjectedMarkupAsText()
    {
        var chromium = HeadlessChromium.Find();
        Skip.If(chromium is null, "no Chromium to open the page in (apt-get install chromium, or set CHROMIUM)");

        await using var server = await GamesApiServer.StartAsync(_dataDir);
        using var client = ServerFixture.ClientFor(server);
        // Each payload sets window.injected to its own number, so a failure tells which one ran: 1
        // for the script, 2 for the image's error handler, 3 for the svg below.
        const string injectedMarkup = "<script>window.injected = 1</script><img src=x onerror=\"window.injected = 2\">";
        // The first document is ordinary. The others put markup in a device model, in a version
        // whose quote and bracket would close an HTML attribute and its tag, and in an event's
        // name.
        var documents = new[]
        {
            SessionDocuments.Realistic(Guid.NewGuid().ToString()),
            SessionDocuments.Realistic(Guid.NewGuid().ToString()).With("device_model", System.Text.Json.JsonSerializer.Serialize(injectedMarkup)),
            SessionDocuments.Realistic(Guid.NewGuid().ToString())
                .With("game_version", "\"1.0\\\"><svg onload=\\\"window.injected = 3\\\">\"")
                .With("session.events", "{\"<b onmouseover=x>bold</b>\":1}"),
        };
        // Everything is stored before the page is opened, and a refused upload fails here rather
        // than as a missing row later.
        foreach (var document in documents)
        {
            using var content = new StringContent(document.ToJsonString(), null, "application/json");
            (await client.PostAsync(server.BaseAddress + "6/analytics/session", content)).EnsureSuccessStatusCode();
        }

        await using var browser = await HeadlessChromium.StartAsync(chromium!);
        // The domains are enabled before navigating, since the load event and early errors would
        // otherwise go unreported.
        await browser.SendAsync("Page.enable");
        await browser.SendAsync("Runtime.enable");
        await browser.SendAsync("Log.enable");
        await browser.SendAsync("Page.navigate", new { url = $"http://127.0.0.1:{server.Port}/" });
        await browser.WaitForEventAsync("Page.loadEventFired");

        // The page returns its findings as one JSON string, so the protocol's result.value is text
        // that is parsed a second time here. Rows are counted less the header: four tr elements
        // mean three sessions.
        var seen = JsonNode.Parse((string)(await browser.SendAsync("Runtime.evaluate", new
        {
            expression = """
                JSON.stringify({
                  rows: document.querySelectorAll('table tr').length - 1,
                  injected: window.injected ?? null,
                  scripts: document.scripts.length,
                  images: document.images.length,
                  svgs: document.querySelectorAll('svg, b').length,
                  text: document.body.innerText
                })
                """,
            returnByValue = true,
        }))!["result"]!["value"]!)!;
        // Taken before the assertions, so a failing run leaves a picture too.
        await SaveScreenshotAsync(browser);

        Assert.Equal(3, (int)seen["rows"]!);
        Assert.Null(seen["injected"]);
        // The page must have no script elements at all, its own included, so adding one to the
        // page means changing this check.
        Assert.Equal(0, (int)seen["scripts"]!);
        Assert.Equal(0, (int)seen["images"]!);
        Assert.Equal(0, (int)seen["svgs"]!);
        var text = (string)seen["text"]!;
        // innerText gives the text as displayed, so finding the tags in it shows they were escaped
        // and not dropped.
        Assert.Contains(injectedMarkup, text);
        Assert.Contains("<b onmouseover=x>bold</b>: 1", text);
        Assert.Contains("level 3: WIN, score 12.5, 94.1 s", text);
        // Uncaught exceptions, console errors and failed asserts, and error log entries count as
        // problems. The favicon is exempt because the browser asks for it unprompted and logs an
        // error if there is none.
        var problems = browser.Events
            .Where(e => e.Method is "Runtime.exceptionThrown"
                || (e.Method == "Runtime.consoleAPICalled" && (string?)e.Params!["type"] is "error" or "assert")
                || (e.Method == "Log.entryAdded" && (string?)e.Params!["entry"]!["level"] == "error"
                    && !((string?)e.Params!["entry"]!["url"] ?? "").EndsWith("/favicon.ico", StringComparison.Ordinal)))
            .Select(e => e.Method + " " + e.Params?.ToJsonString());
        Assert.Empty(problems);
    }

    // Kept where GAMES_API_SCREENSHOTS points (for a person to look at), else only for the run.
    private async Task SaveScreenshotAsync(HeadlessChromium browser)
    {
        var shot = await browser.SendAsync("Page.captureScreenshot", new { format = "png", captureBeyondViewport = true });
        // An empty variable counts as unset. The fixed file name means a later run overwrites the
        // earlier picture.
        var folder = Environment.GetEnvironmentVariable("GAMES_API_SCREENSHOTS") is { Length: > 0 } wanted ? wanted : _dataDir;
        Directory.CreateDirectory(folder);
        await File.WriteAllBytesAsync(Path.Combine(folder, "sessions-page.png"), Convert.FromBase64String((string)shot!["data"]!));
    }
}
