/*
 * Checks how the interface language is found, stored and shown: device locale to language code,
 * code to string table, table to label. Most tests start a GameSession, run a frame, then act
 * through Data, which holds the player's stored choice, and I18n, which answers with the language
 * in use. The two can differ, because a stored language without a table is kept while I18n falls
 * back to EN. Label builds the texts under test, and their translation is read straight from the
 * component.
 */
using System.Globalization;
using BraxCorp.GameUtils.Helpers;

namespace BumperClimb.Game.Tests;

/// <summary>
/// xunit does not run tests of one collection in parallel. These tests need that, as
/// BXManager.instance and the locale variables belong to the whole process.
/// </summary>
[Collection(WholeProcess.Name)]
public class I18nTests
{
    private static readonly string[] LocaleVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Looked up on each use and not kept, so a test that starts a second session reaches whichever
    /// manager is current then.
    /// </summary>
    private static I18nManager I18n => BXManager.instance!.i18nManager!;

    private static BXDataManager Data => BXManager.instance!.dataManager!;

    /// <summary>A label made at run time with <paramref name="key"/> as its text and a translation element beside it.</summary>
    private static Text Label(GameSession s, string key)
    {
        var go = s.Host.CreateObject("Label " + key);
        var text = go.AddComponent<Text>();
        // The text must be in place before the I18nElement is added, because the element finds its
        // key there. Callers read the translation as soon as Label returns, without running a
        // frame.
        text.text = key;
        go.AddComponent<I18nElement>();
        return text;
    }

    /// <summary>Sets the user's locale variables for one launch and puts the old values back afterwards.</summary>
    private sealed class Locale : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the old values are read before
        /// they are cleared. A variable that was not set is kept as null, and writing null back in
        /// Dispose removes it again.
        /// </summary>
        private readonly Dictionary<string, string?> _saved = LocaleVariables.ToDictionary(v => v, Environment.GetEnvironmentVariable);

        public Locale(string? lcAll, string? language = null)
        {
            // All four are cleared first, so that a LANG or LC_MESSAGES of the machine running the
            // tests cannot decide the result.
            foreach (var v in LocaleVariables) Environment.SetEnvironmentVariable(v, null);
            Environment.SetEnvironmentVariable("LC_ALL", lcAll);
            Environment.SetEnvironmentVariable("LANGUAGE", language);
        }

