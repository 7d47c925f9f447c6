/*
 * Checks how a player's A/B sample is drawn, stored under the pref BX_PLAYER_SAMPLE1 and matched
 * by name. Creating a GameSession sets up the static BaseManager.bxManager, and AB and Config read
 * through it, so a session must exist before either is used. Tests that change the pref or the
 * configuration do so first and then call FreshRun, because a manager keeps the first answer it
 * gives. Persistence is tested by quitting one session and opening another on the same folder.
 */
namespace BumperClimb.Game.Tests;

/// <summary>How installs are drawn into A/B samples and how the samples are compared.</summary>
public class ABTestingTests
{
    /// <summary>
    /// Looked up at each use instead of being held in a field, so the same name reaches the new
    /// manager after a later GameSession or FreshRun.
    /// </summary>
    private static ABTestingManager AB => BaseManager.bxManager!.abTestingManager!;

    private static BXConfig Config => BaseManager.bxManager!.bxConfig;

    /// <summary>
    /// Each entry is the configuration's version, a dash and the sample's name. The control comes
    /// first and is added by the manager: the configuration lists only the other two.
    /// </summary>
    private static readonly string[] Shipped = ["1-control", "1-NoBumper", "1-DoubleCheckPoint"];

    // The scene's screens ask for the sample while they are created; a service of its own starts a new run's answers
    // after the test has set the stored sample and the configuration.
    private static ABTestingManager FreshRun(GameSession s) => s.Host.CreateObject("ABTestingRun").AddComponent<ABTestingManager>();

    /// <summary>
    /// With three equal shares the borders lie at 1/3 and 2/3, so 0.3333 still falls in the first
    /// share and 0.3334 in the second. The end of the last share is excluded, which is why a draw
    /// of exactly 1 matches nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, "1-control")]
    [InlineData(0.3333f, "1-control")]
    [InlineData(0.3334f, "1-NoBumper")]
    [InlineData(0.6666f, "1-NoBumper")]
    [InlineData(0.6667f, "1-DoubleCheckPoint")]
    [InlineData(0.99999f, "1-DoubleCheckPoint")]
    [InlineData(1f, "")]
    public void Three_samples_share_the_draw_equally_and_only_r_of_one_finds_none(float r, string expected)
    {
        using var s = new GameSession();
        var samples = AB.GetABSamples();
        Assert.Equal(Shipped, samples);
        Assert.Equal(expected, ABTestingManager.PickSample(samples, AB.GetABPercent(), r));
    }

    [Fact]
    public void The_first_run_stores_one_sample_and_later_runs_keep_it()
    {
        using var first = new GameSession(dev: true, seed: 7);
        first.Frames(1);
        first.Quit();
        var stored = first.Host.Prefs.GetString("BX_PLAYER_SAMPLE1", "missing");
        Assert.Contains(stored, Shipped);
        // The saved text is parsed too, so the check covers what was written out on quitting and
        // not just the value held in memory.
        var file = System.Text.Json.Nodes.JsonNode.Parse(first.PrefsText)!;
        Assert.Equal(stored, (string?)file["string"]!["BX_PLAYER_SAMPLE1"]);

        // Other seeds on the same folder would be likely to draw another sample, so an unchanged
        // answer shows that the stored one wins over a new draw.
        for (int seed = 1; seed <= 3; seed++)
        {
            using var again = new GameSession(first.Folder, seed: seed);
            again.Frames(1);
            Assert.Equal(stored, AB.GetPlayerSample());
            again.Quit();
            Assert.Equal(stored, again.Host.Prefs.GetString("BX_PLAYER_SAMPLE1", "missing"));
        }
    }

    [Fact]
    public void A_store_build_stores_a_sample_on_the_first_run_and_the_game_asks_by_exact_name()
    {
        using var s = new GameSession(dev: false);
        s.Frames(1);
        var game = BXBehaviour.GAME!;
        bool noBumper = game.IsAbNoBumper();
        var sample = s.Host.Prefs.GetString("BX_PLAYER_SAMPLE1", "missing");
        Assert.Contains(sample, Shipped);
        Assert.Equal(sample == "1-NoBumper", noBumper);
        Assert.Equal(sample == "1-DoubleCheckPoint", game.IsAbDoubleCheckPoint());
        // Surrounding spaces in the asked name are ignored, but its case is not: the lower-case
        // name below fails whichever sample was drawn.
        Assert.Equal(sample == "1-control", AB.IsPlayerSample(" control "));
        Assert.False(AB.IsPlayerSample("nobumper"));
    }

