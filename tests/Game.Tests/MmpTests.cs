/*
 * Runs game sessions and reads back what their Tenjin, Adjust and Facebook objects recorded:
 * events, connections, activations and log lines. Some tests change bxConfig or a provider on the
 * live hub and call it directly. The Facebook app id has to be there at launch, so those tests set
 * an environment variable before the session starts and put the old value back in a finally block.
 * The hub and the environment are shared by the process, which is why the class joins the
 * WholeProcess collection.
 */
namespace BumperClimb.Game.Tests;

/// <summary>The attribution selector, its providers, the launch and milestone events, and the Facebook starter.</summary>
[Collection(WholeProcess.Name)]
public class MmpTests
{
    /// <summary>
    /// Relies on GetInstance giving the same object for the same host and key, so the tests read
    /// the very instance the game sends to.
    /// </summary>
    private static Tenjin TenjinOf(GameSession s) => Tenjin.GetInstance(s.Host, TenjinManager.API_KEY);

    [Fact]
    public void After_the_first_finished_game_tenjin_has_received_1_level_played()
    {
        using var s = new GameSession();
        s.Frames(1);
        var game = BXBehaviour.GAME!;
        game.state = States.Playing;
        s.Frames(1);
        // Starting a game sends nothing. The event comes from Win itself, with no frame needed in
        // between.
        Assert.Empty(TenjinOf(s).Events);
        game.Win();
        Assert.Equal(["1_level_played"], TenjinOf(s).Events);
    }