        public void Dispose()
        {
            foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
        }
    }

    /// <summary>
    /// The columns are LC_ALL, LANGUAGE, the culture and the expected code. LANGUAGE goes before
    /// LC_ALL, so de_DE with "it:fr" gives IT, but an LC_ALL of C or POSIX gives EN whatever the
    /// others say. A C inside the LANGUAGE list is passed over, so "C:fr" gives FR. The culture
    /// counts only when neither variable is set.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", null, null, "RU")]
    [InlineData("be_BY", null, null, "RU")]
    [InlineData("ru_RU.UTF-8", null, null, "RU")]
    [InlineData("ca_ES.UTF-8", null, null, "ES")]
    [InlineData("eu_ES", null, null, "ES")]
    [InlineData("pt_BR.UTF-8", null, null, "PT")]
    [InlineData("nb_NO.UTF-8", null, null, "NO")]
    [InlineData("he_IL", null, null, "IW")]
    [InlineData("id_ID", null, null, "IN")]
    [InlineData("sr_RS@latin", null, null, "SH")]
    [InlineData("zh_TW.Big5", null, null, "ZH")]
    [InlineData("xx_YY", null, null, "EN")]
    [InlineData("C.UTF-8", "fr_FR", null, "EN")]
    [InlineData("POSIX", null, "de-DE", "EN")]
    [InlineData("de_DE.UTF-8", "it:fr", null, "IT")]
    [InlineData(null, "C:fr", null, "FR")]
    [InlineData(null, null, "ja-JP", "JA")]
    [InlineData(null, null, "", "EN")]
    public void The_device_language_comes_from_the_locale_settings_then_the_culture(string? lcAll, string? language, string? culture, string code)
    {
        // A dictionary takes the place of the environment, so this test needs no Locale.
        // LC_MESSAGES and LANG are not in it and read as null.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANGUAGE"] = language };
        var ci = culture is null ? CultureInfo.GetCultureInfo("en-US") : CultureInfo.GetCultureInfo(culture);

        Assert.Equal(code, DeviceLanguage.Code(name => env.GetValueOrDefault(name), ci));
    }

    [Fact]
    public void A_first_launch_on_a_ukrainian_device_stores_russian_and_a_later_launch_keeps_the_stored_choice()
    {
        // Both launches run under the same Ukrainian locale, so the DE found by the second can
        // only come from the store.
        using (new Locale("uk_UA.UTF-8"))
        {
            using var s = new GameSession();
            Assert.Equal("RU", Data.GetLanguage());
            Assert.Equal("RU", I18n.GetLanguage());
            s.Frames(1);
            Assert.Equal("ИГРАТЬ", Label(s, "PLAY").text);
            Data.SetLanguage("DE");
            s.Quit();

            // The first session has quit by now, and the same folder hands its stored choice to
            // this one.
            using var again = new GameSession(s.Folder);
            Assert.Equal("DE", Data.GetLanguage());
        }
    }

    [Fact]
    public void A_stored_language_without_a_table_answers_english_while_labels_show_their_keys_silently()
    {
        using var first = new GameSession();
        Data.SetLanguage("JA");
        first.Quit();

        using var s = new GameSession(first.Folder);
        s.Frames(1);

        Assert.Equal("JA", Data.GetLanguage());
        Assert.Equal("EN", I18n.GetLanguage());
        Assert.Equal("EN", I18n.GetCurrentStrite()!.Name);
        Assert.Equal("English", I18n.GetLanguageName());
        // Without a JA table, a label keeps its key whether or not other languages know it, and
        // neither case is logged. With a filled table, an unknown key is an error, as the next
        // test shows.
        Assert.Equal("SOME_KEY", Label(s, "SOME_KEY").text);
        Assert.Equal("PLAY", Label(s, "PLAY").text);
        s.Log.AssertNoErrors();
    }

    [Fact]
    public void A_key_missing_from_a_filled_table_is_logged_and_shown_as_it_is()
    {
        using var s = new GameSession();
        Data.SetLanguage("FR");
        s.Frames(1);

        Assert.Equal("JOUER", Label(s, "PLAY").text);
        // The log is checked between the two labels, so the error found below can only belong to
        // the second.
        s.Log.AssertNoErrors();

        Assert.Equal("NOT A KEY", Label(s, "NOT A KEY").text);
        Assert.Equal(["[BXManager.i18nManager] Couldn't find the FR translation for \"NOT A KEY\""], s.Log.Errors);
    }

    [Fact]
    public void Advancing_from_the_last_language_wraps_to_the_first_and_every_label_follows_at_once()
    {
        using var s = new GameSession();
        s.Frames(1);
        var codes = I18n.i18NResourcesManager!.i18ns.Keys.ToArray();
        // The order matters as well as the content: NextLanguages steps through it, which makes RU
        // the last and DE the one after the wrap.
        Assert.Equal(["DE", "EN", "ES", "FR", "IT", "PT", "RU"], codes);
        Data.SetLanguage("RU");
        var play = Label(s, "PLAY");
        var next = Label(s, "NEXT");
        int changes = 0;
        // Subscribed after the change to RU, so the count covers the single step to DE, which must
        // raise the event once and not once per label.
        I18n.onChange += () => changes++;
        Assert.Equal(("ИГРАТЬ", "ДАЛЕЕ"), (play.text, next.text));

        I18n.NextLanguages();

        Assert.Equal("DE", Data.GetLanguage());
        Assert.Equal(("SPIELEN", "WEITER"), (play.text, next.text));
        Assert.Equal(1, changes);
        I18n.NextLanguages();
        Assert.Equal(("EN", "PLAY"), (Data.GetLanguage(), play.text));
    }

    [Fact]
    public void A_stored_language_without_a_table_advances_to_the_first_language()
    {
        using var s = new GameSession();
        s.Frames(1);
        Data.SetLanguage("JA");

        I18n.NextLanguages();

        // JA is not in the catalogue, so the step is taken from the fallback EN, and ES follows EN
        // in the order DE, EN, ES.
        Assert.Equal("ES", Data.GetLanguage());
    }

    [Fact]
    public void A_label_gone_from_the_scene_is_no_longer_translated_and_one_without_text_stays_inert()
    {
        using var s = new GameSession();
        Data.SetLanguage("EN");
        s.Frames(1);
        var gone = Label(s, "PLAY");
        Behaviour.Destroy(gone.GameObject);
        // This frame lets the destruction take effect before the language changes.
        s.Frames(1);
        var bare = s.Host.CreateObject("Bare");
        bare.AddComponent<I18nElement>();

        I18n.NextLanguages();

        Assert.Equal("PLAY", gone.text);
        // The list must match exactly, so adding the element and then changing the language give
        // one error between them, not one each.
        Assert.Equal(["Text component not found for translation"], s.Log.Errors);
    }

    [Fact]
    public void A_rich_text_label_is_translated_too()
    {
        using var s = new GameSession();
        Data.SetLanguage("IT");
        s.Frames(1);
        var go = s.Host.CreateObject("Rich");
        var rich = go.AddComponent<RichText>();
        rich.text = "TIME";
        go.AddComponent<I18nElement>();

        Assert.Equal("TEMPO", rich.text);
    }

    [Fact]
    public void The_base_file_fills_only_the_keys_the_game_file_lacks_and_a_broken_file_costs_only_its_language()
    {
        var folder = Directory.CreateTempSubdirectory("bc-i18n-").FullName;
        try
        {
            // Lays a file out under Resources in the temporary folder, where the catalogue looks
            // for its tables.
            void Write(string path, string text)
            {
                var file = Path.Combine(folder, "Resources", path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, text);
            }
            Write("I18n/FR.json", """{"PLAY": "JOUER", "ONLY_GAME": "jeu"}""");
            Write("I18nBase/FR.json", """{"PLAY": "base", "ONLY_BASE": "socle"}""");
            Write("I18n/DE.json", """{"PLAY": "SPIELEN"}""");
            // This is valid JSON but an array and not an object, so it cannot become a table. XX
            // must then be missing from the keys and cause the only error.
            Write("I18n/XX.json", """["not", "a", "table"]""");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var t = new TestHost(o => o with { ComponentAssemblies = GameRuntime.ContentAssemblies }, folder: folder);

            var catalogue = t.Host.CreateObject("Catalogue").AddComponent<I18nResourcesManager>();

            Assert.Equal(["DE", "FR"], catalogue.i18ns.Keys);
            Assert.Equal(new Dictionary<string, string> { ["PLAY"] = "JOUER", ["ONLY_GAME"] = "jeu", ["ONLY_BASE"] = "socle" }, catalogue.GetStrings("FR"));
            Assert.Equal(new Dictionary<string, string> { ["PLAY"] = "SPIELEN" }, catalogue.GetStrings("DE"));
            Assert.Null(catalogue.GetStrings("XX"));
            Assert.Contains("I18n/XX", Assert.Single(t.Log.Errors));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Every_shipped_language_translates_every_key_and_has_its_flag()
    {
        using var s = new GameSession();
        var catalogue = I18n.i18NResourcesManager!;
        var english = catalogue.GetStrings("EN")!;

        foreach (var code in catalogue.i18ns.Keys)
        {
            var table = catalogue.GetStrings(code)!;
            // Both key lists are sorted, so the order in a file does not matter, while a missing
            // key and a surplus one both fail.
            Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
            Assert.DoesNotContain(table, e => string.IsNullOrWhiteSpace(e.Value));
            Assert.NotNull(catalogue.GetSprite(code));
        }
        // English names its own keys, so a label on a language without a table still reads well.
        Assert.All(english.Where(e => e.Key != I18nManager.LANGUAGE_NAME), e => Assert.Equal(e.Key, e.Value));
    }

    /// <summary>
    /// The wrap test above expects the same seven codes from the catalogue, so a new language has
    /// to be added in both places.
    /// </summary>
    public static TheoryData<string> Languages => ["DE", "EN", "ES", "FR", "IT", "PT", "RU"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_toolkit_screens_show_in_each_language_with_the_game_named_and_nothing_missing(string code)
    {
        using var s = new GameSession();
        Data.SetLanguage(code);
        s.Frames(1);
        var hub = BXManager.instance!;

        hub.settingManager!.Show();
        hub.gdprManager!.Show(null);
        hub.gdprManager.ShowStep2();
        hub.gdprManager.ShowStep3();
        // The network is made unreachable first, so that CheckInternet has a reason to bring up
        // its screen.
        s.Host.Network.ForcedReachability = Engine.Net.NetworkReachability.NotReachable;
        hub.noInternetManager!.CheckInternet();
        s.Frames(1);

        // A key missing from a filled table is logged as an error, so a clean log means each key
        // looked up so far was found.
        s.Log.AssertNoErrors();
        var labels = new List<Text>();
        foreach (var screen in new BaseManager[] { hub.settingManager, hub.gdprManager, hub.noInternetManager })
            screen.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        Assert.DoesNotContain(labels, l => l.text.Contains(GdprManager.GAME_PLACEHOLDER, StringComparison.Ordinal));
        var title = hub.settingManager.content!.GetChildByNameRec("tTitle")!.GetComponent<Text>()!;
        Assert.Equal(I18n.GetString("SETTINGS"), title.text);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_sdk_screens_and_the_ad_overlay_speak_the_players_language(string code)
    {
        using var s = new GameSession();
        Data.SetLanguage(code);
        s.Seconds(1.5f);
        var hub = BXManager.instance!;
        var sdk = Sdk.AdMediation.Of(s.Host);

        Assert.True(hub.adsManager!.ShowRewarded(static _ => { }));
        hub.adsManager.HideBanner(false);
        hub.rateManager!.Show(true);
        sdk.ShowMediationDebugger();
        hub.adsManager.iInterstitial!.GameObject.SetActive(true);
        s.Frames(1);

        // Finds the root by name, then the named child at any depth, then the first Text on or
        // below it, so the name of a button serves as well as that of a title. A missing step
        // throws and fails the test.
        string Shown(string root, string label) => s.Host.Find(root)!.GetChildByNameRec(label)!.GetComponentInChildren<Text>()!.text;
        // The English texts are the keys themselves, so GetString turns this one list into the
        // expected texts of each language.
        var expected = new[] { "Test ad", "Rewarded video", "Test banner", "Not now", "Rate", "Enjoying Bumper Climb?", "Mediation Debugger", "Close", "Loading ad..." }
            .Select(I18n.GetString).ToArray();
        Assert.Equal(expected, new[]
        {
            Shown("TestRewardedAd", "tTitle"), Shown("TestRewardedAd", "tFormat"), Shown("TestBanner", "tTitle"),
            Shown("RateBox", "bNotNow"), Shown("RateBox", "bRate"), Shown("RateBox", "tTitle"),
            Shown("MediationDebugger", "tTitle"), Shown("MediationDebugger", "bCloseDebugger"), Shown("iInterstitial", "tLoading"),
        });
        // A lookup that failed everywhere would show the same key on both sides and still match.
        // This makes sure that a language other than English really gave another text.
        if (code != "EN") Assert.NotEqual("Test ad", expected[0]);
        s.Log.AssertNoErrors();
    }
}
