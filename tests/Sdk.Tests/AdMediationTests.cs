/*
 * Drives the ad mediation through a test host whose time moves only when a test advances it. Most
 * tests start the SDK, attach handlers that record notifications, then alternate calls with short
 * waits and compare the exact order of what was reported. Loading takes time and reports later,
 * whereas showing and clicking are expected to report before the call returns. Objects are looked
 * up by name to see what is on screen.
 */
using BumperClimb.Engine.UI;

namespace BumperClimb.Sdk.Tests;

/// <summary>The ad-mediation stand-in as the game sees it: start, loads, shows, notifications and what it draws.</summary>
public class AdMediationTests
{
    /// <summary>
    /// Returns a mediation that is ready for loads. Settings are changed after construction but
    /// before the start, and the half-second wait lets the start finish, since a load made earlier
    /// fails. Both countdowns last one second, which the waits in the tests rely on.
    /// </summary>
    private static AdMediation Started(SdkHost h, Action<AdMediationSettings>? settings = null)
    {
        var sdk = new AdMediation(h.Host, new AdMediationSettings { InterstitialSeconds = 1f, RewardedSeconds = 1f });
        settings?.Invoke(sdk.Settings);
        sdk.InitializeSdk();
        h.Seconds(0.5f);
        return sdk;
    }

    /// <summary>Every notification of a full-screen format, as "Name" entries in order.</summary>
    private static List<string> Record(FullscreenAdEvents events)
    {
        var seen = new List<string>();
        events.Loaded += (_, _) => seen.Add("Loaded");
        events.LoadFailed += (_, _) => seen.Add("LoadFailed");
        events.DisplayFailed += (_, _, _) => seen.Add("DisplayFailed");
        events.Displayed += (_, _) => seen.Add("Displayed");
        events.Hidden += (_, _) => seen.Add("Hidden");
        events.Clicked += (_, _) => seen.Add("Clicked");
        events.RevenuePaid += (_, _) => seen.Add("RevenuePaid");
        // Only the rewarded format has this event, so the same recorder serves interstitials,
        // whose list can never contain it.
        if (events is RewardedAdEvents rewarded) rewarded.ReceivedReward += (_, _, _) => seen.Add("ReceivedReward");
        return seen;
    }

    [Fact]
    public void The_start_is_reported_later_with_the_configured_consent_state_and_country()
    {
        using var h = new SdkHost();
        var sdk = new AdMediation(h.Host, new AdMediationSettings { ConsentDialogState = ConsentDialogState.DoesNotApply, CountryCode = "DE" });
        AdMediationConfiguration? reported = null;
        sdk.SdkInitialized += c => reported = c;
        sdk.InitializeSdk();
        sdk.InitializeSdk();
        // Neither start call may report before time passes, so a game can still attach handlers in
        // the same frame.
        Assert.Null(reported);
        h.Seconds(0.5f);
        Assert.Equal(new AdMediationConfiguration(ConsentDialogState.DoesNotApply, "DE"), reported);
        Assert.True(sdk.IsInitialized);
    }

