/*
 * Checks the toolkit's stored counters and switches, the milestone events they send, and the
 * logging set up at boot. Each test boots a game, reaches the services through BXManager.instance,
 * and reads the outcome from the data manager, from Tenjin's recorded events or from the session's
 * log lines.
 */
namespace BumperClimb.Game.Tests;

public class ToolkitValuesTests
{
    // Milestones reach the attribution providers; Tenjin is on in the shipped configuration and records what it gets.
    private static IReadOnlyList<string> SentToTenjin(GameSession s) => Tenjin.GetInstance(s.Host, TenjinManager.API_KEY).Events;

    [Fact]
    public void Games_are_counted_once_per_start_and_finish_pair_and_milestones_fire_once()
    {
        using var s = new GameSession();
        s.Frames(1);
        var hub = BXManager.instance!;
        var data = hub.dataManager!;
        // Fetched once, before anything is sent, and compared again after later calls, so it has
        // to be the list Tenjin goes on filling.
        var events = SentToTenjin(s);

        // A finish with no start before it is ignored, so the count of levels played stays at
        // zero.
        hub.OnGameFinished(true, 0);
        Assert.Equal(0, data.GetLevelPlayed());

        hub.OnGameStarted(1);
        // The second start comes before any finish and must not count as another game.
        hub.OnGameStarted(1);
        Assert.Equal(1, data.GetPlayerGameCount());
        hub.OnGameFinished(false, 0);
        Assert.Equal(["1_level_played"], events);

        // Three wins on top of the one loss make 4 played and 3 won. They add a single event, and
        // the first milestone is not sent again.
        for (int i = 0; i < 3; i++)
        {
            hub.OnGameStarted(1);
            hub.OnGameFinished(true, 0);
        }
        Assert.Equal((4, 3), (data.GetLevelPlayed(), data.GetLevelWon()));
        Assert.Equal(["1_level_played", "3_level_reached"], events);
    }

    [Theory]
    [InlineData(9, null)]
    [InlineData(10, "10_interstitials_watched")]
    [InlineData(14, null)]
    [InlineData(15, "15_interstitials_watched")]
    [InlineData(20, "20_interstitials_watched")]
    [InlineData(21, null)]
    public void Interstitial_milestones_send_their_event_on_the_exact_count(int count, string? expected)
    {
        using var s = new GameSession();
        s.Frames(1);
        var data = BXManager.instance!.dataManager!;
        // Seeds the counter one below the case's count so that a single increment lands on it: for
        // 10 the store holds 9. The neighbours 9, 14 and 21 send nothing, which rules out a test
        // for "at least".
        s.Host.Prefs.SetInt("INTERSTITIALS_NB1", count - 1);
        data.IncrementInterstitialsNb();
        Assert.Equal(expected is null ? Array.Empty<string>() : [expected], SentToTenjin(s));
    }

    [Fact]
    public void Switches_default_on_read_on_only_for_one_and_toggle()
    {
        using var s = new GameSession();
        var data = BXManager.instance!.dataManager!;
        Assert.True(data.GetSoundEffect() && data.GetSoundMusic() && data.GetVibration());
        // 7 is neither of the usual switch values. It reads as off, so the toggle that follows
        // must turn the switch on.
        s.Host.Prefs.SetInt("SOUNDMUSIC1", 7);
        Assert.False(data.GetSoundMusic());
        data.ToggleSoundMusic();
        Assert.True(data.GetSoundMusic());
        Assert.Equal("EN", data.GetLanguage());
        Assert.True(data.GetGdprAds() && data.GetGdprAnalytics());
    }

    [Fact]
    public void A_store_build_switches_the_configuration_logging_off_and_a_development_build_keeps_it()
    {
        // The first session is disposed before the second boots, so BXManager.instance refers to
        // one build at a time.
        using (var store = new GameSession(dev: false))
        {
            Assert.Equal(BXLogCategories.None, BXManager.instance!.bxConfig.activeLogs);
            Assert.False(BXManager.instance.bxConfig.ABDebugLog);
            Assert.False(BXManager.IsTestBuild());
        }
        using (var dev = new GameSession(dev: true))
        {
            Assert.NotEqual(BXLogCategories.None, BXManager.instance!.bxConfig.activeLogs);
            Assert.True(BXManager.IsTestBuild());
        }
    }

    [Fact]
    public void The_hub_says_it_initialised_in_every_build()
    {
        // This session does not ask for a development build, so the line must appear without one.
        using var s = new GameSession();
        Assert.Contains("[GameUtils] BXManager : Initialize !", s.Lines);
    }
}
