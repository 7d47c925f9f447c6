/*
 * Drives the settings panel of a booted game with simulated presses and checks that what it
 * stores, what it shows and its effect on music, haptics and graphics agree. Many tests start from
 * Opened, which fixes the language and shows the panel; the others create a GameSession themselves
 * because they need a restart, a changed configuration or the first moments after launch. Hub,
 * Panel and Data look up the current singletons on each access, so they need a booted session and
 * follow a restart or a replaced panel. Tests that restart hand the first session's Folder to the
 * second, which carries the stored choices over.
 */
using BraxCorp.GameUtils.Helpers;
using BumperClimb.Engine.Audio;
using BumperClimb.Engine.Rendering;

namespace BumperClimb.Game.Tests;

public class SettingsTests
{
    private static BXManager Hub => BXManager.instance!;

    private static SettingManager Panel => Hub.settingManager!;

    private static BXDataManager Data => Hub.dataManager!;

    private static Color TintOf(Button b) => b.GetComponent<Image>()!.color;

    /// <summary>
    /// Climbs from the hit object through its parents until it meets root. The root itself counts
    /// as a match, and a null hit gives false because the loop never starts.
    /// </summary>
    private static bool IsUnder(GameObject? hit, GameObject root)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>
    /// Detected by object name, so if that object were renamed, the tests that expect it closed
    /// would pass without proving anything.
    /// </summary>
    private static bool DebuggerOpen(GameSession s) => s.Host.Find("MediationDebugger") is not null;

    /// <summary>A launched game with the settings panel opened from the home screen.</summary>
    private static GameSession Opened(bool dev = false)
    {
        var s = new GameSession(dev: dev);
        // Set before the panel is shown, so that expected texts such as "SETTINGS" and "Fine"
        // don't depend on the language the session would pick by itself.
        Data.SetLanguage("EN");
        s.Frames(2);
        Panel.Show();
        s.Frames(1);
        return s;
    }

    [Fact]
    public void The_panel_opens_above_the_home_screen_and_both_close_buttons_close_it()
    {
        using var s = Opened();
        var content = Panel.content!;
        Assert.True(content.ActiveInHierarchy);
        Assert.True(BXBehaviour.game.menuHome.GameObject.ActiveInHierarchy);
        // The Play button stays active beneath the panel, so being active proves nothing about who
        // gets a press. The topmost object at the button's centre has to belong to the panel.
        var hit = s.Host.Ui.FindTopmost(ScreenPointer.CentreOf(BXBehaviour.game.menuHome.bPlay.GameObject));
        Assert.True(IsUnder(hit, content), $"'{hit?.Path}' takes the press, not the panel");

        ScreenPointer.Tap(s, Panel.bClose!.GameObject);
        Assert.False(content.ActiveSelf);

        Panel.Show();
        s.Frames(1);
        // The dimmed backdrop around the card closes it too.
        ScreenPointer.Set(s, new System.Numerics.Vector2(60f, 60f), true);
        // A frame has to run while the pointer is down and another after it is up, or the game
        // would not see a press followed by a release.
        s.Frames(1);
        ScreenPointer.Set(s, new System.Numerics.Vector2(60f, 60f), false);
        s.Frames(1);
        Assert.False(content.ActiveSelf);
        Assert.Empty(s.Errors);
    }

    public static TheoryData<string> Switches => ["effects", "music", "vibration"];

