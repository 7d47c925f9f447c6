/*
 * Drives whole game sessions through the consent screens and checks what the ad mediation, Tenjin,
 * Adjust, the advertising id and the analytics store hold afterwards. Most tests start a session
 * with no stored answer, let a second of game time pass so the managers start and the screens
 * open, then answer or stay silent and read each partner's state. Playing a win is the probe for
 * events, and quitting is the probe for stored analytics. Managers are reached through the static
 * `BXManager.instance`, so a test must finish looking at one session before it starts the next.
 */
namespace BumperClimb.Game.Tests;

/// <summary>What leaves the game before, after and without the player's consent answer.</summary>
[Collection(WholeProcess.Name)]
public class ConsentFlowTests
{
    /// <summary>
    /// Read afresh at each use, so after a test opens a second session the same expression looks at
    /// the manager now in place.
    /// </summary>
    private static BXManager Hub => BXManager.instance!;

    private static GdprManager Consent => Hub.gdprManager!;

    private static Tenjin TenjinOf(GameSession s) => Tenjin.GetInstance(s.Host, TenjinManager.API_KEY);

    private static void Tap(GameSession s, Component control) => s.Click(control.GameObject);

    /// <summary>A fresh player where the ad SDK reports <paramref name="state"/>, one second after launch.</summary>
    private static async Task<AnalyticsGame> FirstLaunchAsync(ConsentDialogState state = ConsentDialogState.Applies)
    {
        var run = await AnalyticsGame.StartAsync(consent: null);
        // Both settings go in after the start but before any time runs, so the second that follows
        // already works with them.
        AdMediation.Of(run.Session.Host).Settings.ConsentDialogState = state;
        Hub.bxConfig.MmpAdjustAppToken = "adjust-app-token";
        run.Session.Seconds(1f);
        return run;
    }

    /// <summary>A game played to its win, which sends "1_level_played" to consenting attribution partners.</summary>
    private static void WinAGame(GameSession s)
    {
        var game = BXBehaviour.GAME!;
        // The state is set directly because the consent screens may cover Home and block Play. The
        // frame before `Win` lets the game run as playing, and the one after lets the win be
        // handled.
        game.state = States.Playing;
        s.Frames(1);
        game.Win();
        s.Frames(1);
    }

    [Fact]
    public async Task Where_consent_applies_an_unanswered_first_launch_asks_over_home_and_nothing_personal_leaves_meanwhile()
    {
        await using var run = await FirstLaunchAsync();
        var s = run.Session;

        Assert.True(Consent.canvas!.ActiveSelf);
        Assert.True(Consent.step1!.ActiveSelf);
        Assert.Equal(States.Home, BXBehaviour.GAME!.state);
        Assert.True(BXBehaviour.GAME.menuHome.GameObject.ActiveInHierarchy);
        // The screens are above Home and catch the pointer: a tap on Play does not start a game.
        Tap(s, BXBehaviour.GAME.menuHome.bPlay);
        Assert.Equal(States.Home, BXBehaviour.GAME.state);

        var sdk = AdMediation.Of(s.Host);
        // The SDK must be running, so that the missing consent below is a real reading and not
        // just the state of an SDK that never started.
        Assert.True(sdk.IsInitialized);
        Assert.False(sdk.HasUserConsent);
        var tenjin = TenjinOf(s);
        Assert.Equal((false, false), (tenjin.OptedIn, tenjin.HasCustomerUserId));
        WinAGame(s);
        Assert.Empty(tenjin.Events);
        // Two separate rules: the platform is not even asked for the id, and requests carry an
        // empty one.
        Assert.Equal(0, AdvertisingIdProvider.Of(s.Host).RequestCount);
        Assert.Equal("", run.Requests.GetAdvertisingId());

        // The store is read only after a pause, a return, a quit and the wait for uploads, so data
        // held back until one of those moments would still be caught.
        run.Background();
        run.Foreground();
        s.Quit();
        run.AwaitUploads();
        Assert.Empty(await run.StoredAsync());
        s.Log.AssertNoErrors();
    }

