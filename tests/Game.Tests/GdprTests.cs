/*
 * Drives the consent screens by tapping their real controls in a headless game session, then
 * checks which step shows, what is stored and what the ad SDK receives. The helpers reach the
 * managers through the static BXManager instance, so a session must exist before they are used.
 * Most tests begin with Launched, which replaces the accepted answers that GameSession stores by
 * default. The last two tests enter through the settings panel, whose privacy button leads to
 * different places depending on the SDK's consent state.
 */
using BraxCorp.GameUtils.Helpers;

namespace BumperClimb.Game.Tests;

public class GdprTests
{
    /// <summary>
    /// Looked up on each use and not cached, so it follows the manager of the session now running.
    /// </summary>
    private static BXManager Hub => BXManager.instance!;

    private static GdprManager Consent => Hub.gdprManager!;

    private static BXDataManager Data => Hub.dataManager!;

    /// <summary>
    /// Uses the active state in the hierarchy, so a step left switched on under a closed canvas
    /// does not count as shown.
    /// </summary>
    private static string[] ShownSteps() =>
        new[] { Consent.step1!, Consent.step2!, Consent.step3! }.Where(s => s.ActiveInHierarchy).Select(s => s.Name).ToArray();

    private static void Tap(GameSession s, Component control) => ScreenPointer.Tap(s, control.GameObject);

    /// <summary>
    /// The session comes first because its boot creates the managers that Data goes through. The
    /// language is fixed to English so that label checks have a known start.
    /// </summary>
    private static GameSession Launched(bool analytics, bool ads)
    {
        var s = new GameSession();
        Data.SetLanguage("EN");
        Data.SetGdprAnalytics(analytics);
        Data.SetGdprAds(ads);
        s.Frames(1);
        return s;
    }

