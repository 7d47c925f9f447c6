/*
 * Uploads sessions to the class's shared server and checks the HTML page at its root, first for
 * the figures it shows and then for the escaping of text from the upload. Since other tests'
 * sessions may be on the same page, each test looks for its own key.
 */
using System.Net;

namespace BumperClimb.GamesApi.Tests;

public sealed class SessionPageTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task PageShowsEachSessionsGamesEventsAndAdRevenue()
    {
        var key = Guid.NewGuid().ToString();
        (await fixture.PostSessionAsync(SessionDocuments.RealisticText(key))).EnsureSuccessStatusCode();

        using var response = await fixture.Client.GetAsync("");
        var page = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains(key, page);
        Assert.Contains("level 3: WIN, score 12.5, 94.1 s", page);
        Assert.Contains("level 4: START, score 0.0, 41.8 s", page);
        Assert.Contains("interstitial_show: 2", page);
        Assert.Contains("banner_show: 1", page);
        // 0.0125 + 0.0098 + 0.0004 over three paid impressions.
        Assert.Contains("0.0227", page);
        Assert.Contains("interstitial 2, rewarded 0, banner 1", page);
    }

    /// <summary>
    /// Each case gives the field to replace, its new JSON value and the markup that must not reach
    /// the page unescaped.
    /// </summary>
    [Theory]
    [InlineData("device_model", "\"<script>alert(1)</script>\"", "<script>alert(1)</script>")]
    [InlineData("game_version", "\"1.0\\\"><img src=x onerror=alert(1)>\"", "<img src=x onerror=alert(1)>")]
    [InlineData("session.games.0.status", "\"</td></tr></table><h1>WIN</h1>\"", "<h1>WIN</h1>")]
    [InlineData("session.events", "{\"<b>bold</b>\":1}", "<b>bold</b>")]
    public async Task MarkupSentByTheGameIsShownAsText(string path, string replacementJson, string markup)
    {
        var key = Guid.NewGuid().ToString();
        var document = SessionDocuments.Realistic(key).With(path, replacementJson);
        (await fixture.PostSessionAsync(document.ToJsonString())).EnsureSuccessStatusCode();

        var page = await fixture.Client.GetStringAsync("");

        // Proves that the session is on the page; without it, the absence of the markup would say
        // nothing.
        Assert.Contains(key, page);
        Assert.DoesNotContain(markup, page);
        // The text must still be shown, only escaped: `<b>bold</b>` becomes
        // `&lt;b&gt;bold&lt;/b&gt;`.
        Assert.Contains(markup.Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal), page);
    }
}
