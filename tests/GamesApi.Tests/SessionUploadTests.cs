/*
 * Sends uploads to a shared server and checks both the answer and what was stored: valid documents
 * come back unchanged, and malformed, mistyped, oversized or wrongly labelled ones are refused
 * without a trace. It also covers the listing's order and limit, and the Host header. The store
 * keeps filling as the tests run, so each test looks for its own key or id, or compares the number
 * of sessions before and after. Most bodies start from the sample document with one value changed.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace BumperClimb.GamesApi.Tests;

public sealed class SessionUploadTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task SessionPostedToTheGamesAddressIsListedExactlyAsSent()
    {
        var key = Guid.NewGuid().ToString();
        var document = SessionDocuments.Realistic(key);

        // The game appends `6/analytics/session` to this address, which makes the path
        // `/v6/analytics/session`.
        Assert.EndsWith("/v", fixture.Server.BaseAddress);
        using var response = await fixture.PostSessionAsync(document.ToJsonString());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(key, (string?)answer["key"]);
        // Other tests' sessions are in the listing too, so the entry is picked by the id from the
        // answer.
        var stored = Assert.Single(await ServerFixture.ListSessionsAsync(fixture.Client),
            entry => (long)entry!["id"]! == (long)answer["id"]!);
        Assert.True(JsonNode.DeepEquals(document, stored!["document"]), stored["document"]!.ToJsonString());
        Assert.True(DateTimeOffset.TryParse((string?)stored["received_at"], out _));
    }

    /// <summary>
    /// The first value of each case only names it in the failure message.
    /// </summary>
    public static TheoryData<string, string> BodiesThatAreNotASession()
    {
        var valid = SessionDocuments.RealisticText(Guid.NewGuid().ToString());
        // Most cases are one step away from a valid document, so that step alone is the reason for
        // the refusal. The last one puts a second `game_key` in front of `device_key`, which a
        // lenient parser would accept by keeping one of the two.
        return new()
        {
            { "empty", "" },
            { "not JSON", "session=1" },
            { "cut short", valid[..(valid.Length / 2)] },
            { "trailing text", valid + "}" },
            { "an array", "[" + valid + "]" },
            { "null", "null" },
            { "an empty object", "{}" },
            { "a name given twice", valid.Replace("{\"device_key\"", "{\"game_key\":\"other\",\"device_key\"", StringComparison.Ordinal) },
        };
    }

    [Theory]
    [MemberData(nameof(BodiesThatAreNotASession))]
    public async Task BodyThatIsNotASessionDocumentIsRefusedAndNotStored(string what, string body)
    {
        // These bodies have no key to search for, so the count shows whether anything was stored.
        var before = (await fixture.StoredKeysAsync()).Count;

        using var response = await fixture.PostSessionAsync(body);

        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{what}: {response.StatusCode}");
        Assert.False(string.IsNullOrEmpty((string?)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]));
        Assert.Equal(before, (await fixture.StoredKeysAsync()).Count);
    }

    /// <summary>
    /// Each case gives a path, the JSON to put there and the field the error must name. A null
    /// replacement removes the field, while the text "null" stores a JSON null. 2147483648 is one
    /// more than a 32-bit integer holds, and 1e400 lies beyond the range of a double. Array indexes
    /// are dotted in the path but bracketed in the error: `session.games.0.level` is named
    /// `session.games[0].level`.
    /// </summary>
    [Theory]
    [InlineData("session", "null", "session")]
    [InlineData("session.key", null, "session.key")]
    [InlineData("session.key", "\"session-1\"", "session.key")]
    [InlineData("device_platform", "\"2\"", "device_platform")]
    [InlineData("game_key", "42", "game_key")]
    [InlineData("session.nb_win", "2147483648", "session.nb_win")]
    [InlineData("session.is_first", "0", "session.is_first")]
    [InlineData("session.tenjin.is_init", "1", "session.tenjin.is_init")]
    [InlineData("session.events.interstitial_show", "\"2\"", "session.events[\"interstitial_show\"]")]
    [InlineData("session.games.0.level", "3.5", "session.games[0].level")]
    [InlineData("session.games.1.score", "\"0.0\"", "session.games[1].score")]
    [InlineData("session.games.1", "4", "session.games[1]")]
    [InlineData("session.ads_rewarded", "null", "session.ads_rewarded")]
    [InlineData("session.ads_banner.0.revenue", "1e400", "session.ads_banner[0].revenue")]
    [InlineData("session.ads_interstitial.1.network_name", "[]", "session.ads_interstitial[1].network_name")]
    public async Task SessionWithAFieldMissingOrOfTheWrongTypeIsRefusedAndNotStored(string path, string? replacementJson, string named)
    {
        var key = Guid.NewGuid().ToString();
        var document = SessionDocuments.Realistic(key).With(path, replacementJson);

        using var response = await fixture.PostSessionAsync(document.ToJsonString());

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = (string)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!;
        // The space after the name ensures that a case expecting `session` does not pass with an
        // error about `session.key`.
        Assert.StartsWith(named + " ", error);
        Assert.DoesNotContain(key, await fixture.StoredKeysAsync());
    }

    public static TheoryData<string, byte[], string> TextThatIsNotValidUnicode()
    {
        byte[] With(string path, string json) =>
            Encoding.UTF8.GetBytes(SessionDocuments.Realistic(Guid.NewGuid().ToString()).With(path, json).ToJsonString()
                .Replace("LONE", "\\ud800", StringComparison.Ordinal).Replace("LOW", "\\udc00", StringComparison.Ordinal).Replace("NUL", "\\u0000", StringComparison.Ordinal));
        return new()
        {
            { "a lone high surrogate", With("device_model", "\"Pixel LONE\""), "device_model " },
            { "a lone low surrogate in the session key", With("session.key", "\"LOW\""), "session.key " },
            { "a reversed pair", With("session.games.0.status", "\"LOWLONE\""), "session.games[0].status " },
            { "an event name", With("session.events", "{\"LONE\":1}"), "a field name " },
            { "U+0000", With("device_os_version", "\"Android NUL 14\""), "device_os_version " },
            { "bytes that are not UTF-8", Latin1Body(), "the body is not valid UTF-8" },
        };
    }

    /// <summary>
    /// The bodies are bytes, not strings, because the Latin-1 case cannot be expressed as text that
    /// is then encoded in UTF-8.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextThatIsNotValidUnicode))]
    public async Task TextThatIsNotValidUnicodeIsRefusedAndNotStored(string what, byte[] body, string named)
    {
        var before = (await fixture.StoredKeysAsync()).Count;

        using var response = await fixture.PostSessionAsync(body);

        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{what}: {response.StatusCode}");
        Assert.StartsWith(named, (string)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!);
        Assert.Equal(before, (await fixture.StoredKeysAsync()).Count);
    }

    [Fact]
    public async Task TextOutsideTheBasicPlaneAndEscapedPairsAreAccepted()
    {
        var key = Guid.NewGuid().ToString();
        // The escaped pair is put in after serialising, so that it is sent in exactly this form.
        var document = SessionDocuments.Realistic(key).With("device_model", "\"Pixel \U0001F600 \u00e9\u4e2d\"").ToJsonString()
            .Replace("Android OS 14", "Android \\ud83d\\ude00 14", StringComparison.Ordinal);

        using var response = await fixture.PostSessionAsync(document);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = (await ServerFixture.ListSessionsAsync(fixture.Client)).Single(entry => (string?)entry!["document"]!["session"]!["key"] == key)!;
        Assert.Equal("Pixel \U0001F600 \u00e9\u4e2d", (string?)stored["document"]!["device_model"]);
        Assert.Contains("\U0001F600", (string?)stored["document"]!["device_os_version"]);
    }

    // A valid document whose device model is written in Latin-1 rather than UTF-8.
    private static byte[] Latin1Body() =>
        Encoding.Latin1.GetBytes(SessionDocuments.Realistic(Guid.NewGuid().ToString()).With("device_model", "\"Pixel \u00ff\"").ToJsonString(
            new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));

    /// <summary>
    /// Null is accepted in these three places, whereas a null `session.ads_rewarded` is refused
    /// above.
    /// </summary>
    [Fact]
    public async Task NullTextsAndANullTenjinRecordAreAccepted()
    {
        var key = Guid.NewGuid().ToString();
        var document = SessionDocuments.Realistic(key)
            .With("device_advertising_id", "null")
            .With("session.tenjin", "null")
            .With("session.ads_banner.0.creative_id", "null");

        using var response = await fixture.PostSessionAsync(document.ToJsonString());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains(key, await fixture.StoredKeysAsync());
    }

    /// <summary>
    /// The limit is inclusive: a body of exactly `MaxBodyBytes` is stored and one byte more is
    /// refused. Without an announced length the body goes out chunked, so the server can only
    /// notice the excess while reading.
    /// </summary>
    [Theory]
    [InlineData(0, true, HttpStatusCode.OK)]
    [InlineData(0, false, HttpStatusCode.OK)]
    [InlineData(1, true, HttpStatusCode.BadRequest)]
    [InlineData(1, false, HttpStatusCode.BadRequest)]
    public async Task SessionAboveTheSizeLimitIsRefusedAndNotStored(int bytesOverLimit, bool announceLength, HttpStatusCode expected)
    {
        var key = Guid.NewGuid().ToString();
        var body = PaddedTo(ApiEndpoints.MaxBodyBytes + bytesOverLimit, key);

        using var response = await fixture.PostSessionAsync(body, announceLength);

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(expected == HttpStatusCode.OK, (await fixture.StoredKeysAsync()).Contains(key));
    }

    [Fact]
    public async Task SessionSentAsPlainTextIsRefusedAndNotStored()
    {
        var key = Guid.NewGuid().ToString();

        // Built here because `PostSessionAsync` labels every body as JSON. The document itself is
        // valid, which leaves the media type as the only reason to refuse it.
        using var response = await fixture.Client.PostAsync(fixture.SessionAddress,
            new StringContent(SessionDocuments.RealisticText(key), Encoding.UTF8, "text/plain"));

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
        Assert.DoesNotContain(key, await fixture.StoredKeysAsync());
    }

    [Fact]
    public async Task ListingIsNewestFirstAndHonoursItsLimit()
    {
        var older = Guid.NewGuid().ToString();
        var newer = Guid.NewGuid().ToString();
        (await fixture.PostSessionAsync(SessionDocuments.RealisticText(older))).EnsureSuccessStatusCode();
        (await fixture.PostSessionAsync(SessionDocuments.RealisticText(newer))).EnsureSuccessStatusCode();

        var latest = Assert.Single(await ServerFixture.ListSessionsAsync(fixture.Client, "?limit=1"));

        Assert.Equal(newer, (string?)latest!["document"]!["session"]!["key"]);
        // Only the first two keys are compared, as earlier tests may have left more behind them.
        Assert.Equal([newer, older], (await fixture.StoredKeysAsync()).Take(2));
    }

    /// <summary>
    /// 0 and 1001 lie just outside the accepted range; the fixture's own listing asks for 1000.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("1001")]
    [InlineData("ten")]
    public async Task ListingRefusesALimitOutOfRange(string limit)
    {
        using var response = await fixture.Client.GetAsync("sessions?limit=" + limit);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Theory]
    [InlineData("sessions")]
    [InlineData("")]
    public async Task RequestsNamingAForeignHostAreRefused(string path)
    {
        // What a web page that rebinds its own name to 127.0.0.1 would send.
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        // Changes only the header. The connection still goes to the client's loopback address, so
        // the request reaches the server under a foreign name.
        request.Headers.Host = "games.example";

        using var response = await fixture.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// Measures the document with an empty device model, then fills the model with the missing
    /// bytes: for a size of 1000 and 900 bytes unpadded, 100 times `x`. That letter takes one byte
    /// in UTF-8 and is not escaped in JSON. A size below the unpadded length throws, as a string
    /// cannot have a negative length.
    /// </summary>
    private static byte[] PaddedTo(int size, string key)
    {
        var unpadded = Encoding.UTF8.GetByteCount(SessionDocuments.Realistic(key).With("device_model", "\"\"").ToJsonString());
        var padding = new string('x', size - unpadded);
        var body = Encoding.UTF8.GetBytes(SessionDocuments.Realistic(key).With("device_model", $"\"{padding}\"").ToJsonString());
        // The limit test depends on single bytes, so a wrong size must fail here and not pass for
        // the server's doing.
        Assert.Equal(size, body.Length);
        return body;
    }
}