    /// <summary>
    /// Pairs a button with the getter itself rather than its value, so each call to Stored reads
    /// the setting afresh after a tap. Any name not listed falls through to vibration, so a new
    /// entry in Switches needs its own arm here.
    /// </summary>
    private static (Button Button, Func<bool> Stored) Switch(string which) => which switch
    {
        "effects" => (Panel.bSoundEffect!, Data.GetSoundEffect),
        "music" => (Panel.bSoundMusic!, Data.GetSoundMusic),
        _ => (Panel.bVibration!, Data.GetVibration),
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_flips_its_stored_value_and_its_tint(string which)
    {
        using var s = Opened();
        var (button, stored) = Switch(which);
        Assert.True(stored());
        Assert.Equal(SettingManager.COLOR_ON, TintOf(button));

        ScreenPointer.Tap(s, button.GameObject);
        Assert.False(stored());
        Assert.Equal(SettingManager.COLOR_OFF, TintOf(button));

        ScreenPointer.Tap(s, button.GameObject);
        Assert.True(stored());
        Assert.Equal(SettingManager.COLOR_ON, TintOf(button));
    }

    [Fact]
    public void Choices_stored_off_show_off_when_the_game_starts_again()
    {
        using var first = new GameSession();
        Data.SetSoundEffect(false);
        Data.SetVibration(false);
        // The first session is disposed at the end of the test, so it is quit here, before the
        // second one opens the same folder.
        first.Quit();

        using var s = new GameSession(first.Folder);
        s.Frames(1);

        Assert.Equal(SettingManager.COLOR_OFF, TintOf(Panel.bSoundEffect!));
        // Music was not touched in the first session; its button showing on proves that each
        // choice is restored separately.
        Assert.Equal(SettingManager.COLOR_ON, TintOf(Panel.bSoundMusic!));
        Assert.Equal(SettingManager.COLOR_OFF, TintOf(Panel.bVibration!));
    }

    [Fact]
    public void The_music_switch_pauses_and_resumes_the_music()
    {
        using var s = Opened();
        var music = Hub.soundManager!.GameObject.GetChildByName("AudioSourceMusics")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);

        ScreenPointer.Tap(s, Panel.bSoundMusic!.GameObject);
        Assert.False(music.IsPlaying);

        ScreenPointer.Tap(s, Panel.bSoundMusic!.GameObject);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Switching_vibration_on_gives_one_light_haptic_and_switching_it_off_gives_none()
    {
        using var s = Opened(dev: true);
        // Counts over the whole session on each call. Vibration starts on, so the first tap
        // switches it off and leaves 0, and the second switches it on and makes it 1.
        int Haptics() => s.Lines.Count(l => l == "[Haptics] LightImpact");

        ScreenPointer.Tap(s, Panel.bVibration!.GameObject);
        Assert.Equal(0, Haptics());

        ScreenPointer.Tap(s, Panel.bVibration!.GameObject);
        Assert.Equal(1, Haptics());
    }

    [Fact]
    public void The_graphics_button_stores_the_choice_says_it_waits_for_the_next_start_and_follows_the_language()
    {
        using var s = Opened();
        var graphics = s.Host.Rendering.Graphics;
        var note = Panel.tGraphicsNote!.GameObject;
        Assert.Equal(("Fine", false), (Panel.tGraphics!.text, note.ActiveSelf));

        ScreenPointer.Tap(s, Panel.bGraphics!.GameObject);
        // The fallback of -1 stands for a key never written, so reading 0 proves that Fast was
        // stored.
        Assert.Equal((GraphicsQuality.Fast, 0), (graphics.Current, s.Host.Prefs.GetInt(GraphicsSettings.PrefsKey, -1)));
        Assert.Equal(("Fast", true), (Panel.tGraphics.text, note.ActiveSelf));

        ScreenPointer.Tap(s, Panel.bLang!.GameObject);
        Assert.Equal(("Rápido", "Se aplica en el próximo inicio"), (Panel.tGraphics.text, note.GetComponent<Text>()!.text));

        ScreenPointer.Tap(s, Panel.bGraphics.GameObject);
        Assert.Equal((GraphicsQuality.Fine, 1), (graphics.Current, s.Host.Prefs.GetInt(GraphicsSettings.PrefsKey, -1)));
        // Fine is the quality this session opened with, so nothing waits for a restart and the
        // note hides again.
        Assert.Equal(("Fino", false), (Panel.tGraphics.text, note.ActiveSelf));
    }

    [Fact]
    public void A_stored_graphics_choice_is_what_the_next_start_runs_at()
    {
        using var first = new GameSession();
        first.Host.Rendering.Graphics.Choose(GraphicsQuality.Fast);
        first.Quit();

        using var s = new GameSession(first.Folder);
        s.Frames(1);
        var graphics = s.Host.Rendering.Graphics;
        // Opened equals Current here because the stored choice was already in force at boot, which
        // is why no restart is pending.
        Assert.Equal((GraphicsQuality.Fast, GraphicsQuality.Fast, false), (graphics.Current, graphics.Opened, graphics.RestartPending));
    }

    [Fact]
    public void The_language_button_shows_the_flag_and_name_and_steps_to_the_next_language()
    {
        using var s = Opened();
        var title = Panel.content!.GetChildByNameRec("tTitle")!.GetComponent<Text>()!;
        Assert.True(Panel.bLang!.GameObject.ActiveInHierarchy);
        Assert.Equal(("EN", "English", "SETTINGS"), (Panel.iLang!.texture!.Name, Panel.tLang!.text, title.text));

        ScreenPointer.Tap(s, Panel.bLang.GameObject);

        Assert.Equal("ES", Data.GetLanguage());
        Assert.Equal(("ES", "Español", "AJUSTES"), (Panel.iLang.texture!.Name, Panel.tLang.text, title.text));
    }

    [Theory]
    [InlineData(false, false, false, 1, false)]
    [InlineData(false, false, true, 1, true)]
    [InlineData(true, false, false, 1, true)]
    [InlineData(false, true, false, 1, true)]
    [InlineData(false, false, false, 2, true)]
    public void The_switch_group_hides_when_the_game_offers_nothing_to_switch(bool effects, bool music, bool vibration, int languages, bool shown)
    {
        using var s = new GameSession();
        s.Frames(1);
        var config = Hub.bxConfig;
        (config.SoundEffect, config.SoundMusic, config.Vibration) = (effects, music, vibration);
        // This is the live list of language tables, trimmed from its end. The loop can shorten it
        // but not add to it, so the row asking for 2 relies on the game having at least two.
        var tables = Hub.i18nManager!.i18NResourcesManager!.i18ns;
        while (tables.Count > languages) tables.RemoveAt(tables.Count - 1);

        // A panel made now reads the configuration as the scene's panel did at launch.
        var panel = s.Host.Instantiate(s.Host.Resources.Load<GameObject>("Screens/Settings")!).GetComponent<SettingManager>()!;
        s.Frames(1);

        // The new panel has taken over the hub's slot from the scene's own, so Panel now resolves
        // to it.
        Assert.Same(panel, Panel);
        Assert.Equal((effects, music, vibration, languages > 1), (panel.bSoundEffect!.GameObject.ActiveSelf, panel.bSoundMusic!.GameObject.ActiveSelf,
            panel.bVibration!.GameObject.ActiveSelf, panel.bLang!.GameObject.ActiveSelf));
        // One visible button is enough to keep the group. In the last row the three switches are
        // off, but two languages leave the language button showing, so shown is true.
        Assert.Equal(shown, panel.panelBts!.ActiveSelf);
    }

    [Fact]
    public void The_version_label_names_the_app_the_toolkit_and_the_players_sample()
    {
        using var s = new GameSession();
        s.Frames(1);
        var sample = Hub.abTestingManager!.GetPlayerSample();

        // Checked first, because an empty sample would still match the label below as "()".
        Assert.NotEqual("", sample);
        Assert.Equal("v" + s.Host.Application.Version + "  sdk1.37.0 (" + sample + ")", Panel.tVersion!.text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(17, true)]
    [InlineData(19, false)]
    [InlineData(60, false)]
    public void Two_taps_on_the_version_closer_than_three_tenths_of_a_second_open_the_mediation_debugger(int framesApart, bool opens)
    {
        using var s = Opened();
        // Half a second passes first, so the clock is beyond the 0.3 s limit and the launch itself
        // cannot play the part of an earlier tap.
        s.Frames(30);
        Assert.True(Panel.bVersion!.TryClickFromScript(out _));
        // At 60 frames a second, 17 frames are about 0.283 s and still count as a double tap,
        // while 19 are about 0.317 s and do not.
        s.Frames(framesApart);
        Assert.False(DebuggerOpen(s));

        Assert.True(Panel.bVersion.TryClickFromScript(out _));
        s.Frames(1);

        Assert.Equal(opens, DebuggerOpen(s));
    }

    [Fact]
    public void A_single_tap_on_the_version_right_after_launch_opens_nothing()
    {
        using var s = new GameSession();
        Panel.Show();

        Assert.True(Panel.bVersion!.TryClickFromScript(out _));
        s.Frames(1);

        // Confirms the premise: the tap came while the clock was still below the double-tap limit,
        // when a previous-tap time starting at zero would look recent.
        Assert.True(s.Host.Time.CurrentTime < SettingManager.VERSION_DOUBLE_TAP);
        Assert.False(DebuggerOpen(s));
    }
}
