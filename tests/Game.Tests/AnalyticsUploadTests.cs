/*
 * Plays short games against a local API and checks the JSON documents it ends up holding. Going to
 * the background and quitting each close the current session and upload it, so a run that only
 * quits leaves one document, and a run with one trip away leaves two, oldest first. The field
 * lists pin the shape of a document through Names, and AssertNoNegative walks a whole document.
 * Times and rates follow from the frames stepped, at 60 to the second of game clock.
 */
using System.Text.Json;

namespace BumperClimb.Game.Tests;

/// <summary>What the games API receives from a real run of the game.</summary>
[Collection(WholeProcess.Name)]
public class AnalyticsUploadTests
{
    /// <summary>
    /// Compared as a sequence, so a field that is added, dropped, renamed or moved fails the test.
    /// The last one, session, holds the object described by SessionFields, whose games entries in
    /// turn follow GameFields.
    /// </summary>
    private static readonly string[] AppFields =
    [
        "device_key", "device_platform", "device_advertising_id", "device_model", "device_os_version", "device_memory_size",
        "device_processor_count", "device_processor_frequency", "device_processor_type", "game_key", "game_version",
        "game_ab_testing", "sdk_version", "session",
    ];

    private static readonly string[] SessionFields =
    [
        "key", "is_first", "is_consent_flow_shown", "consent_flow_status", "nb_start", "nb_win", "nb_lose", "playtime",
        "time_load", "time_no_ads", "time_ads", "fps", "fps_no_ads", "fps_ads", "app_tracking_status", "push_notif_status",
        "tenjin", "bundleID", "mmp", "mediation", "installerName", "events", "games", "ads_interstitial", "ads_rewarded",
        "ads_banner",
    ];

    private static readonly string[] GameFields = ["level", "score", "status", "playtime"];

    /// <summary>
    /// EnumerateObject yields properties in the order they stand in the text, which is what makes
    /// the comparisons check order as well as names.
    /// </summary>
    private static string[] Names(JsonElement record) => record.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public async Task A_won_game_reaches_the_api_as_one_session_with_every_field_in_order()
    {
        await using var run = await AnalyticsGame.StartAsync();
        run.Frames(20);
        run.Hub.OnGameStarted(3);
        run.Frames(30);
        run.Hub.OnGameFinished(true, 12.5f);
        run.Frames(5);
        run.Session.Quit();

        // There is no AwaitUploads after Quit, so the test also relies on the session having
        // reached the API by the time Quit returns.
        var stored = Assert.Single(await run.StoredAsync());
        Assert.Equal(AppFields, Names(stored));
        Assert.Equal(2, stored.GetProperty("device_platform").GetInt32());
        Assert.Equal("bumper-climb", stored.GetProperty("game_key").GetString());
        Assert.Equal("1.37.0", stored.GetProperty("sdk_version").GetString());

        var session = stored.GetProperty("session");
        Assert.Equal(SessionFields, Names(session));
        Assert.True(Guid.TryParseExact(session.GetProperty("key").GetString(), "D", out _));
        Assert.True(session.GetProperty("is_first").GetBoolean());
        // The game was started and then won, and it counts once, under its final status: nb_start
        // is 0 and nb_win is 1.
        Assert.Equal(0, session.GetProperty("nb_start").GetInt32());
        Assert.Equal(1, session.GetProperty("nb_win").GetInt32());
        Assert.Equal(0, session.GetProperty("nb_lose").GetInt32());
        Assert.Equal(60, session.GetProperty("fps").GetInt32());
        // The shipped configuration runs the Tenjin provider, so its record travels with the session.
        Assert.Equal(JsonValueKind.Object, session.GetProperty("tenjin").ValueKind);
        Assert.Equal("APPLOVIN", session.GetProperty("mediation").GetString());
        Assert.Equal("ADJUST", session.GetProperty("mmp").GetString());

        var game = Assert.Single(session.GetProperty("games").EnumerateArray());
        Assert.Equal(GameFields, Names(game));
        Assert.Equal(3, game.GetProperty("level").GetInt32());
        Assert.Equal(12.5, game.GetProperty("score").GetDouble());
        Assert.Equal("WIN", game.GetProperty("status").GetString());
        // 30 frames of a 60 fps game clock.
        Assert.InRange(game.GetProperty("playtime").GetInt32(), 490, 510);
    }

    [Fact]
    public async Task A_game_cut_off_by_the_background_is_sent_as_started_and_its_finish_is_ignored()
    {
        await using var run = await AnalyticsGame.StartAsync();
        run.Frames(20);
        run.Hub.OnGameStarted(1);
        run.Frames(30);
        run.Background();
        run.AwaitUploads();
        run.Foreground();
        run.Frames(10);
        // The game went out with the first session, and the session opened since has no game in
        // progress. This finish must therefore add neither a win nor a games entry to the second
        // document.
        run.Hub.OnGameFinished(true, 4f);
        run.Session.Quit();

        var stored = await run.StoredAsync();
        Assert.Equal(2, stored.Count);
        var cut = stored[0].GetProperty("session");
        Assert.Equal(1, cut.GetProperty("nb_start").GetInt32());
        var game = Assert.Single(cut.GetProperty("games").EnumerateArray());
        Assert.Equal("START", game.GetProperty("status").GetString());
        // The playtime is filled in when the background cuts the game off, although no finish was
        // ever reported for it.
        Assert.True(game.GetProperty("playtime").GetInt32() > 0);

        var after = stored[1].GetProperty("session");
        Assert.Equal(0, after.GetProperty("nb_start").GetInt32());
        Assert.Equal(0, after.GetProperty("nb_win").GetInt32());
        Assert.Empty(after.GetProperty("games").EnumerateArray());
        Assert.NotEqual(cut.GetProperty("key").GetString(), after.GetProperty("key").GetString());
    }