    [Fact]
    public void Only_the_20th_launch_sends_20_game_launch()
    {
        var folder = Directory.CreateTempSubdirectory("bc-launch-").FullName;
        try
        {
            // The launches share one folder, so the stored count runs on through 19, 20 and 21.
            // The last one shows that the event belongs to exactly 20 and not to 20 or more.
            foreach (var (launch, sent) in new[] { (19, false), (20, true), (21, false) })
            {
                using var s = new GameSession(folder);
                // Eighteen launches went before: the store says so before the hub's first frame counts this one.
                if (launch == 19) s.Host.Prefs.SetInt("BX_PLAYER_LAUNCH_COUNT1", 18);
                s.Frames(1);
                Assert.Equal(launch, BaseManager.bxManager!.GetPlayerLaunchCount());
                Assert.Equal(sent, TenjinOf(s).Events.Contains("20_game_launch"));
                s.Quit();
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_configuration_picks_the_providers_that_start_and_hear_the_events(bool adjust, bool tenjin)
    {
        using var s = new GameSession();
        var config = BaseManager.bxManager!.bxConfig;
        config.MmpAdjust = adjust;
        config.MmpTenjin = tenjin;
        // The token is set in all four cases, so when Adjust stays off it is because of its flag
        // and not for want of a token.
        config.MmpAdjustAppToken = "adjust-app-token";

        // A selector of its own, wired before it wakes, as the scene wires one.
        var holder = s.Host.CreateObject("TestMmp");
        // Components added below an inactive object do not wake, which leaves time to fill in the
        // selector's provider fields.
        holder.SetActive(false);
        var selector = s.Host.CreateObject("MmpManager", holder.Transform).AddComponent<MmpManager>();
        var adjustGo = s.Host.CreateObject("AdjustManager", selector.Transform);
        // Each provider starts inactive, so ActiveSelf at the end tells whether the selector
        // switched it on.
        adjustGo.SetActive(false);
        selector.adjustManager = adjustGo.AddComponent<AdjustManager>();
        var tenjinGo = s.Host.CreateObject("TenjinManager", selector.Transform);
        tenjinGo.SetActive(false);
        selector.tenjinManager = tenjinGo.AddComponent<TenjinManager>();
        holder.SetActive(true);

        int raised = 0;
        selector.OnMmpsInit += () => raised++;
        selector.Init();
        // The second call must change nothing: OnMmpsInit is raised once and Tenjin connects at
        // most once.
        selector.Init();
        selector.SendEvent("5_level_played");

        Assert.Equal(1, raised);
        Assert.Equal(adjust, adjustGo.ActiveSelf);
        Assert.Equal(adjust, selector.adjustManager.adjust?.IsStarted ?? false);
        Assert.Equal(tenjin, tenjinGo.ActiveSelf);
        Assert.Equal(tenjin ? ["5_level_played"] : Array.Empty<string>(), TenjinOf(s).Events);
        // The hub's own selector uses this same Tenjin object and has connected it by the end of
        // the first frame, as a later test shows. No frame is run here, so the count is this
        // selector's alone.
        Assert.Equal(tenjin ? 1 : 0, TenjinOf(s).ConnectCount);
    }

    [Fact]
    public void Adjust_starts_in_production_with_suppressed_logs_or_warns_without_its_token()
    {
        using var s = new GameSession();
        s.Frames(1);
        Assert.Contains("[ADJUST] you active adjust but you forget the AppToken", s.Log.Lines);
        var provider = BaseManager.bxManager!.mmpManager!.adjustManager!;
        Assert.Null(provider.adjust);

        // The start without a token left adjust null, and calling Init again once the token is
        // there must still succeed.
        BaseManager.bxManager.bxConfig.MmpAdjustAppToken = "adjust-app-token";
        provider.Init();
        var config = provider.adjust!.Config!;
        Assert.Equal((AdjustEnvironment.Production, AdjustLogLevel.Suppress), (config.Environment, provider.adjust.LogLevel));
        // The token must not reach the log, not even in a line about a successful start.
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains("adjust-app-token", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void Deep_link_flags_are_true_only_for_the_word_true_in_any_case(string value, bool expected)
    {
        using var s = new GameSession();
        var provider = BaseManager.bxManager!.mmpManager!.tenjinManager!;
        provider.DeferredDeeplinkCallback(new Dictionary<string, string> { ["clicked_tenjin_link"] = value, ["is_first_session"] = value });
        // is_init turns true for each value, since it marks that data has arrived, while the two
        // flags depend on the word.
        Assert.Equal((true, expected, expected), (provider.tenjinData.is_init, provider.tenjinData.clicked_tenjin_link, provider.tenjinData.is_first_session));
    }

    [Fact]
    public void Deep_link_data_from_tenjin_fills_only_the_fields_it_names_and_travels_with_analytics()
    {
        using var s = new GameSession();
        var provider = BaseManager.bxManager!.mmpManager!.tenjinManager!;
        // The link does not name this field, so the value must outlive the callback.
        provider.tenjinData.referrer = "earlier";
        // Filled in before any frame has run, so the entries are there when Tenjin hands its link
        // data to the provider.
        var link = TenjinOf(s).DeferredDeeplink;
        link["campaign_name"] = "spring";
        link["ad_network"] = "organic";
        link["deferred_deeplink_url"] = "bumperclimb://level/3";
        s.Seconds(1f);

        var data = provider.tenjinData;
        Assert.Equal(("spring", "organic", "bumperclimb://level/3", "earlier"), (data.campaign_name, data.ad_network, data.deferred_deeplink_url, data.referrer));
        Assert.Null(data.site_id);
        Assert.True(data.is_init);
        // It is the same object and not an equal one, so analytics also sees fields that are
        // filled in later.
        Assert.Same(data, BaseManager.bxManager.analyticsManager!.GetSession().tenjin);
    }

    [Fact]
    public void Coming_back_from_the_background_does_not_connect_tenjin_again()
    {
        using var s = new GameSession();
        s.Frames(1);
        Assert.Equal(1, TenjinOf(s).ConnectCount);
        s.Platform.Raise(new PlatformEvents { WentToBackground = true });
        s.Frames(2);
        s.Platform.Raise(new PlatformEvents { CameToForeground = true });
        s.Frames(2);
        Assert.Equal(1, TenjinOf(s).ConnectCount);
        Assert.True(TenjinOf(s).HasCustomerUserId);
    }

    [Fact]
    public void Tenjin_counts_the_paid_ad_impressions()
    {
        using var s = new GameSession();
        s.Seconds(1.5f);
        Assert.Equal(1, TenjinOf(s).ImpressionCount);
    }

    [Theory]
    [InlineData(null, false, 0, "[GameUtils][CONFIG][Facebook] not init")]
    [InlineData("1234567890", false, 1, null)]
    [InlineData("1234567890", true, 0, "Failed to Initialize the Facebook SDK")]
    public void The_facebook_starter_needs_an_app_id_and_reports_activation_once_the_sdk_is_up(string? appId, bool fails, int activations, string? logged)
    {
        const string variable = BXConfig.ENV_PREFIX + "FbAppId";
        var before = Environment.GetEnvironmentVariable(variable);
        // A null app id removes the variable, so a value set on the machine cannot reach the first
        // case.
        Environment.SetEnvironmentVariable(variable, appId);
        try
        {
            using var s = new GameSession();
            var sdk = FacebookSdk.Of(s.Host);
            // Set before game time runs, because the starter initializes the SDK during the half
            // second that follows.
            sdk.InitFails = fails;
            s.Seconds(0.5f);
            Assert.Equal(activations, sdk.ActivationCount);
            if (logged is not null) Assert.Contains(logged, s.Log.Lines);
        }
        finally { Environment.SetEnvironmentVariable(variable, before); }
    }

    [Fact]
    public void Facebook_hears_of_the_activation_only_once_the_player_has_consented_and_only_once()
    {
        const string variable = BXConfig.ENV_PREFIX + "FbAppId";
        var before = Environment.GetEnvironmentVariable(variable);
        Environment.SetEnvironmentVariable(variable, "1234567890");
        try
        {
            using var s = new GameSession(consent: null);
            var sdk = FacebookSdk.Of(s.Host);
            s.Seconds(1f);
            // Without consent the SDK still initializes, and only the activation is held back.
            Assert.True(sdk.IsInitialized);
            Assert.Equal(0, sdk.ActivationCount);

            var hub = BaseManager.bxManager!;
            hub.gdprManager!.Accept();
            // The change is reported explicitly after Accept, and the count must be one however
            // many of these two calls lead to an activation.
            hub.OnConsentChanged();
            Assert.Equal(1, sdk.ActivationCount);
        }
        finally { Environment.SetEnvironmentVariable(variable, before); }
    }

    [Fact]
    public void The_facebook_sdk_hiding_the_game_stops_game_time_until_it_shows_it_again()
    {
        const string variable = BXConfig.ENV_PREFIX + "FbAppId";
        var before = Environment.GetEnvironmentVariable(variable);
        Environment.SetEnvironmentVariable(variable, "1234567890");
        try
        {
            using var s = new GameSession();
            s.Seconds(0.5f);
            var sdk = FacebookSdk.Of(s.Host);
            sdk.SetGameShown(false);
            // Read right after hiding, with no frame between, so the ten frames that follow must
            // leave the clock at exactly this value.
            float held = s.Host.Time.CurrentTime;
            s.Frames(10);
            Assert.Equal(held, s.Host.Time.CurrentTime);
            sdk.SetGameShown(true);
            s.Frames(10);
            Assert.True(s.Host.Time.CurrentTime > held);
        }
        finally { Environment.SetEnvironmentVariable(variable, before); }
    }
}
