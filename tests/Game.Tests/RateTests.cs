/*
 * Drives the rating service in headless game sessions and checks when its dialog, the RateBox
 * object, comes up and what it blocks. Rate is looked up through a static manager on every use, so
 * it needs a running session, and the tests run at least one frame before using it. Clicks go
 * through the buttons' own script entry, which refuses and gives a reason when a press is not
 * allowed.
 */
namespace BumperClimb.Game.Tests;

/// <summary>The rating service and the rate dialog stand-in.</summary>
public class RateTests
{
    private static RateManager Rate => BaseManager.bxManager!.rateManager!;

    private static void Click(GameSession s, string name) =>
        Assert.True(s.Host.Find(name)!.GetComponent<Button>()!.TryClickFromScript(out var reason), reason);

    [Fact]
    public void The_first_frame_gives_the_package_the_store_ids_when_the_game_offers_the_dialog()
    {
        using var s = new GameSession();
        s.Frames(1);
        var settings = RateBox.Of(s.Host).Settings;
        Assert.Equal("com.braxcorp.bumperclimb", settings.GooglePlayBundleId);
        Assert.Equal("", settings.IosStoreId);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_won_game_asks_for_the_dialog_only_when_the_game_offers_it(bool won, bool offered, bool shown)
    {
        using var s = new GameSession();
        // Set before the first frame, because that is when the dialog receives its settings.
        BaseManager.bxManager!.bxConfig.RateBoxShow = offered;
        s.Frames(1);
        Rate.OnGameFinished(won);
        // The dialog waits for the character's celebration to end.
        Assert.False(Rate.IsShow());
        // The extra 0.1 s puts the check past the delay, so a dialog that is absent here was
        // refused and is not merely late.
        s.Seconds(Rate.winDelay + 0.1f);
        Assert.Equal(shown, Rate.IsShow());
        Assert.Equal(shown, s.Host.Find("RateBox") is not null);
    }

    [Fact]
    public void The_package_asks_once_a_run_never_after_a_rating_and_four_stars_open_the_store_page()
    {
        using var s = new GameSession();
        s.Frames(1);
        Rate.Show(false);
        Assert.True(Rate.IsShow());
        Click(s, "bNotNow");
        Assert.False(Rate.IsShow());
        Rate.Show(false);
        Assert.False(Rate.IsShow());

        // Passing true gets past the once-a-run limit that has just refused Show(false).
        Rate.Show(true);
        Assert.False(s.Host.Find("bRate")!.GetComponent<Button>()!.interactable);
        // A star has to be picked first: bRate is locked until then and Click would fail on it.
        Click(s, "bStar4");
        Click(s, "bRate");
        Assert.False(Rate.IsShow());
        Assert.Contains("Open URL (headless, not opened): https://play.google.com/store/apps/details?id=com.braxcorp.bumperclimb", s.Lines);
        s.Quit();

        // A new run over the same folder has no once-a-run limit used up, so the refusal below has
        // to come from the stored rating.
        using var next = new GameSession(s.Folder);
        next.Frames(1);
        Rate.Show(false);
        Assert.False(Rate.IsShow());
    }

    [Fact]
    public void Winning_a_game_brings_up_the_dialog_which_holds_off_interstitials_until_it_is_closed()
    {
        using var s = new GameSession();
        s.Seconds(1.5f);
        var ads = BaseManager.bxManager!.adsManager!;
        // The run's first request is always refused; from then on a forced one finds an ad ready.
        Assert.False(ads.ShowInterstitial(null, -1f, false));
        Assert.True(ads.IsInterstitial(force: true));
        var game = BXBehaviour.GAME!;
        game.state = States.Playing;
        s.Frames(1);
        Assert.False(Rate.IsShow());

        game.Win();
        s.Seconds(Rate.winDelay + 0.1f);

        Assert.True(Rate.IsShow());
        Assert.True(s.Host.Find("RateBox")!.ActiveInHierarchy);
        // The same forced request succeeded before the win, so the open dialog is what turns it
        // down.
        Assert.False(ads.IsInterstitial(force: true));
        Click(s, "bNotNow");
        Assert.False(Rate.IsShow());
        Assert.True(ads.IsInterstitial(force: true));

        // The package asks once per run: the next win of the same run brings up nothing.
        game.state = States.Playing;
        s.Frames(1);
        game.Win();
        s.Seconds(Rate.winDelay + 0.1f);
        Assert.False(Rate.IsShow());
    }
}
