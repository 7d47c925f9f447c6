/*
 * Pins down the analytics document sent for a session, the way JsonRecordWriter writes values, and
 * the addresses RequestManager builds. Tests of the document start an AnalyticsGame with its API
 * not running, run one frame so that a session exists, replace the values that depend on the
 * machine, and compare the text exactly. Field order, nulls and number formats therefore all
 * count, and a changed field has to be changed here too. Tests that touch the culture, the
 * environment or RequestManager.DEV_MODE restore them in a finally block, as these outlive a
 * single test.
 */
namespace BumperClimb.Game.Tests;

/// <summary>The exact text of the analytics documents and of the games API addresses.</summary>
[Collection(WholeProcess.Name)]
public class AnalyticsDocumentTests
{
    private const string Key = "0f8fad5b-d9cb-469f-a165-70867728950e";

    // The expected texts are written one field a line; the document itself has no line breaks.
    private static string Compact(string lines) => string.Concat(lines.Split('\n').Select(l => l.Trim()));

    [Fact]
    public async Task The_document_has_every_field_in_order_with_nulls_and_floats_that_keep_their_point()
    {
        // No server is needed, because the test reads the text from the manager instead of from a
        // received request.
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        // Without the Tenjin provider the session has no attribution record.
        run.Hub.mmpManager!.tenjinManager = null;
        var app = run.Analytics.appData;
        // Fixed values replace those of the machine running the test. The quotes, the tab and the
        // backslash in the model, system and processor names also test escaping.
        app.device_key = "9f1c2a7e4b5d4e6f8a0b1c2d3e4f5a6b";
        app.device_advertising_id = "";
        app.device_model = "Desk \"Model\" 7";
        app.device_os_version = "Linux 6.1\tx64";
        app.device_memory_size = 7687;
        app.device_processor_count = 8;
        app.device_processor_frequency = 2850;
        app.device_processor_type = "x86 \\ 64";
        app.game_ab_testing = "NoBumper";
        app.game_version = "1.4.2";

        var session = run.Analytics.GetSession();
        session.key = Key;
        session.bundleID = "com.braxcorp.bumperclimb";
        // Two shows around one click must give a count of 2 and of 1, with the events listed in
        // the order they first happened.
        run.Analytics.InterstitialShow();
        run.Analytics.InterstitialClick();
        run.Analytics.InterstitialShow();
        session.games.Add(new GameData { level = 3, score = 12.5f, status = "WIN", playtime = 94120 });
        session.games.Add(new GameData { level = 4, score = 1f, status = "START", playtime = 0 });
        session.ads_banner.Add(new AdData { revenue = 0.0125f, country_code = "FR", network_name = "AppLovin", ad_unit_id = "b8a7", network_placement = null, placement = "", creative_id = "67890" });
        // Only the revenue is set, so the other fields must appear as null instead of being left
        // out. The value also tests the exponent form, 1.0E-05.
        session.ads_interstitial.Add(new AdData { revenue = 1E-05f });

        // Compact trims each line and joins them, so spaces inside a line, as in the device model,
        // survive. In this raw literal a backslash stands for itself, so \t is the two characters
        // expected in the document and not a tab.
        Assert.Equal(Compact("""
            {"device_key":"9f1c2a7e4b5d4e6f8a0b1c2d3e4f5a6b",
            "device_platform":2,
            "device_advertising_id":"",
            "device_model":"Desk \"Model\" 7",
            "device_os_version":"Linux 6.1\tx64",
            "device_memory_size":7687,
            "device_processor_count":8,
            "device_processor_frequency":2850,
            "device_processor_type":"x86 \\ 64",
            "game_key":"bumper-climb",
            "game_version":"1.4.2",
            "game_ab_testing":"NoBumper",
            "sdk_version":"1.37.0",
            "session":{"key":"0f8fad5b-d9cb-469f-a165-70867728950e",
            "is_first":false,
            "is_consent_flow_shown":false,
            "consent_flow_status":0,
            "nb_start":0,
            "nb_win":0,
            "nb_lose":0,
            "playtime":0,
            "time_load":0,
            "time_no_ads":0,
            "time_ads":0,
            "fps":0,
            "fps_no_ads":0,
            "fps_ads":0,
            "app_tracking_status":null,
            "push_notif_status":null,
            "tenjin":null,
            "bundleID":"com.braxcorp.bumperclimb",
            "mmp":"ADJUST",
            "mediation":"APPLOVIN",
            "installerName":"",
            "events":{"interstitial_show":2,"interstitial_click":1},
            "games":[{"level":3,"score":12.5,"status":"WIN","playtime":94120},{"level":4,"score":1.0,"status":"START","playtime":0}],
            "ads_interstitial":[{"revenue":1.0E-05,"country_code":null,"network_name":null,"ad_unit_id":null,"network_placement":null,"placement":null,"creative_id":null}],
            "ads_rewarded":[],
            "ads_banner":[{"revenue":0.0125,"country_code":"FR","network_name":"AppLovin","ad_unit_id":"b8a7","network_placement":null,"placement":"","creative_id":"67890"}]}}
            """),
            run.Analytics.GetAppJson());
    }