    [Fact]
    public void Without_configured_samples_the_player_stays_in_the_empty_sample_for_good()
    {
        using var first = new GameSession();
        // Building the session has already stored a sample, so it is deleted to make the fresh run
        // draw again, this time from an empty list.
        BaseManager.bxManager!.dataManager!.DeletePlayerSample();
        Config.ABSamples.Clear();
        FreshRun(first);
        Assert.Equal("", AB.GetPlayerSample());
        Assert.True(AB.IsSample());
        Assert.False(AB.IsPlayerSample("control"));
        first.Quit();

        // The new session has its two configured names back, yet the player is not drawn into
        // them: the empty answer was stored and counts as an answer.
        using var later = new GameSession(first.Folder);
        Assert.Equal(Shipped.Length - 1, Config.ABSamples.Count);
        Assert.Equal("", AB.GetPlayerSample());
        Assert.False(AB.IsPlayerSample("NoBumper"));
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    public void A_sample_drawn_under_one_version_matches_nothing_of_another(int version, bool isNoBumper, bool containsBumper)
    {
        using var s = new GameSession();
        s.Host.Prefs.SetString("BX_PLAYER_SAMPLE1", "1-NoBumper");
        // Under version 2 the name asked for becomes 2-NoBumper, which the stored 1-NoBumper does
        // not equal. The search by part of a name fails as well, and the old value is neither
        // replaced nor drawn again.
        Config.ABVersion = version;
        FreshRun(s);
        Assert.Equal(isNoBumper, AB.IsPlayerSample("NoBumper"));
        Assert.False(AB.IsPlayerSample("control"));
        Assert.Equal(containsBumper, AB.IsPlayerSampleContains("Bumper"));
        Assert.Equal("1-NoBumper", s.Host.Prefs.GetString("BX_PLAYER_SAMPLE1", ""));
    }

    [Fact]
    public void Names_are_trimmed_and_the_first_answer_holds_for_the_run()
    {
        using var s = new GameSession();
        Config.ABSamples = [" NoBumper "];
        s.Host.Prefs.SetString("BX_PLAYER_SAMPLE1", "1-NoBumper");
        FreshRun(s);
        Assert.Equal(["1-control", "1-NoBumper"], AB.GetABSamples());
        Assert.True(AB.IsPlayerSample(" NoBumper "));
        // Changing the pref in the middle of a run has no effect, because the manager answers from
        // the sample it read at the first question.
        s.Host.Prefs.SetString("BX_PLAYER_SAMPLE1", "1-control");
        Assert.True(AB.IsPlayerSample(" NoBumper "));
        Assert.True(ABTestingManager.ABSamplesContain(["a", "NoBumper"], "NoBumper"));
        Assert.False(ABTestingManager.ABSamplesContain([], "NoBumper"));
        // This helper compares whole entries as they are, so a trailing space in the list prevents
        // a match; trimming happens earlier, in GetABSamples.
        Assert.False(ABTestingManager.ABSamplesContain(["NoBumper "], "NoBumper"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_forced_sample_applies_only_in_development_builds_and_is_never_stored(bool dev, bool forced)
    {
        using var s = new GameSession(dev: dev);
        s.Host.Prefs.SetString("BX_PLAYER_SAMPLE1", "1-control");
        // The stored control and the forced sample differ on purpose, so the answer tells which of
        // them was used.
        Config.ABForcedSample = "DoubleCheckPoint";
        FreshRun(s);
        Assert.Equal(forced, AB.IsPlayerSample("DoubleCheckPoint"));
        Assert.Equal("1-control", s.Host.Prefs.GetString("BX_PLAYER_SAMPLE1", ""));
    }
}
