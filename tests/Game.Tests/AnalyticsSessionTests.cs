/*
 * Steps the real game frame by frame and reads the analytics session it builds, either in memory
 * through GetSession and GetSessionJson or as the document the local API stored. Going to the
 * background or quitting closes the open session and uploads it, so tests that read the store
 * after Background call AwaitUploads first. The game clock advances 1/60 s per frame, which lets
 * playtimes and frame rates be worked out from the number of frames stepped.
 */
namespace BumperClimb.Game.Tests;

/// <summary>How the analytics session counts events, games and frames while the game runs.</summary>
[Collection(WholeProcess.Name)]
public class AnalyticsSessionTests
{
    [Theory]
    [InlineData(new[] { "show", "show", "click" }, """{"interstitial_show":2,"interstitial_click":1}""")]
    [InlineData(new[] { "click", "show", "show" }, """{"interstitial_click":1,"interstitial_show":2}""")]
    public async Task Event_counters_keep_the_order_of_their_first_use(string[] calls, string expected)
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        foreach (var call in calls)
        {
            if (call == "show") run.Analytics.InterstitialShow();
            else run.Analytics.InterstitialClick();
        }

        // Matching the raw text from the property name to the comma after the closing brace checks
        // the order of the counters and also that no other event slipped in.
        Assert.Contains("\"events\":" + expected + ",", run.Analytics.GetSessionJson());
    }

    [Fact]
    public async Task Every_ad_call_counts_under_its_own_name()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        var analytics = run.Analytics;
        analytics.InterstitialShow();
        analytics.InterstitialClick();
        analytics.RewardedShow();
        analytics.RewardedClick();
        analytics.BannerShow();
        analytics.BannerClick();
        analytics.AddEvent("banner_show", 4);

        Assert.Equal(
            ["interstitial_show", "interstitial_click", "rewarded_show", "rewarded_click", "banner_show", "banner_click"],
            analytics.GetSession().events.Keys);
        // One BannerShow plus AddEvent with 4 gives 5: both go to the same counter, and the later
        // call does not move the key from its first place in the list above.
        Assert.Equal(5, analytics.GetSession().events["banner_show"]);
    }

    /// <summary>
    /// A null name means the call must leave no event at all. 16 and -1 lie just outside the range,
    /// 0 and 15 are its two ends, and the amount is added as a whole, not as one per call.
    /// </summary>
    [Theory]
    [InlineData(16, 1, null)]
    [InlineData(-1, 1, null)]
    [InlineData(int.MinValue, 1, null)]
    [InlineData(0, 2, "custom_event_0")]
    [InlineData(15, 3, "custom_event_15")]
    public async Task Custom_events_exist_for_keys_0_to_15_only(int key, int amount, string? name)
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        run.Analytics.AddCustomEvent(key, amount);

        var events = run.Analytics.GetSession().events;
        if (name is null) Assert.Empty(events);
        else Assert.Equal(amount, Assert.Single(events, e => e.Key == name).Value);
    }

    [Fact]
    public async Task Frame_rates_are_zero_while_only_load_frames_were_counted()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        // Nothing has been counted yet, so the rate has to come out as 0 rather than the NaN that
        // dividing zero by zero would give.
        Assert.Equal(0f, run.Analytics.GetFps());
        run.Frames(AnalyticsManager.TIME_LOAD_NB);

        Assert.Equal(0f, run.Analytics.GetFps());
        Assert.Equal(0f, run.Analytics.GetFpsNoAds());
        Assert.Equal(0f, run.Analytics.GetFpsAds());
    }

    [Fact]
    public async Task Frames_with_a_full_screen_ad_on_screen_count_apart()
    {
        await using var run = await AnalyticsGame.StartAsync();
        // A rewarded video, which needs no interval and may be closed at once, holds the screen for a second.
        run.Frames(AnalyticsManager.TIME_LOAD_NB + 120);
        var ads = run.Hub.adsManager!;
        Assert.True(ads.ShowRewarded(static _ => { }));
        run.Frames(60);
        Assert.True(ads.rewardedVisible);
        run.Session.Click(run.Session.Host.Find("bCloseAd")!);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        run.Background();
        run.AwaitUploads();

        var session = Assert.Single(await run.StoredAsync()).GetProperty("session");
        // After the load frames, 120 frames without an ad last 2 s and 60 with one last 1 s, so
        // each rate is 60 and the overall one is 180 / 3 = 60. The frame that Background runs is
        // too short to change the rounded seconds.
        Assert.Equal(60, session.GetProperty("fps").GetInt32());
        Assert.Equal(60, session.GetProperty("fps_ads").GetInt32());
        Assert.Equal(60, session.GetProperty("fps_no_ads").GetInt32());
        Assert.Equal(1, session.GetProperty("time_ads").GetInt32());
        Assert.Equal(2, session.GetProperty("time_no_ads").GetInt32());
        Assert.Equal(0, session.GetProperty("time_load").GetInt32());
    }

    /// <summary>
    /// The 2.5 and 3.5 cases tell this rounding apart from rounding halves up, which would give 3
    /// and 4, and from cutting off the fraction, which would give 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.49f, 1)]
    [InlineData(0f, 0)]
    public void Seconds_are_rounded_to_the_nearest_whole_one_with_ties_to_even(float seconds, int expected) =>
        Assert.Equal(expected, AnalyticsManager.WholeSeconds(seconds));

    [Fact]
    public async Task A_background_notice_before_the_first_frame_is_ignored()
    {
        await using var run = await AnalyticsGame.StartAsync();
        run.Background();
        run.AwaitUploads();

        Assert.Empty(await run.StoredAsync());
        // Ignoring the notice must also leave the open session in place, not merely skip the
        // upload.
        Assert.NotNull(run.Analytics.appData.session);
    }

    [Fact]
    public async Task An_event_in_the_background_opens_a_session_that_the_return_keeps()
    {
        await using var run = await AnalyticsGame.StartAsync();
        run.Frames(5);
        run.Background();
        run.AwaitUploads();
        run.Analytics.BannerShow();
        // Background has already closed and sent the first session, so this key belongs to the one
        // BannerShow opened. If the return started yet another session, the key would differ and
        // the banner count would be missing from the last document.
        var key = run.Analytics.GetSession().key;
        run.Foreground();
        run.Frames(5);

        Assert.Equal(key, run.Analytics.GetSession().key);
        run.Session.Quit();
        var last = (await run.StoredAsync())[^1].GetProperty("session");
        Assert.Equal(key, last.GetProperty("key").GetString());
        Assert.Equal(1, last.GetProperty("events").GetProperty("banner_show").GetInt32());
    }

    [Fact]
    public async Task A_game_started_over_an_open_one_closes_the_first_with_its_playtime()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        run.Analytics.OnGameStarted(1);
        run.Frames(30);
        // No finish was reported for the first game, so it keeps the status START, and its
        // playtime stops here: 30 frames at 1/60 s are 500 ms, give or take rounding.
        run.Analytics.OnGameStarted(2);
        run.Analytics.OnGameFinished(false, 0f);

        var games = run.Analytics.GetSession().games;
        Assert.Equal(2, games.Count);
        Assert.Equal("START", games[0].status);
        Assert.InRange(games[0].playtime, 490, 510);
        Assert.Equal("LOSE", games[1].status);
        // Two games were started but nb_start is 1, because a game counts under its current status
        // only: the finished one has moved to nb_lose.
        Assert.Equal(1, run.Analytics.GetSession().nb_start);
        Assert.Equal(1, run.Analytics.GetSession().nb_lose);
    }

    [Fact]
    public async Task A_session_opened_in_the_background_counts_only_its_time_in_the_foreground()
    {
        await using var run = await AnalyticsGame.StartAsync();
        run.Frames(20);
        run.Background();
        // Minimised, the game keeps running its clock; a banner loading then opens the next session.
        run.Session.Seconds(3f);
        run.Analytics.BannerShow();
        run.Session.Seconds(1f);
        run.Foreground();
        run.Hub.OnGameStarted(2);
        run.Frames(29);
        run.Background();
        run.AwaitUploads();

        var stored = await run.StoredAsync();
        Assert.Equal(2, stored.Count);
        var session = stored[1].GetProperty("session");
        Assert.True(session.GetProperty("events").GetProperty("banner_show").GetInt32() >= 1);
        // Foreground, the 29 frames and Background make about 30 frames, or 500 ms. Counting the
        // second spent away after BannerShow would give about 1500. The game starts one frame
        // later than the return, hence its tighter upper bound.
        Assert.InRange(session.GetProperty("playtime").GetInt32(), 450, 550);
        Assert.InRange(session.GetProperty("games")[0].GetProperty("playtime").GetInt32(), 450, 500);
    }
}