    [Fact]
    public async Task Between_sessions_the_document_carries_a_null_session()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        // Going to the background ends the session, after which the document keeps its device
        // fields and writes null where the session was.
        run.Background();

        Assert.Equal("null", run.Analytics.GetSessionJson());
        Assert.EndsWith(""","sdk_version":"1.37.0","session":null}""", run.Analytics.GetAppJson());
    }

    [Fact]
    public async Task The_tenjin_record_is_taken_again_at_every_access_of_the_session()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        var record = new TenjinData { is_init = true, advertising_id = "38400000-8cf0-11bd-b23e-10b96e40000d", ad_network = "organic", referrer = "", is_first_session = true };
        var mmp = run.Hub.mmpManager!;
        mmp.tenjinManager!.tenjinData = record;

        // The session holds the very same record object, not a copy.
        Assert.Same(record, run.Analytics.GetSession().tenjin);
        // The leading and trailing commas are part of the check: they place the record between its
        // neighbours, with unset strings written as null.
        Assert.Contains(Compact("""
            ,"tenjin":{"is_init":true,"advertising_id":"38400000-8cf0-11bd-b23e-10b96e40000d","ad_network":"organic",
            "campaign_id":null,"campaign_name":null,"site_id":null,"referrer":"","deferred_deeplink_url":null,
            "clicked_tenjin_link":false,"is_first_session":true},
            """),
            run.Analytics.GetSessionJson());

        // The session goes on, yet its record becomes null at the next access, so an old record is
        // not kept once the provider is gone.
        mmp.tenjinManager = null;
        Assert.Null(run.Analytics.GetSession().tenjin);
    }

    /// <summary>
    /// A whole number gets a decimal point, so 1 becomes 1.0, and so does a mantissa, as in
    /// 1.0E-05. NaN and infinity have no form in JSON and are written as 0.0, which keeps the
    /// document readable.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0f, "0.0")]
    [InlineData(-2f, "-2.0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.0125f, "0.0125")]
    [InlineData(123456.7f, "123456.7")]
    [InlineData(1E-05f, "1.0E-05")]
    [InlineData(1.5E-07f, "1.5E-07")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.NaN, "0.0")]
    [InlineData(float.PositiveInfinity, "0.0")]
    public void Floats_are_written_shortest_with_a_decimal_point_and_never_as_non_numbers(float value, string expected) =>
        Assert.Equal(expected, JsonRecordWriter.FormatFloat(value));

    [Fact]
    public void Floats_are_written_the_same_in_every_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // French writes 12,5 with a comma, which would break the JSON if the writer followed
            // the current culture.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fr-FR");
            Assert.Equal("""{"level":-3,"score":12.5,"status":"\u0001\n","playtime":-1}""",
                JsonRecordWriter.Write(new GameData { level = -3, score = 12.5f, status = "\u0001\n", playtime = -1 }));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public async Task The_standard_query_follows_the_address_in_its_fixed_order()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        run.Hub.dataManager!.SetAdvertisingId("38400000-8cf0-11bd-b23e-10b96e40000d");
        run.Hub.dataManager.SetPlayerSample("NoBumper");
        // Read from the host, since this part of the query depends on the device.
        var deviceKey = run.Session.Host.SystemInfo.DeviceUniqueIdentifier;

        // The base address ends in v and the path begins with 6, so together they form the version
        // segment. The query opens with ?& because each parameter, including the first, brings its
        // own ampersand.
        Assert.Equal(
            run.BaseAddress + "6/ads/request?&game_key=bumper-climb&game_version=1.0.0&game_ab_testing=NoBumper&device_platform=2"
            + "&device_key=" + deviceKey + "&device_advertising_id=38400000-8cf0-11bd-b23e-10b96e40000d",
            run.Requests.GetUrl("ads/" + "request", ""));
        // Extra parameters are appended unchanged after the standard ones, so the caller must
        // supply them already joined and starting with an ampersand.
        Assert.EndsWith("&device_advertising_id=38400000-8cf0-11bd-b23e-10b96e40000d&promo=1&x=y", run.Requests.GetUrl("ads/request", "&promo=1&x=y"));
    }

    [Fact]
    public async Task A_query_value_with_reserved_characters_cannot_break_the_query()
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        run.Frames(1);
        // Unescaped, the & would end the value early and begin a parameter named b. Escaping gives
        // %26 for it, %3D for the equals sign and %20 for the space.
        run.Hub.bxConfig.gameBxId = "a&b=c d";

        Assert.Contains("?&game_key=a%26b%3Dc%20d&game_version=", run.Requests.GetUrl("ads/request", ""));
    }

    /// <summary>
    /// Two conditions must both hold to reach the development server: development mode is on and
    /// the caller did not ask for production. The other three combinations go to the base address.
    /// </summary>
    [Theory]
    [InlineData(false, false, "prod")]
    [InlineData(false, true, "prod")]
    [InlineData(true, true, "prod")]
    [InlineData(true, false, "dev")]
    public async Task Only_non_production_addresses_go_to_the_development_server_in_development_mode(bool devMode, bool prod, string server)
    {
        await using var run = await AnalyticsGame.StartAsync(apiRunning: false);
        try
        {
            // This flag is static and would change the addresses of later tests, so the finally
            // block sets it back to false.
            RequestManager.DEV_MODE = devMode;
            var expected = (server == "prod" ? run.BaseAddress : "http://127.0.0.1:5080/v") + "6/analytics/session";
            Assert.Equal(expected, RequestManager.GetUrlEmptyStatic("analytics/session", prod));
            // The manager's own method has no production argument and must give the same address
            // as a request with false.
            if (!prod) Assert.Equal(expected, run.Analytics.GetUrlEmpty("session"));
        }
        finally { RequestManager.DEV_MODE = false; }
    }

    /// <summary>
    /// A missing, empty or blank variable leaves the configured address in place, so only real text
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, "http://127.0.0.1:5080/v")]
    [InlineData("", "http://127.0.0.1:5080/v")]
    [InlineData("  ", "http://127.0.0.1:5080/v")]
    [InlineData("http://127.0.0.1:6001/v", "http://127.0.0.1:6001/v")]
    public void The_environment_replaces_the_configured_base_address(string? fromEnv, string expected)
    {
        var config = new BXConfig { URL_PROD = "http://127.0.0.1:5080/v", URL_DEV = "http://127.0.0.1:5081/v" };
        // The lookup is passed in as a function, so the test supplies the variable without
        // changing the process environment. It answers null for other names, and the development
        // address stays as configured.
        var (prod, dev) = RequestManager.ResolveAddresses(config, name => name == RequestManager.GAMES_API_ENV ? fromEnv : null);

        Assert.Equal(expected, prod);
        Assert.Equal("http://127.0.0.1:5081/v", dev);
    }

    [Fact]
    public void The_configured_default_is_the_local_games_api()
    {
        var before = Environment.GetEnvironmentVariable(RequestManager.GAMES_API_ENV);
        // Setting null removes the variable from this process, so a value on the developer's
        // machine cannot hide the configured default. It must happen before the session is
        // created, and the finally block puts the old value back.
        Environment.SetEnvironmentVariable(RequestManager.GAMES_API_ENV, null);
        try
        {
            using var session = new GameSession();
            Assert.Equal("http://127.0.0.1:5080/v", RequestManager.URL_PROD);
            Assert.Equal("127.0.0.1", session.Host.Network.ServiceHost);
        }
        finally { Environment.SetEnvironmentVariable(RequestManager.GAMES_API_ENV, before); }
    }
}
