/*
 * Covers the attribution, advertising id, social network and rate dialog pieces that sit beside
 * the ads. Each test makes its own host, obtains the component from it and advances time wherever
 * an answer is expected later. Several tests also search the log to make sure that keys and ids
 * handed to a component do not appear there.
 */
namespace BumperClimb.Sdk.Tests;

/// <summary>The attribution, social network and rate dialog stand-ins.</summary>
public class PartnerSdkTests
{
    [Fact]
    public void Tenjin_keeps_one_instance_per_key_and_records_what_it_is_sent()
    {
        using var h = new SdkHost();
        var tenjin = Tenjin.GetInstance(h.Host, "KEY1");
        // Instances are found by key: the same key returns the same object, and another key gets
        // its own state.
        Assert.Same(tenjin, Tenjin.GetInstance(h.Host, "KEY1"));
        Assert.NotSame(tenjin, Tenjin.GetInstance(h.Host, "KEY2"));

        tenjin.SetCustomerUserId("device-1");
        tenjin.Connect();
        tenjin.SendEvent("1_level_played");
        tenjin.OptOut();
        Assert.Equal((true, 1, false), (tenjin.HasCustomerUserId, tenjin.ConnectCount, tenjin.OptedIn));
        Assert.Equal(["1_level_played"], tenjin.Events);
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("KEY1", StringComparison.Ordinal) || l.Contains("device-1", StringComparison.Ordinal));
    }

    /// <summary>
    /// With null the provider makes up an id that must parse as a GUID; a configured id is passed
    /// through unchanged. An empty id means tracking is off, but it is still an answer and not an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", true)]
    [InlineData("", false)]
    public void The_advertising_id_comes_a_moment_after_the_request_and_stays_the_same(string? configured, bool tracking)
    {
        using var h = new SdkHost();
        var provider = new AdvertisingIdProvider(h.Host, configured);
        var answers = new List<(string Id, bool Tracking, string? Error)>();
        provider.RequestAdvertisingId((id, on, error) => answers.Add((id, on, error)));
        // The callback must not run inside the request. The second request is made after the first
        // was answered, which shows that the id is kept between them.
        Assert.Empty(answers);
        h.Seconds(0.2f);
        provider.RequestAdvertisingId((id, on, error) => answers.Add((id, on, error)));
        h.Seconds(0.2f);

        Assert.Equal(2, answers.Count);
        Assert.Equal(answers[0], answers[1]);
        Assert.Equal((tracking, (string?)null), (answers[0].Tracking, answers[0].Error));
        if (configured is null) Assert.True(Guid.TryParse(answers[0].Id, out _));
        else Assert.Equal(configured, answers[0].Id);
        Assert.Equal(2, provider.RequestCount);
        // Every string contains an empty one, so an id of length zero has to be left out or the
        // check would fail on any log line.
        Assert.DoesNotContain(h.Log.Lines, l => answers[0].Id.Length > 0 && l.Contains(answers[0].Id, StringComparison.Ordinal));
    }

    [Fact]
    public void Adjust_can_be_disabled_before_its_start_and_stays_so_after_it()
    {
        using var h = new SdkHost();
        var adjust = h.Host.CreateObject("Adjust").AddComponent<Adjust>();
        // The choice is made before the start and must survive it: StartSdk marks the component
        // started without switching it back on.
        adjust.SetEnabled(false);
        adjust.StartSdk(new AdjustConfig("token", AdjustEnvironment.Production, allowSuppressLogLevel: true));
        Assert.Equal((true, false), (adjust.IsStarted, adjust.IsEnabled));
        adjust.SetEnabled(true);
        Assert.True(adjust.IsEnabled);
    }

    [Fact]
    public void Tenjin_answers_the_deferred_deep_link_later_with_a_copy_of_its_data_and_counts_impressions()
    {
        using var h = new SdkHost();
        var tenjin = Tenjin.GetInstance(h.Host, "KEY");
        tenjin.DeferredDeeplink["ad_network"] = "organic";
        Dictionary<string, string>? answer = null;
        tenjin.GetDeferredDeeplink(d => answer = d);
        Assert.Null(answer);
        h.Seconds(0.3f);
        Assert.Equal("organic", answer!["ad_network"]);
        // The caller gets its own dictionary, so changing the answer cannot alter the data held by
        // the instance.
        Assert.NotSame(tenjin.DeferredDeeplink, answer);

        var mediation = new AdMediation(h.Host, new AdMediationSettings());
        tenjin.SubscribeAdImpressions(mediation);
        // Subscribing twice to the same mediation must not count twice: one shown ad below gives
        // one impression.
        tenjin.SubscribeAdImpressions(mediation);
        mediation.InitializeSdk();
        h.Seconds(0.5f);
        mediation.LoadInterstitial("inter");
        h.Seconds(0.6f);
        mediation.ShowInterstitial("inter");
        Assert.Equal(1, tenjin.ImpressionCount);
    }

    /// <summary>
    /// Values are unescaped, so %20 becomes a space. Empty pieces and pairs without a name are
    /// skipped, and a name without an equals sign, such as "flag", gets an empty value.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("ad_network=organic&campaign_name=Spring%20Sale", new[] { "ad_network=organic", "campaign_name=Spring Sale" })]
    [InlineData("&=x&clicked_tenjin_link=TRUE&flag", new[] { "clicked_tenjin_link=TRUE", "flag=" })]
    public void The_deep_link_setting_is_read_as_escaped_pairs(string? text, string[] expected)
    {
        var data = Tenjin.ParseDeeplink(text);
        Assert.Equal(expected, data.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void Adjust_starts_once_and_suppresses_its_logs_only_when_allowed()
    {
        using var h = new SdkHost();
        var adjust = h.Host.CreateObject("Adjust").AddComponent<Adjust>();
        // Suppress is requested but not allowed, so the level ends up as Info. The second start is
        // ignored as a whole: token, environment and level all stay those of the first.
        adjust.StartSdk(new AdjustConfig("tok-1", AdjustEnvironment.Sandbox, allowSuppressLogLevel: false) { LogLevel = AdjustLogLevel.Suppress });
        adjust.StartSdk(new AdjustConfig("tok-2", AdjustEnvironment.Production, allowSuppressLogLevel: true));
        Assert.Equal(("tok-1", AdjustEnvironment.Sandbox, AdjustLogLevel.Info), (adjust.Config!.AppToken, adjust.Config.Environment, adjust.LogLevel));
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("tok-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_social_network_sdk_calls_back_after_its_start_and_reports_hiding_the_game(bool fails, bool initialised)
    {
        using var h = new SdkHost();
        var sdk = FacebookSdk.Of(h.Host);
        Assert.Same(sdk, FacebookSdk.Of(h.Host));
        sdk.InitFails = fails;
        int started = 0;
        var shown = new List<bool>();
        sdk.Init(() => started++, shown.Add);
        Assert.Equal(0, started);
        h.Seconds(0.3f);
        // The callback runs once even when the start fails, so callers have to read IsInitialized
        // to learn the outcome.
        Assert.Equal((1, initialised), (started, sdk.IsInitialized));

        sdk.SetGameShown(false);
        // Repeating the current state reports nothing, so three calls give two notifications.
        sdk.SetGameShown(false);
        sdk.SetGameShown(true);
        Assert.Equal([false, true], shown);
    }

    [Fact]
    public void The_rate_dialog_follows_its_rules_unless_forced_and_low_ratings_open_no_store_page()
    {
        using var h = new SdkHost();
        var box = RateBox.Of(h.Host);
        // The ampersand and equals sign show that the id is escaped in the store address, where
        // they must appear as %26 and %3D.
        box.Settings.GooglePlayBundleId = "com.example.game&x=1";

        Assert.True(box.Show());
        Assert.True(box.IsShowing);
        Assert.False(box.Show());
        h.Click("bNotNow");
        Assert.False(box.IsShowing);
        // Show refuses both while the dialog is open and after it was put off, whereas ForceShow
        // below skips these rules, and later even opens it again for someone who has rated.
        Assert.False(box.Show());

        box.ForceShow();
        h.Click("bStar2");
        h.Click("bRate");
        Assert.False(box.IsShowing);
        Assert.True(box.HasRated);
        // Two stars count as a rating but open no page. This has to be checked before the
        // five-star round, which does add such a line to the log.
        Assert.DoesNotContain(h.Log.Lines, l => l.StartsWith("Open URL", StringComparison.Ordinal));

        box.ForceShow();
        h.Click("bStar5");
        h.Click("bRate");
        Assert.Contains("Open URL (headless, not opened): https://play.google.com/store/apps/details?id=com.example.game%26x%3D1", h.Log.Lines);
    }

    [Fact]
    public void Rate_needs_a_star_first()
    {
        using var h = new SdkHost();
        RateBox.Of(h.Host).ForceShow();
        var rate = h.Host.Find("bRate")!.GetComponent<BumperClimb.Engine.UI.Button>()!;
        // The rate button refuses a scripted click until a star is chosen; even a single star
        // enables it.
        Assert.False(rate.TryClickFromScript(out _));
        h.Click("bStar1");
        Assert.True(rate.interactable);
    }
}
