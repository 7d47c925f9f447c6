/*
 * Checks which haptic presets the vibration manager plays and when it holds them back. The
 * evidence is the "[Haptics] " lines in the session's log, which a store build does not write, so
 * tests that expect such lines boot with dev: true. Calls that carry a window and a key are timed
 * by running frames between them.
 */
namespace BumperClimb.Game.Tests;

public class VibrationManagerTests
{
    private static VibrationManager Vibration => BXManager.instance!.vibrationManager!;

    /// <summary>
    /// Gathers the lines afresh from the whole session, in order, so the counts in a test add up
    /// from boot.
    /// </summary>
    private static List<string> Haptics(GameSession s) => s.Lines.Where(l => l.StartsWith("[Haptics] ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Each key serves twice: as the theory's case name and as the exact text expected after the
    /// log prefix. A new entry here adds a test case by itself.
    /// </summary>
    private static readonly Dictionary<string, Action<VibrationManager>> Presets = new()
    {
        ["SoftImpact"] = v => v.SoftImpact(),
        ["LightImpact"] = v => v.LightImpact(),
        ["MediumImpact"] = v => v.MediumImpact(),
        ["HeavyImpact"] = v => v.HeavyImpact(),
        ["RigidImpact"] = v => v.RigidImpact(),
        ["Failure"] = v => v.Failure(),
        ["Selection"] = v => v.Selection(),
        ["Success"] = v => v.Success(),
        ["Warning"] = v => v.Warning(),
    };

    public static TheoryData<string> PresetNames => [.. Presets.Keys];

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void Each_preset_plays_the_haptics_preset_of_its_kind(string preset)
    {
        using var s = new GameSession(dev: true);
        s.Frames(1);

        Presets[preset](Vibration);

        Assert.Equal(["[Haptics] " + preset], Haptics(s));
    }

    /// <summary>
    /// The cases sit on both sides of each threshold: 0.33 is still light and 0.34 medium, 0.66 is
    /// still medium and 0.67 heavy.
    /// </summary>
    [Theory]
    [InlineData(0f, "LightImpact")]
    [InlineData(0.33f, "LightImpact")]
    [InlineData(0.34f, "MediumImpact")]
    [InlineData(0.66f, "MediumImpact")]
    [InlineData(0.67f, "HeavyImpact")]
    [InlineData(1f, "HeavyImpact")]
    public void A_smart_impact_picks_its_strength_above_strict_thresholds(float impact, string preset)
    {
        using var s = new GameSession(dev: true);
        s.Frames(1);

        Vibration.SmartImpact(impact, 0.03f, "");

        Assert.Equal(["[Haptics] " + preset], Haptics(s));
    }

    [Fact]
    public void Each_preset_and_key_refuses_a_repeat_inside_its_own_window()
    {
        using var s = new GameSession(dev: true);
        s.Frames(1);

        // Of these four calls only the second is refused. Another key, or another preset with the
        // same key, has a window of its own.
        Vibration.LightImpact(0.1f, "");
        Vibration.LightImpact(0.1f, "");
        Vibration.LightImpact(0.1f, "other");
        Vibration.MediumImpact(0.1f, "");
        Assert.Equal(["[Haptics] LightImpact", "[Haptics] LightImpact", "[Haptics] MediumImpact"], Haptics(s));

        // Three frames are 0.05 s, inside the 0.1 s window, so the repeat is refused.
        s.Frames(3);
        Vibration.LightImpact(0.1f, "");
        Assert.Equal(3, Haptics(s).Count);

        // Seven frames since the first impact are about 0.117 s, so it plays. Only four frames
        // have passed since the refused call, which shows that a refusal does not restart the
        // window.
        s.Frames(4);
        Vibration.LightImpact(0.1f, "");
        Assert.Equal(4, Haptics(s).Count);
    }

    [Theory]
    [InlineData("game offers no vibration")]
    [InlineData("player switched vibration off")]
    public void Switched_off_vibration_plays_nothing_and_records_no_window(string off)
    {
        using var s = new GameSession(dev: true);
        s.Frames(1);
        var hub = BXManager.instance!;
        // Either switch alone must silence the haptics: the game's configuration or the player's
        // own setting.
        if (off == "game offers no vibration") hub.bxConfig.Vibration = false;
        else hub.dataManager!.SetVibration(false);

        // The ten-second window is the point: no frame runs before the second call, so if this
        // silent one had been recorded, that call would be refused.
        Vibration.HeavyImpact(10f, "");
        Assert.Empty(Haptics(s));

        // Switching back on right away plays, as the settings toggle relies on.
        hub.bxConfig.Vibration = true;
        hub.dataManager!.SetVibration(true);
        Vibration.HeavyImpact(10f, "");
        Assert.Equal(["[Haptics] HeavyImpact"], Haptics(s));
    }

    [Fact]
    public void A_store_build_says_nothing_about_haptics()
    {
        using var s = new GameSession();
        s.Frames(1);

        Vibration.Success();

        Assert.Empty(Haptics(s));
        Assert.Empty(SoundLog.Errors(s));
    }
}