    [Fact]
    public void An_interstitial_loads_shows_on_a_high_canvas_and_closes_only_after_its_real_time_countdown()
    {
        using var h = new SdkHost();
        var sdk = Started(h);
        var seen = Record(sdk.InterstitialEvents);
        AdInfo? paid = null;
        sdk.ImpressionRecorded += ad => paid = ad;

        sdk.LoadInterstitial("inter");
        // A load is not ready within the call itself; the 0.6 second wait is long enough for it to
        // finish.
        Assert.False(sdk.IsInterstitialReady("inter"));
        h.Seconds(0.6f);
        Assert.True(sdk.IsInterstitialReady("inter"));

        sdk.ShowInterstitial("inter", "menu");
        // No time has passed since the show, so display and payment must both be reported inside
        // that call, in this order.
        Assert.Equal(["Loaded", "Displayed", "RevenuePaid"], seen);
        Assert.Equal(("inter", AdFormat.Interstitial, "menu", 0.012), (paid!.AdUnitId, paid.Format, paid.Placement, paid.Revenue));
        Assert.True(h.SortOrderOf("TestInterstitialAd") > TestBannerView.SortOrder);
        // One frame has to run before the new canvas appears in the draw commands.
        h.Frames(1);
        Assert.Contains(h.Host.Ui.Commands.ToArray(), c => c.Kind == UiDrawKind.Text && c.Text == "Test ad");

        // The game holds its own time while the ad shows; the countdown runs anyway.
        h.Host.Time.TimeScale = 0f;
        // Half of the one-second countdown has passed, so there is no close button yet. The next
        // 0.6 seconds bring the total to 1.1 and the button appears, even with game time stopped.
        h.Seconds(0.5f);
        Assert.Null(h.Host.Find("bCloseAd"));
        h.Seconds(0.6f);
        h.Click("bCloseAd");
        Assert.Equal("Hidden", seen[^1]);
        // Showing uses up the loaded ad, so the unit needs a new load before it can be shown
        // again.
        Assert.False(sdk.IsInterstitialReady("inter"));
        // The ad's object is checked a frame after closing, although Hidden was already reported
        // by the click.
        h.Frames(1);
        Assert.Null(h.Host.Find("TestInterstitialAd"));
    }

    [Fact]
    public void A_tap_on_the_ad_body_is_a_click()
    {
        using var h = new SdkHost();
        var sdk = Started(h);
        var seen = Record(sdk.InterstitialEvents);
        sdk.LoadInterstitial("inter");
        h.Seconds(0.6f);
        sdk.ShowInterstitial("inter");
        h.Click(h.Host.Ui.CanvasSize / 2f);
        Assert.Equal(["Loaded", "Displayed", "RevenuePaid", "Clicked"], seen);
    }

