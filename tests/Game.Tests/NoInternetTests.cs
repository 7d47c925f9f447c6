/*
 * Checks when the offline notice appears and disappears by forcing the network's reachability and
 * then either running a frame or calling CheckInternet directly. Changing the reachability does
 * nothing visible by itself; the notice follows at the next check, unless a full-screen ad is
 * showing. Notice and Shown look the manager up on each use, so a test must create its session
 * before reading them.
 */
using BumperClimb.Engine.Net;

namespace BumperClimb.Game.Tests;

[Collection(WholeProcess.Name)]
public class NoInternetTests
{
    private static NoInternetManager Notice => BXManager.instance!.noInternetManager!;

    private static bool Shown => Notice.canvas!.ActiveSelf;

    [Fact]
    public void Offline_at_launch_the_home_screen_shows_the_notice_on_its_first_frame()
    {
        using var s = new GameSession();
        s.Host.Network.ForcedReachability = NetworkReachability.NotReachable;
        // Still hidden before any frame has run, so the notice seen below comes from the first
        // frame itself.
        Assert.False(Shown);
        s.Frames(1);

        Assert.True(Shown);
        Assert.Same(Notice, BXManager.instance!.noInternetManager);
    }

    [Fact]
    public void The_home_screens_check_shows_the_notice_offline_and_hides_it_when_the_connection_returns()
    {
        using var s = new GameSession();
        s.Frames(1);
        var network = s.Host.Network;

        network.ForcedReachability = NetworkReachability.NotReachable;
        Notice.CheckInternet();
        Assert.True(Shown);
        // A repeated check while offline must leave the notice up, not toggle it.
        Notice.CheckInternet();
        Assert.True(Shown);

        network.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Notice.CheckInternet();
        Assert.False(Shown);
        s.Log.AssertNoErrors();
    }

    [Fact]
    public void The_notice_is_left_as_it_is_while_a_full_screen_ad_shows()
    {
        using var s = new GameSession();
        s.Seconds(1.5f);
        var ads = BXManager.instance!.adsManager!;
        var network = s.Host.Network;
        ads.ShowInterstitial(null);
        Assert.True(ads.ShowInterstitial(null, -1f, force: true));
        s.Frames(1);
        Assert.True(ads.IsInterstitialOrRewardedVisible());

        network.ForcedReachability = NetworkReachability.NotReachable;
        Notice.CheckInternet();
        Assert.False(Shown);

        // Once the ad has gone the next check catches up.
        s.Seconds(6f);
        // The click must be accepted by now; otherwise the reason it was refused becomes the
        // failure message.
        Assert.True(s.Host.Find(TestAdViewCloseButton)!.GetComponent<Engine.UI.Button>()!.TryClickFromScript(out var why), why);
        s.Frames(2);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        Notice.CheckInternet();
        Assert.True(Shown);
    }

    private const string TestAdViewCloseButton = "bCloseAd";

    [Fact]
    public void Checking_every_frame_allocates_nothing()
    {
        using var s = new GameSession();
        s.Frames(1);
        s.Host.Network.ForcedReachability = NetworkReachability.NotReachable;
        // One offline check and one with nothing forced run before counting, so first-use
        // allocations stay out of the total.
        Notice.CheckInternet();
        s.Host.Network.ForcedReachability = null;
        Notice.CheckInternet();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Notice.CheckInternet();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