    [Fact]
    public async Task Where_consent_does_not_apply_nobody_is_asked_and_the_game_behaves_as_before()
    {
        await using var run = await FirstLaunchAsync(ConsentDialogState.DoesNotApply);
        var s = run.Session;

        Assert.False(Consent.canvas!.ActiveSelf);
        Assert.True(AdMediation.Of(s.Host).HasUserConsent);
        var tenjin = TenjinOf(s);
        Assert.Equal((true, true), (tenjin.OptedIn, tenjin.HasCustomerUserId));
        WinAGame(s);
        Assert.Contains("1_level_played", tenjin.Events);
        // The same id has to turn up in three places: the prefs, the outgoing requests and the
        // stored record.
        string id = s.Host.Prefs.GetString(AdvertisingIdProvider.ID_KEY);
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, run.Requests.GetAdvertisingId());

        s.Quit();
        var stored = Assert.Single(await run.StoredAsync());
        Assert.Equal(id, stored.GetProperty("device_advertising_id").GetString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_answer_given_on_the_first_launch_reaches_every_partner_at_once_and_the_next_launch_asks_no_more(bool accept)
    {
        await using var run = await FirstLaunchAsync();
        var s = run.Session;
        // This button does not refuse by itself; it opens step 2, where accepting and refusing are
        // both offered.
        Tap(s, Consent.bS1No!);
        Assert.True(Consent.step2!.ActiveSelf);
        Tap(s, accept ? Consent.bS2Accept! : Consent.bS2Refuse!);
        s.Seconds(0.5f);

        Assert.False(Consent.canvas!.ActiveSelf);
        // One tap on step 2 settles both answers together, analytics and ads.
        Assert.Equal((accept, accept), (Hub.dataManager!.GetGdprAnalyticsAnswer(), Hub.dataManager.GetGdprAdsAnswer()));
        Assert.Equal(accept, AdMediation.Of(s.Host).HasUserConsent);
        var tenjin = TenjinOf(s);
        Assert.Equal((accept, accept), (tenjin.OptedIn, tenjin.HasCustomerUserId));
        Assert.Equal(accept, Hub.mmpManager!.adjustManager!.adjust!.IsEnabled);
        WinAGame(s);
        Assert.Equal(accept, tenjin.Events.Contains("1_level_played"));
        // Accepting leads to exactly one request for the id, even with a game won in between;
        // refusing leads to none.
        Assert.Equal(accept ? 1 : 0, AdvertisingIdProvider.Of(s.Host).RequestCount);
        Assert.Equal(accept, run.Requests.GetAdvertisingId().Length > 0);

        s.Quit();
        Assert.Equal(accept ? 1 : 0, (await run.StoredAsync()).Count);

        // Reuses the first session's folder and passes no answer, so what the partners show can
        // only come from what was stored there.
        using var next = new GameSession(s.Folder, consent: null);
        next.Seconds(1f);
        Assert.False(Consent.canvas!.ActiveSelf);
        Assert.Equal(accept, AdMediation.Of(next.Host).HasUserConsent);
        Assert.Equal(accept, TenjinOf(next).OptedIn);
    }

    [Fact]
    public void Refusing_takes_one_button_of_the_same_size_and_place_in_line_as_accepting()
    {
        using var s = new GameSession(consent: null);
        // Fixes the language before the screens open, since the label is compared with its English
        // text below.
        Hub.dataManager!.SetLanguage("EN");
        s.Seconds(1f);
        Tap(s, Consent.bS1No!);

        var accept = Consent.bS2Accept!.GetComponent<UiRect>()!;
        var refuse = Consent.bS2Refuse!.GetComponent<UiRect>()!;
        Assert.True(refuse.GameObject.ActiveInHierarchy && Consent.bS2Refuse.interactable);
        Assert.Equal(accept.WorldRect.Size, refuse.WorldRect.Size);
        // Only the horizontal centre is compared, to three decimals, so the buttons may sit one
        // above the other.
        Assert.Equal(accept.WorldRect.Center.X, refuse.WorldRect.Center.X, 3);
        Assert.Equal("REFUSE ALL", refuse.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void A_player_who_closed_the_game_without_answering_is_asked_again_at_the_next_launch()
    {
        using var first = new GameSession(consent: null);
        first.Seconds(1f);
        Assert.True(Consent.canvas!.ActiveSelf);
        first.Quit();

        using var next = new GameSession(first.Folder, consent: null);
        next.Seconds(1f);
        Assert.True(Consent.canvas!.ActiveSelf);
        Assert.True(Consent.step1!.ActiveSelf);
    }

    [Fact]
    public void A_refusal_in_the_settings_opts_the_partners_out_at_once_and_forgets_the_advertising_id()
    {
        using var s = new GameSession(consent: true);
        s.Seconds(1f);
        // The same instance is kept across the refusal, which shows that the running partner is
        // opted out without a restart.
        var tenjin = TenjinOf(s);
        Assert.Equal((true, true), (tenjin.OptedIn, tenjin.HasCustomerUserId));
        Assert.NotEqual("", Hub.dataManager!.GetAdvertisingId());

        Hub.adsManager!.DisplayGDPR();
        s.Frames(1);
        Tap(s, Consent.bS1No!);
        Tap(s, Consent.bS2Refuse!);

        Assert.Equal((false, false), (tenjin.OptedIn, tenjin.HasCustomerUserId));
        Assert.False(AdMediation.Of(s.Host).HasUserConsent);
        Assert.Equal("", Hub.dataManager.GetAdvertisingId());
        WinAGame(s);
        Assert.DoesNotContain("1_level_played", tenjin.Events);
    }

    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, true)]
    public void Your_choices_open_with_the_stored_answers_and_both_off_for_a_player_who_never_answered(bool? analytics, bool? ads, bool analyticsOn, bool adsOn)
    {
        using var s = new GameSession(consent: null);
        // A null skips the setter, leaving the entry absent, which differs from storing false.
        if (analytics is bool a) Hub.dataManager!.SetGdprAnalytics(a);
        if (ads is bool b) Hub.dataManager!.SetGdprAds(b);
        s.Frames(1);

        Consent.Show(null);
        Consent.ShowStep3();

        Assert.Equal((analyticsOn, adsOn), (Consent.togAnalytics!.isOn, Consent.togAds!.isOn));
    }

    // A damaged store can lose an entry, or leave one of the wrong kind or value: none of them is an answer.
    [Theory]
    [InlineData("absent", ConsentDialogState.Applies, false)]
    [InlineData("text", ConsentDialogState.Applies, false)]
    [InlineData("seven", ConsentDialogState.Applies, false)]
    [InlineData("absent", ConsentDialogState.Unknown, false)]
    [InlineData("absent", ConsentDialogState.DoesNotApply, true)]
    [InlineData("yes", ConsentDialogState.Applies, true)]
    [InlineData("no", ConsentDialogState.DoesNotApply, false)]
    public void An_answer_that_is_missing_or_damaged_counts_as_not_given_where_consent_applies(string entry, ConsentDialogState state, bool given)
    {
        using var s = new GameSession(consent: null);
        var prefs = s.Host.Prefs;
        foreach (var key in (string[])["GDPR_ANALYTICS1", "GDPR_ADS1"])
        {
            // "absent" matches no case, so neither key is written.
            switch (entry)
            {
                case "text": prefs.SetString(key, "1"); break;
                // A stored answer is 1 or 0; 7 has the right type but is neither, so it counts as
                // no answer.
                case "seven": prefs.SetInt(key, 7); break;
                case "yes": prefs.SetInt(key, 1); break;
                case "no": prefs.SetInt(key, 0); break;
            }
        }
        AdMediation.Of(s.Host).Settings.ConsentDialogState = state;
        s.Seconds(1f);

        // A stored answer outranks the region: "no" with `DoesNotApply` still gives false, while
        // "absent" with `DoesNotApply` gives true.
        Assert.Equal((given, given), (Hub.HasAnalyticsConsent(), Hub.HasAdsConsent()));
        Assert.Equal(given, AdMediation.Of(s.Host).HasUserConsent);
        Assert.Equal(Hub.NeedsConsentAnswer(), Consent.canvas!.ActiveSelf);
        // The `or` patterns bind before `&&`, so the state test covers all three entries. "absent"
        // with `Unknown` expects the screens, so an undetermined region is asked like one where
        // consent applies; "absent" with `DoesNotApply` expects none.
        Assert.Equal(entry is "absent" or "text" or "seven" && state != ConsentDialogState.DoesNotApply, Consent.canvas.ActiveSelf);
    }
}
