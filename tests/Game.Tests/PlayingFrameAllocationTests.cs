namespace BumperClimb.Game.Tests;

[Collection(WholeProcess.Name)]
public class PlayingFrameAllocationTests
{
    [Fact]
    public void A_playing_frame_allocates_nothing_but_the_record_of_a_paid_banner_impression()
    {
        using var s = new GameSession();
        // Refreshing every two seconds puts many banner loads and impressions inside the measured stretch.
        AdsGame.Mediation(s).Settings.BannerRefreshSeconds = 2f;
        s.Seconds(1f);
        // The real Play button: the run timer counts, and its label changes every second.
        s.Click(BXBehaviour.game.menuHome.bPlay.GameObject);
        Assert.Equal(States.Playing, BXBehaviour.game.state);
        s.Host.Input.SetKey(Key.W, true);
        var banners = AdsGame.Analytics.ads_banner;
        var player = BXBehaviour.player;

        var offenders = new List<string>();
        int impressions = 0;
        for (int i = 0; i < 600 + 3600; i++)
        {
            int before = banners.Count;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            s.Host.RunFrame();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Stay on the course: back to the start before running off its first stretch.
            if (player.Transform.Position.Z > 12f) player.movement.SetPosition(player.spawnPoint.Position);
            if (i < 600) continue;    // every path of a running frame taken once before counting

            bool paid = banners.Count > before;
            impressions += paid ? 1 : 0;
            if (bytes > 0 && !paid) offenders.Add($"frame {i}: {bytes} B");
        }

        Assert.Empty(offenders);
        Assert.Equal("01:10", BXBehaviour.game.menuGame.tTimer!.text);
        Assert.True(impressions >= 20, $"only {impressions} banner impressions were measured");
        s.Log.AssertNoErrors();
    }
}