    [Fact]
    public async Task A_player_who_refused_analytics_has_nothing_sent()
    {
        await using var run = await AnalyticsGame.StartAsync();
        // StartAsync boots the game with consent given by default, so the refusal has to be set
        // here, before the first stepped frame.
        run.Hub.dataManager!.SetGdprAnalytics(false);
        run.Frames(20);
        run.Hub.OnGameStarted(1);
        run.Hub.OnGameFinished(true, 1f);
        run.Background();
        run.Foreground();
        run.Frames(5);
        run.Session.Quit();
        // Waiting even after Quit gives an upload that should not exist time to arrive, so the
        // empty store below is not just a matter of reading too early.
        run.AwaitUploads();

        Assert.Empty(await run.StoredAsync());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task With_the_api_down_the_game_plays_on_and_only_a_development_build_says_so(bool dev)
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false, dev: dev);
        run.Frames(20);
        run.Hub.OnGameStarted(1);
        run.Background();
        run.AwaitUploads();
        run.Foreground();
        // Taken after the return, so the later check proves that each of the 30 steps ran exactly
        // one frame while uploads were failing, and that Quit added none.
        int frame = run.Session.Host.Time.FrameCount;
        run.Frames(30);
        run.Hub.OnGameFinished(false, 0f);
        run.Session.Quit();

        Assert.Equal(frame + 30, run.Session.Host.Time.FrameCount);
        run.Session.Log.AssertNoErrors();
        // Looks for the address as well as the tag, so a line that mentions the API under some
        // other tag is caught too.
        var requestLines = run.Session.Log.Lines.Where(l => l.Contains("[GameUtils - Request]", StringComparison.Ordinal) || l.Contains(run.BaseAddress, StringComparison.Ordinal)).ToList();
        // BaseAddress ends in "/v", so the "6" that follows completes the path to
        // "/v6/analytics/session".
        if (dev) Assert.Contains(requestLines, l => l.StartsWith("[GameUtils - Request][POST] " + run.BaseAddress + "6/analytics/session = {", StringComparison.Ordinal));
        else Assert.Empty(requestLines);
    }

    /// <summary>
    /// A short stay and a long one; 300 frames are 5 s of game clock. Background runs one more
    /// frame of its own before these.
    /// </summary>
    public static TheoryData<int> BackgroundFrames => [1, 300];

    [Theory]
    [MemberData(nameof(BackgroundFrames))]
    public async Task A_return_from_the_background_before_any_counted_frame_sends_no_negative_number(int framesAway)
    {
        await using var run = await AnalyticsGame.StartAsync();
        // One frame is enough for the background notice to be heeded, yet it is still a load
        // frame, so both sessions close with no counted frame and their rates must be 0.
        run.Frames(1);
        run.Background();
        run.Frames(framesAway);
        run.Foreground();
        run.Session.Quit();

        var stored = await run.StoredAsync();
        Assert.Equal(2, stored.Count);
        foreach (var document in stored)
        {
            AssertNoNegative(document, "");
            var session = document.GetProperty("session");
            Assert.Equal(0, session.GetProperty("fps").GetInt32());
            Assert.Equal(0, session.GetProperty("fps_no_ads").GetInt32());
            Assert.Equal(0, session.GetProperty("time_no_ads").GetInt32());
        }
    }

    [Fact]
    public async Task Frames_spent_in_the_background_do_not_count_towards_the_frame_rate()
    {
        await using var run = await AnalyticsGame.StartAsync();
        run.Frames(30);
        run.Background();
        run.AwaitUploads();
        // These frames last 10 s; if they were counted, time_no_ads would be about 12 instead of
        // 2.
        run.Frames(600);
        run.Foreground();
        run.Frames(120);
        run.Session.Quit();

        var last = (await run.StoredAsync())[^1].GetProperty("session");
        Assert.Equal(60, last.GetProperty("fps").GetInt32());
        Assert.Equal(60, last.GetProperty("fps_no_ads").GetInt32());
        // 20 + 120 counted frames at 1/60 s: the long stretch away is in none of them.
        Assert.Equal(2, last.GetProperty("time_no_ads").GetInt32());
    }

    /// <summary>
    /// Calls itself for each field and array item, extending path on the way down, so a failure
    /// names the exact spot, such as ".session.games[0].playtime". Strings, booleans and nulls
    /// match no case and pass unchecked; zero is accepted.
    /// </summary>
    private static void AssertNoNegative(JsonElement value, string path)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                Assert.True(value.GetDouble() >= 0, $"{path} is {value.GetRawText()}");
                break;
            case JsonValueKind.Object:
                foreach (var field in value.EnumerateObject()) AssertNoNegative(field.Value, path + "." + field.Name);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in value.EnumerateArray()) AssertNoNegative(item, $"{path}[{i++}]");
                break;
        }
    }
}
