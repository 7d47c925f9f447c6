/*
 * Drives the advertising service through the test SDK to check rewards, failed displays and loads,
 * the banner, analytics and the privacy action. Most tests start from Ready, which waits until the
 * SDK has loaded its ads; the others create a plain GameSession to catch the service before it
 * starts or to change the SDK's settings first. The first interstitial request of a run is
 * refused, so SpendFirstRequest comes before any test of a real one. Failures are forced by
 * setting a rate to 1 and ended by setting it back to 0.
 */
using static BumperClimb.Game.Tests.AdsGame;

namespace BumperClimb.Game.Tests;

/// <summary>Rewarded videos, failures and retries, the banner, what reaches analytics and the privacy action.</summary>
[Collection(WholeProcess.Name)]
public class AdsFormatsTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_rewarded_video_rewards_only_when_watched_to_the_end_before_closing(bool watch, bool expected)
    {
        using var s = Ready();
        bool? result = null;
        Assert.True(Service.ShowRewarded(r => result = r));
        Assert.True(Service.rewardedVisible);
        Assert.Equal(0f, s.Host.Time.TimeScale);

        // Ready makes a rewarded video last 1 second, so 1.2 seconds passes its end. Without the
        // wait the ad is closed at once and the answer is false. The wait works although the time
        // scale is 0, because the ad runs on real time.
        if (watch) s.Seconds(1.2f);
        Assert.True(CloseButton(s)!.TryClickFromScript(out var reason), reason);
        s.Frames(1);

        Assert.Equal(expected, result);
        Assert.False(Service.rewardedVisible);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        // The count goes up for a video that was shown, whether or not it earned the reward.
        Assert.Equal(1, BaseManager.bxManager!.dataManager!.GetRewardedsNb());
    }

    [Fact]
    public void A_display_failure_still_changes_the_screen_and_answers_false_to_a_rewarded_request()
    {
        // Loading still succeeds here and only the display fails, so the service gets past its
        // readiness check before it has to recover.
        using var s = Ready(settings: sdk => sdk.DisplayFailureRate = 1f);
        SpendFirstRequest();
        var game = BXBehaviour.GAME!;
        Assert.Equal(States.Home, game.state);

        // The action must run even though no ad appeared, or the player would be stuck on the old
        // screen. The overlay, the music and the time scale must also return to normal.
        Assert.False(Service.ShowInterstitial(() => game.state = States.Playing, 0f));
        Assert.Equal(States.Playing, game.state);
        Assert.False(Service.iInterstitial!.GameObject.ActiveSelf);
        Assert.True(MusicPlaying(s));
        Assert.Equal(1f, s.Host.Time.TimeScale);

        bool? rewarded = null;
        Assert.False(Service.ShowRewarded(r => rewarded = r));
        Assert.False(rewarded);
        Assert.True(MusicPlaying(s));

        // Both formats load again at once, so the next request finds an ad.
        Mediation(s).Settings.DisplayFailureRate = 0f;
        s.Seconds(1f);
        Assert.True(Service.ShowInterstitial(null));
        // Only the interstitial that was displayed is counted; the failed one before it is not.
        Assert.Equal(1, BaseManager.bxManager!.dataManager!.GetInterstitialsNb());
    }

    [Fact]
    public void Failed_loads_retry_every_two_seconds_of_game_time_and_wait_while_it_is_held()
    {
        using var s = new GameSession();
        Mediation(s).Settings.LoadFailureRate = 1f;
        int failures = 0;
        Mediation(s).InterstitialEvents.LoadFailed += (_, _) => failures++;
        s.Seconds(6f);
        // With one retry every 2 seconds, 6 seconds hold two or three failures, depending on how
        // long the SDK takes to start.
        Assert.InRange(failures, 2, 3);

        s.Host.Time.TimeScale = 0f;
        // A load already under way may still fail after time is held, so this second lets it
        // finish before the count is taken.
        s.Seconds(1f);
        int held = failures;
        s.Seconds(6f);
        Assert.Equal(held, failures);

        s.Host.Time.TimeScale = 1f;
        Mediation(s).Settings.LoadFailureRate = 0f;
        // Three seconds is longer than one retry interval, so a waiting retry has time to run and
        // succeed.
        s.Seconds(3f);
        Assert.True(Mediation(s).IsInterstitialReady("test-interstitial"));
    }

    [Fact]
    public void The_banner_shows_on_start_and_hides_with_its_strip_and_warns_before_it_is_set_up()
    {
        using var s = new GameSession();
        // No frame has run yet, so the service is not set up and the call can only log its
        // warning.
        Service.HideBanner(false);
        Assert.Contains("[GameUtils][CONFIG][Ads] not init", s.Log.Lines);
        Assert.False(Service.iBanner!.GameObject.ActiveSelf);

        s.Seconds(1.5f);
        Assert.True(Service.iBanner.GameObject.ActiveSelf);
        Assert.NotNull(s.Host.Find("TestBanner"));
        Assert.Equal(1, Analytics.events["banner_show"]);
        var paid = Assert.Single(Analytics.ads_banner);
        Assert.Equal("MY_BANNER_PLACEMENT", paid.placement);

        Service.HideBanner(true);
        s.Frames(1);
        Assert.False(Service.iBanner.GameObject.ActiveSelf);
        Assert.Null(s.Host.Find("TestBanner"));
    }

    [Fact]
    public void A_shown_interstitial_is_counted_clicked_and_paid_into_the_analytics_session()
    {
        using var s = Ready();
        SpendFirstRequest();
        Service.ShowInterstitial(null);

        // A click on the ad's body, away from its buttons.
        var centre = s.Host.Ui.CanvasToScreen(s.Host.Ui.CanvasSize / 2f);
        // Press and release go in separate frames, since a click needs the pointer to be seen down
        // and then up.
        s.Host.Input.SetPointer(0, centre, true);
        s.Frames(1);
        s.Host.Input.SetPointer(0, centre, false);
        s.Frames(1);
        CloseAd(s);

        var session = Analytics;
        Assert.Equal(1, session.events["interstitial_show"]);
        Assert.Equal(1, session.events["interstitial_click"]);
        var paid = Assert.Single(session.ads_interstitial);
        Assert.Equal(("FR", "test-interstitial", 0.012f), (paid.country_code, paid.ad_unit_id, paid.revenue));
        Assert.False(string.IsNullOrEmpty(paid.creative_id));
        Assert.Equal(1, BaseManager.bxManager!.dataManager!.GetInterstitialsNb());
    }

    [Fact]
    public void After_the_consent_screens_close_the_sdk_has_the_new_answer_and_the_banner_is_back()
    {
        using var s = new GameSession();
        var data = BaseManager.bxManager!.dataManager!;
        // The refusal is stored before any frame runs, so the SDK starts with it and the later
        // change to true can come only from Accept.
        data.SetGdprAds(false);
        s.Seconds(1.5f);
        Assert.False(Mediation(s).HasUserConsent);

        Service.DisplayGDPR();
        Assert.False(Service.iBanner!.GameObject.ActiveSelf);
        // No frame runs between this call and the checks, so the consent and the banner must both
        // be updated before Accept returns.
        BaseManager.bxManager.gdprManager!.Accept();

        Assert.True(Mediation(s).HasUserConsent);
        Assert.True(Service.iBanner.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("https://example.com/privacy", "Open URL (headless, not opened): https://example.com/privacy")]
    [InlineData("file:///etc/passwd", "Refused to open 'file:///etc/passwd': only http and https addresses are opened.")]
    public void Where_consent_rules_do_not_apply_the_privacy_action_opens_only_web_addresses(string address, string logged)
    {
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block. It is set before the session is created so that the configuration can
        // pick it up.
        var before = Environment.GetEnvironmentVariable(BXConfig.ENV_PREFIX + "PrivacyBraxCorp");
        Environment.SetEnvironmentVariable(BXConfig.ENV_PREFIX + "PrivacyBraxCorp", address);
        try
        {
            using var s = new GameSession();
            Mediation(s).Settings.ConsentDialogState = ConsentDialogState.DoesNotApply;
            s.Seconds(1f);
            Service.DisplayGDPR();
            Assert.Contains(logged, s.Log.Lines);
        }
        finally { Environment.SetEnvironmentVariable(BXConfig.ENV_PREFIX + "PrivacyBraxCorp", before); }
    }
}
