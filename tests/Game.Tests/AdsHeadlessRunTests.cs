/*
 * Plays one run with the configured ad interval and ad lengths, unlike tests that shorten them
 * through Ready. The first screen change passes without an ad, and a later one must wait until the
 * ad is closed.
 */
using static BumperClimb.Game.Tests.AdsGame;

namespace BumperClimb.Game.Tests;

/// <summary>The shipped configuration on a fresh data folder, driven as the screens drive it.</summary>
public class AdsHeadlessRunTests
{
    [Fact]
    public void A_screen_change_25_seconds_after_the_first_waits_for_the_test_ad_to_be_closed()
    {
        using var s = new GameSession();
        s.Frames(1);
        var game = BXBehaviour.GAME!;

        Assert.False(Service.ShowInterstitial(() => game.state = States.Playing));
        Assert.Equal(States.Playing, game.state);

        // The configured interval is 20 seconds, so after 25 it no longer refuses the request.
        s.Seconds(25f);
        Assert.True(Service.ShowInterstitial(() => game.state = States.Home));
        Assert.True(Service.IsInterstitialOrRewardedVisible());
        Assert.NotNull(s.Host.Find("TestInterstitialAd"));
        Assert.Equal(0f, s.Host.Time.TimeScale);
        float heldAt = s.Host.Time.CurrentTime;
        // Frames go on running for these 2 seconds, but game time must stand still and the screen
        // must not change until the ad is closed.
        s.Seconds(2f);
        Assert.Equal(States.Playing, game.state);
        Assert.Equal(heldAt, s.Host.Time.CurrentTime);

        CloseAd(s);
        Assert.Equal(States.Home, game.state);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        s.Frames(5);
        Assert.True(s.Host.Time.CurrentTime > heldAt);
        Assert.Null(s.Host.Find("TestInterstitialAd"));
        Assert.Empty(s.Errors);
    }
}
