/*
 * Sends the game's ad request to a test server over HTTP and checks both answers: a complete ad
 * record for a well-formed query, and a refusal for one that lacks or garbles a standard field.
 * The tests share one server and client through the class fixture.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BumperClimb.GamesApi.Tests;

public sealed class AdsRequestTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    // The standard query as the game appends it: "?" straight followed by "&game_key=", values not encoded.
    private const string StandardQuery = "?&game_key=bumper-climb&game_version=1.4.2&game_ab_testing=NoBumper"
        + "&device_platform=2&device_key=9f1c2a7e4b5d4e6f8a0b1c2d3e4f5a6b&device_advertising_id=";

    /// <summary>
    /// The number is joined as text, so the path after the base address is "6/ads/request".
    /// </summary>
    private string RequestAddress => fixture.Server.BaseAddress + 6 + "/" + "ads/" + "request";

    /// <summary>
    /// The ads_ fields are optional: the record has the same shape with or without them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("&ads_game_key=tower-hop&ads_game_id=12&ads_device_id=3&ads_video_id=7")]
    public async Task RequestAsTheGameBuildsItIsAnsweredWithAnAdRecord(string gets)
    {
        using var response = await fixture.Client.GetAsync(RequestAddress + StandardQuery + gets);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var record = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        // Compares the names in sequence, so a missing, extra or reordered field fails.
        Assert.Equal(["game_key", "game_id", "video_id", "device_id", "link", "video", "name"], record.Select(field => field.Key));
        foreach (var name in new[] { "game_key", "link", "video", "name" })
        {
            Assert.Equal(JsonValueKind.String, record[name]!.GetValueKind());
        }

        // The ids must be JSON numbers; an id sent as a quoted string would fail.
        foreach (var name in new[] { "game_id", "video_id", "device_id" })
        {
            Assert.Equal(JsonValueKind.Number, record[name]!.GetValueKind());
        }
    }

    /// <summary>
    /// In turn: no query at all, no game_key, an empty game_key, a platform that is not a number,
    /// and no device_advertising_id. That last field may be empty, as in StandardQuery, but it must
    /// be present.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("?&game_version=1.4.2&game_ab_testing=NoBumper&device_platform=2&device_key=k&device_advertising_id=")]
    [InlineData("?&game_key=&game_version=1.4.2&game_ab_testing=NoBumper&device_platform=2&device_key=k&device_advertising_id=")]
    [InlineData("?&game_key=bumper-climb&game_version=1.4.2&game_ab_testing=NoBumper&device_platform=android&device_key=k&device_advertising_id=")]
    [InlineData("?&game_key=bumper-climb&game_version=1.4.2&game_ab_testing=NoBumper&device_platform=2&device_key=k")]
    public async Task RequestWithoutTheStandardQueryIsRefused(string query)
    {
        using var response = await fixture.Client.GetAsync(RequestAddress + query);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