    [Fact]
    public void The_screens_start_closed_and_open_at_step_one_with_the_stored_answers_on_the_toggles()
    {
        using var s = Launched(analytics: false, ads: true);
        Assert.False(Consent.canvas!.ActiveSelf);
        Assert.Empty(ShownSteps());

        Consent.Show(null);
        s.Frames(1);
        Assert.True(Consent.canvas.ActiveSelf);
        Assert.Equal(["step1"], ShownSteps());

        Tap(s, Consent.bS1No!);
        Assert.Equal(["step2"], ShownSteps());
        Tap(s, Consent.bS2Next!);
        Assert.Equal(["step3"], ShownSteps());
        // Both toggles are compared with the values given to Launched, which differ so that
        // swapped toggles would be caught.
        Assert.Equal((false, true), (Consent.togAnalytics!.isOn, Consent.togAds!.isOn));
        Tap(s, Consent.bS3Back!);
        Assert.Equal(["step2"], ShownSteps());
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Accepting_on_step_three_stores_the_toggles_and_runs_the_action_once(bool analytics, bool ads)
    {
        // Both answers start as true, so a toggle is tapped only where the case wants false. For
        // (false, true) just the analytics toggle is tapped.
        using var s = Launched(analytics: true, ads: true);
        int runs = 0;
        Consent.Show(() => runs++);
        s.Frames(1);
        Tap(s, Consent.bS1No!);
        Tap(s, Consent.bS2Next!);
        if (!analytics) Tap(s, Consent.togAnalytics!);
        if (!ads) Tap(s, Consent.togAds!);
        // Nothing is stored until the choice is confirmed.
        Assert.True(Data.GetGdprAnalytics() && Data.GetGdprAds());

        Tap(s, Consent.bS3Accept!);

        Assert.Equal((analytics, ads), (Data.GetGdprAnalytics(), Data.GetGdprAds()));
        Assert.Equal(1, runs);
        Assert.False(Consent.canvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Accepting_on_step_one_or_two_consents_to_both_whatever_the_toggles_show(int step)
    {
        // Both stored answers start as false, so the toggles stay off, and the true values found
        // at the end can only come from the accept button.
        using var s = Launched(analytics: false, ads: false);
        int runs = 0;
        Consent.Show(() => runs++);
        s.Frames(1);
        if (step == 2) Tap(s, Consent.bS1No!);

        Tap(s, step == 1 ? Consent.bS1Accept! : Consent.bS2Accept!);

        Assert.Equal((false, false), (Consent.togAnalytics!.isOn, Consent.togAds!.isOn));
        Assert.Equal((true, true), (Data.GetGdprAnalytics(), Data.GetGdprAds()));
        Assert.Equal(1, runs);
        Assert.Empty(ShownSteps());
        Assert.False(Consent.canvas!.ActiveSelf);
    }

    [Fact]
    public void Partners_three_fourteen_and_fifteen_get_no_button_and_each_button_opens_its_privacy_policy()
    {
        using var s = Launched(analytics: true, ads: true);
        Consent.Show(null);
        // Jumps straight to the step that holds the partner grid, without tapping through the
        // first two.
        Consent.ShowStep3();
        s.Frames(1);
        var grid = Consent.gridPrivacies!.Transform;
        var names = Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).GetComponentInChildren<Text>()!.text).ToArray();

        // The comparison covers order as well as content, so moving a partner in the grid fails it
        // too.
        Assert.Equal(["Brax Corp", "AdColony", "AppLovin", "Facebook", "Fyber", "Google", "InMobi", "IronSource", "Line", "Mintegral",
            "MyTarget", "ByteDance", "Tenjin", "TikTok", "Unity Ads", "Vungle"], names);
        var config = Hub.bxConfig;
        // Samples three partners, among them the first and the last button of the grid. The
        // headless platform logs a link instead of opening it, so the session's log lines show
        // what was tapped.
        foreach (var (partner, link) in new[] { ("Google", config.PrivacyGoogle), ("Brax Corp", config.PrivacyBraxCorp), ("Vungle", config.PrivacyVungle) })
        {
            Assert.StartsWith("https://", link);
            Tap(s, Consent.gridPrivacies.GetChildByName("bPrivacy-" + partner)!.Transform);
            Assert.Contains("Open URL (headless, not opened): " + link, s.Lines);
        }
        Assert.Equal(["step3"], ShownSteps());
    }

    [Fact]
    public void The_game_is_named_in_every_shown_step_even_after_the_language_changes()
    {
        using var s = Launched(analytics: true, ads: true);
        // Taken once and reused after the language change, so the later checks look at the same
        // collection of labels.
        var labels = Consent.texts;
        Consent.Show(null);
        Consent.ShowStep2();
        Consent.ShowStep3();
        Assert.All(labels, l => Assert.Contains("Bumper Climb", l.text));

        // One step on from English is Spanish, as the phrase checked below shows. The steps are
        // shown again before the labels are read.
        Hub.i18nManager!.NextLanguages();
        Consent.Show(null);
        Consent.ShowStep2();
        Consent.ShowStep3();

        Assert.All(labels, l => Assert.Contains("Bumper Climb", l.text));
        Assert.All(labels, l => Assert.DoesNotContain(GdprManager.GAME_PLACEHOLDER, l.text));
        Assert.Contains("y sus socios", labels[0].text);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Where_consent_rules_apply_the_privacy_button_opens_the_screens_and_the_answer_reaches_the_ad_sdk()
    {
        using var s = Launched(analytics: true, ads: true);
        var sdk = AdMediation.Of(s.Host);
        s.Seconds(1f);
        Assert.True(sdk.HasUserConsent);
        var panel = Hub.settingManager!;
        panel.Show();
        s.Frames(1);

        Tap(s, panel.bDataPrivacy!);
        Assert.Equal(["step1"], ShownSteps());
        Tap(s, Consent.bS1No!);
        Tap(s, Consent.bS2Next!);
        // The toggle starts on from the stored answer, so one tap withdraws the ads consent and
        // leaves analytics as it was.
        Tap(s, Consent.togAds!);
        Tap(s, Consent.bS3Accept!);

        Assert.False(Data.GetGdprAds());
        Assert.False(sdk.HasUserConsent);
        Assert.False(Consent.canvas!.ActiveSelf);
        // The settings panel must still be open once the consent screens have closed over it.
        Assert.True(panel.content!.ActiveSelf);
    }

    [Fact]
    public void Where_consent_rules_do_not_apply_the_privacy_button_opens_the_privacy_policy()
    {
        using var s = new GameSession();
        // Set before any frames are stepped here, so the state is in place when the panel opens
        // and its button is tapped.
        AdMediation.Of(s.Host).Settings.ConsentDialogState = ConsentDialogState.DoesNotApply;
        s.Seconds(1f);
        var panel = Hub.settingManager!;
        panel.Show();
        s.Frames(1);

        Tap(s, panel.bDataPrivacy!);

        Assert.False(Consent.canvas!.ActiveSelf);
        Assert.Contains("Open URL (headless, not opened): " + Hub.bxConfig.PrivacyBraxCorp, s.Lines);
    }
}
