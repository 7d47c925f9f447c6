/*
 * Checks the rules by which ShowInterstitial either shows an ad and keeps the action until it
 * closes, or refuses and runs the action at once. Each test counts or flags its action to tell the
 * two apart. Ready loads the ads and, unless told otherwise, removes the interval between them;
 * SpendFirstRequest then uses up the request that a run refuses, so that only the rule under test
 * can decide.
 */
using static BumperClimb.Game.Tests.AdsGame;

namespace BumperClimb.Game.Tests;

/// <summary>When an interstitial request shows an ad and when it runs its action at once.</summary>
public class AdsPolicyTests
{
    [Fact]
    public void The_first_request_of_a_run_passes_at_once_even_with_an_ad_ready_and_the_next_one_shows_it()
    {
        using var s = Ready();
        Assert.True(Mediation(s).IsInterstitialReady("test-interstitial"));
        int ran = 0;

        // An ad is known to be ready at this point, so the refusal comes from the rule about the
        // first request and not from a missing ad.
        Assert.False(Service.ShowInterstitial(() => ran++));
        Assert.Equal(1, ran);
        Assert.False(Service.interstitialVisible);

        Assert.True(Service.ShowInterstitial(() => ran++));
        // Still 1: the second action is held while the ad is up and runs only after CloseAd, which
        // brings the count to 2.
        Assert.Equal(1, ran);
        Assert.True(Service.IsInterstitialOrRewardedVisible());
        Assert.Equal(0f, s.Host.Time.TimeScale);
        Assert.False(MusicPlaying(s));

        CloseAd(s);
        Assert.Equal(2, ran);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.True(MusicPlaying(s));
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData(-1f, false, false)] // the configured 20 s interval holds 5 s after an ad
    [InlineData(-1f, true, true)]   // force ignores it
    [InlineData(0f, false, true)]   // a zero override removes it
    public void The_interval_after_an_ad_refuses_requests_unless_forced_or_overridden(float overrideSeconds, bool force, bool expectAd)
    {
        using var s = Ready(interval: overrideSeconds);
        SpendFirstRequest();
        // Forced, so that this first ad appears whatever interval the case uses; the interval then
        // counts from it.
        Assert.True(Service.ShowInterstitial(null, -1f, force: true));
        CloseAd(s);
        s.Seconds(5f);
        // The next ad is loaded, so only the interval can refuse the request below.
        Assert.True(Mediation(s).IsInterstitialReady("test-interstitial"));

        bool ran = false;
        Assert.Equal(expectAd, Service.ShowInterstitial(() => ran = true, -1f, force));
        Assert.Equal(!expectAd, ran);
        Assert.Equal(expectAd, Service.interstitialVisible);
    }

    [Fact]
    public void No_interstitial_covers_the_rating_dialog()
    {
        using var s = Ready();
        SpendFirstRequest();
        RateBox.Of(s.Host).ForceShow();
        bool ran = false;

        Assert.False(Service.ShowInterstitial(() => ran = true));
        Assert.True(ran);
        Assert.False(Service.interstitialVisible);

        // Closing the dialog lifts the refusal, which shows that the dialog caused it.
        Assert.True(s.Host.Find("bNotNow")!.GetComponent<BumperClimb.Engine.UI.Button>()!.TryClickFromScript(out _));
        Assert.True(Service.ShowInterstitial(null));
    }

    /// <summary>
    /// A negative delay shows the ad without the overlay, zero shows both at once, and a positive
    /// delay shows the overlay first and the ad when the delay has passed.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, true)]
    [InlineData(0f, true, true)]
    [InlineData(1.5f, true, false)]
    public void The_delay_decides_the_overlay_and_when_the_ad_starts(float delai, bool overlay, bool adAtOnce)
    {
        using var s = Ready();
        SpendFirstRequest();
        bool ran = false;

        // Both the result and the visible flag are needed here: with a delay the ad is not visible
        // yet, whatever the call returned.
        Assert.Equal(adAtOnce, Service.ShowInterstitial(() => ran = true, delai) && Service.interstitialVisible);
        Assert.Equal(overlay, Service.iInterstitial!.GameObject.ActiveSelf);
        Assert.Equal(adAtOnce, Service.interstitialVisible);
        if (!adAtOnce)
        {
            // The two waits stand on either side of the 1.5 second delay: at 1.3 seconds the ad
            // must not have started, and at 1.7 it must have.
            s.Seconds(1.3f);
            Assert.False(Service.interstitialVisible);
            s.Seconds(0.4f);
            Assert.True(Service.interstitialVisible);
            Assert.True(Service.iInterstitial.GameObject.ActiveSelf);
        }
        Assert.False(ran);

        CloseAd(s);
        Assert.True(ran);
        Assert.False(Service.iInterstitial.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_newer_delayed_request_replaces_the_pending_action()
    {
        using var s = Ready();
        SpendFirstRequest();
        var ran = new List<string>();
        Service.ShowInterstitial(() => ran.Add("first"), 1f);
        Service.ShowInterstitial(() => ran.Add("second"), 1f);
        s.Seconds(1.2f);
        CloseAd(s);
        // This extra second gives the first request's timer time to fire if it had survived, which
        // would add to the list or open another ad.
        s.Seconds(1f);
        Assert.Equal(["second"], ran);
        Assert.False(Service.interstitialVisible);
    }

    [Fact]
    public void Before_the_sdk_has_started_requests_pass_at_once_and_rewarded_answers_false()
    {
        using var s = new GameSession();
        int ran = 0;
        bool? rewarded = null;
        Assert.False(Service.ShowInterstitial(() => ran++));
        // Forcing skips the interval but cannot show an ad before the SDK has started, so the
        // action runs at once here too.
        Assert.False(Service.ShowInterstitial(() => ran++, 0f, force: true));
        Assert.False(Service.ShowRewarded(r => rewarded = r));
        Assert.Equal(2, ran);
        Assert.False(rewarded);
        Assert.False(Service.iInterstitial!.GameObject.ActiveSelf);
    }
}