    /// <summary>
    /// Watching for 1.1 seconds outlasts the one-second countdown and earns the reward, which must
    /// be reported before Hidden. An immediate close gives the same list without the reward.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Loaded", "Displayed", "RevenuePaid", "ReceivedReward", "Hidden" })]
    [InlineData(false, new[] { "Loaded", "Displayed", "RevenuePaid", "Hidden" })]
    public void A_rewarded_ad_can_be_closed_at_once_but_rewards_only_a_finished_countdown(bool watch, string[] expected)
    {
        using var h = new SdkHost();
        var sdk = Started(h);
        var seen = Record(sdk.RewardedEvents);
        sdk.LoadRewardedAd("rew");
        h.Seconds(0.6f);
        sdk.ShowRewardedAd("rew");
        if (watch) h.Seconds(1.1f);
        h.Click("bCloseAd");
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Loads_fail_at_the_configured_rate_and_a_show_without_an_ad_fails_to_display()
    {
        using var h = new SdkHost();
        // A rate of 1 makes the failure certain, so the test does not depend on chance.
        var sdk = Started(h, s => s.LoadFailureRate = 1f);
        var seen = Record(sdk.InterstitialEvents);
        sdk.LoadInterstitial("inter");
        h.Seconds(0.6f);
        sdk.ShowInterstitial("inter");
        Assert.Equal(["LoadFailed", "DisplayFailed"], seen);
        Assert.Null(h.Host.Find("TestInterstitialAd"));
    }

    [Fact]
    public void A_display_failure_uses_up_the_ad_and_draws_nothing()
    {
        using var h = new SdkHost();
        var sdk = Started(h, s => s.DisplayFailureRate = 1f);
        var seen = Record(sdk.RewardedEvents);
        sdk.LoadRewardedAd("rew");
        h.Seconds(0.6f);
        sdk.ShowRewardedAd("rew");
        Assert.Equal(["Loaded", "DisplayFailed"], seen);
        // The ad had loaded, yet the failed display consumed it; a game must load again rather
        // than retry the show.
        Assert.False(sdk.IsRewardedAdReady("rew"));
        Assert.Null(h.Host.Find("TestRewardedAd"));
    }

    [Fact]
    public void Loading_before_the_start_fails_and_a_second_load_of_a_loading_unit_is_ignored()
    {
        using var h = new SdkHost();
        var sdk = new AdMediation(h.Host, new AdMediationSettings());
        var seen = Record(sdk.InterstitialEvents);
        // Without a started SDK the failure is reported inside the call, with no wait as for a
        // normal load.
        sdk.LoadInterstitial("inter");
        Assert.Equal(["LoadFailed"], seen);

        sdk.InitializeSdk();
        h.Seconds(0.5f);
        // Drops the earlier LoadFailed, so the list below shows that two calls gave a single
        // Loaded.
        seen.Clear();
        sdk.LoadInterstitial("inter");
        sdk.LoadInterstitial("inter");
        h.Seconds(1f);
        Assert.Equal(["Loaded"], seen);
    }

    [Fact]
    public void A_banner_draws_at_the_bottom_centre_pays_once_per_creative_seen_and_refreshes_only_while_shown()
    {
        using var h = new SdkHost();
        var sdk = Started(h, s => s.BannerRefreshSeconds = 2f);
        int loads = 0, paid = 0, clicks = 0;
        sdk.BannerEvents.Loaded += (_, _) => loads++;
        sdk.BannerEvents.RevenuePaid += (_, _) => paid++;
        sdk.BannerEvents.Clicked += (_, _) => clicks++;
        sdk.CreateBanner("ban", BannerPosition.BottomCenter);
        h.Seconds(0.6f);
        // The banner has loaded but is not visible, so no revenue is due yet.
        Assert.Equal((1, 0), (loads, paid));
        Assert.Null(h.Host.Find("TestBanner"));

        sdk.ShowBanner("ban");
        var strip = h.Host.Find("Banner")!.GetComponent<UiRect>()!.WorldRect;
        var canvas = h.Host.Ui.CanvasSize;
        Assert.InRange(strip.Center.X, canvas.X / 2f - 1f, canvas.X / 2f + 1f);
        // Y grows downwards, so this is the gap between the strip's lower edge and the bottom of
        // the canvas.
        Assert.InRange(canvas.Y - (strip.Y + strip.Height), 0f, 40f);
        Assert.Equal(1, paid);
        h.Click(strip.Center);
        Assert.Equal(1, clicks);

        // Covers the two-second refresh plus the load that follows it. The banner is visible, so
        // the second creative is paid as well.
        h.Seconds(2.7f);
        Assert.Equal((2, 2), (loads, paid));
        sdk.HideBanner("ban");
        Assert.Null(h.Host.Find("TestBanner"));
        // Five seconds hidden is more than two refresh intervals, yet the load count must stay at
        // 2.
        h.Seconds(5f);
        Assert.Equal(2, loads);
        sdk.ShowBanner("ban");
        // This wait is well short of the two-second interval, so a banner that was hidden past its
        // refresh must load soon after it is shown again.
        h.Seconds(0.6f);
        Assert.Equal((3, 3), (loads, paid));
    }

    [Fact]
    public void The_test_network_serves_eight_creatives_in_turn_and_a_new_revenue_applies_from_the_next_load()
    {
        using var h = new SdkHost();
        var sdk = Started(h, s => s.BannerRefreshSeconds = 1f);
        var paid = new List<AdInfo>();
        sdk.BannerEvents.RevenuePaid += (_, info) => paid.Add(info);
        sdk.CreateBanner("ban", BannerPosition.BottomCenter);
        sdk.ShowBanner("ban");
        while (paid.Count < 9) h.Seconds(0.5f);
        // Changed only after the ninth payment, so the first nine share the old revenue and the
        // tenth is the first that can carry the new one.
        sdk.Settings.BannerRevenue = 0.5;
        while (paid.Count < 10) h.Seconds(0.5f);

        Assert.Equal(8, paid.Take(8).Select(p => p.CreativeId).Distinct().Count());
        // Eight creatives rotate, so index 8 is the first again, and the same object is reused
        // while the revenue is unchanged. Index 9 matches creative 1 but carries 0.5, so its info
        // had to be replaced.
        Assert.Same(paid[0], paid[8]);
        Assert.Equal((paid[1].CreativeId, 0.5), (paid[9].CreativeId, paid[9].Revenue));
    }

    [Fact]
    public void The_mediation_debugger_lists_the_formats_and_their_states_until_closed()
    {
        using var h = new SdkHost();
        var sdk = Started(h);
        sdk.LoadInterstitial("inter");
        sdk.CreateBanner("ban", BannerPosition.BottomCenter);
        sdk.ShowMediationDebugger();
        h.Frames(1);
        // The text component is fetched once and read twice, so the debugger has to update its
        // text in place as the load moves from loading to ready.
        var lines = h.Host.Find("tStates")!.GetComponent<Text>()!;
        Assert.Contains("Interstitial: loading", lines.text);
        Assert.Contains("Banner:", lines.text);
        h.Seconds(0.7f);
        Assert.Contains("Interstitial: ready", lines.text);
        Assert.True(h.SortOrderOf("MediationDebugger") > TestAdView.SortOrder);
        h.Click("bCloseDebugger");
        Assert.Null(h.Host.Find("MediationDebugger"));
    }

    [Fact]
    public void Calls_are_recorded_in_development_builds_without_keys_or_ids_and_not_at_all_in_store_builds()
    {
        const string key = "SECRETKEY-0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_xy";
        foreach (bool dev in new[] { true, false })
        {
            using var h = new SdkHost(dev);
            var sdk = new AdMediation(h.Host, new AdMediationSettings());
            sdk.SetSdkKey(key);
            sdk.SetUserId("device-7781");
            sdk.SetVerboseLogging(dev);
            sdk.InitializeSdk();
            h.Seconds(0.5f);
            sdk.LoadInterstitial("unit-abc123");
            h.Seconds(0.6f);
            sdk.ShowInterstitial("unit-abc123");
            var sdkLines = h.Log.Lines.Where(l => l.StartsWith("[AdMediation]", StringComparison.Ordinal)).ToList();
            // A development build notes that a key was set without giving it; a store build writes
            // no line with this prefix.
            if (dev) Assert.Contains("[AdMediation] account key set", sdkLines);
            else Assert.Empty(sdkLines);
            // Searches the whole log rather than the prefixed lines, so a value written through
            // another logger is caught too, in both builds.
            Assert.DoesNotContain(h.Log.Lines, l => l.Contains(key, StringComparison.Ordinal) || l.Contains("unit-abc123", StringComparison.Ordinal)
                || l.Contains("device-7781", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A state may be a number or a name in any case, but "9" matches no member and leaves Applies.
    /// Country is upper-cased and falls back to FR when null or empty. Rate "7" is a number yet is
    /// refused, just like "x", and leaves 0.
    /// </summary>
    [Theory]
    [InlineData("2", "us", "0.25", "DoesNotApply", "US", 0.25f)]
    [InlineData("applies", null, "7", "Applies", "FR", 0f)]
    [InlineData("9", "", "x", "Applies", "FR", 0f)]
    public void Settings_read_from_the_environment_ignore_what_does_not_parse(string? state, string? country, string? rate,
        string expectedState, string expectedCountry, float expectedRate)
    {
        var env = new Dictionary<string, string?>
        {
            ["BUMPERCLIMB_SDK_CONSENT_DIALOG_STATE"] = state,
            ["BUMPERCLIMB_SDK_COUNTRY_CODE"] = country,
            ["BUMPERCLIMB_SDK_LOAD_FAILURE_RATE"] = rate,
        };
        // The lookup is passed in as a function, so the test need not change the real process
        // environment, which parallel tests would share.
        var settings = AdMediationSettings.FromEnvironment(name => env.GetValueOrDefault(name));
        Assert.Equal((Enum.Parse<ConsentDialogState>(expectedState), expectedCountry, expectedRate),
            (settings.ConsentDialogState, settings.CountryCode, settings.LoadFailureRate));
    }
}
