/*
 * Checks how DataManager reads and writes player progress through the preference store. Each test
 * starts a GameSession first, because the data manager is reached through static members, then
 * calls it and often looks at the raw keys in s.Host.Prefs to see what was really stored. Stored
 * keys end in 1, so LEVEL is found as LEVEL1.
 */
namespace BumperClimb.Game.Tests;

public class DataManagerTests
{
    [Fact]
    public void A_fresh_install_reads_the_documented_defaults()
    {
        using var s = new GameSession();
        var d = BXBehaviour.dataManager;
        Assert.Equal((1, 0f, "Player", -1, false), (d.GetLevel(), d.GetTimer(), d.GetPseudo(), d.GetNumCharacter(), d.GetUnlockFlag("A")));
    }

    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(5, 6, 4)]
    public void Levels_step_up_and_down_but_not_below_one(int start, int next, int prev)
    {
        using var s = new GameSession();
        var d = BXBehaviour.dataManager;
        d.SetInt(DataManager.LEVEL, start);
        Assert.Equal(next, d.NextLevel());
        // The start level is set again so that PrevLevel counts from it, whatever NextLevel
        // stored. From 1 it stays at 1; from 5 it gives 4.
        d.SetInt(DataManager.LEVEL, start);
        Assert.Equal(prev, d.PrevLevel());
        Assert.Equal(prev, s.Host.Prefs.GetInt("LEVEL1"));
    }

    [Fact]
    public void Booleans_are_ints_read_true_only_for_one_under_prefixed_versioned_keys()
    {
        using var s = new GameSession();
        var d = BXBehaviour.dataManager;
        d.SetUnlockFlag("A", true);
        Assert.Equal(1, s.Host.Prefs.GetInt("FLAG_UNLOCK_A1"));
        Assert.True(d.GetUnlockFlag("A"));
        // Writing 2 straight into the store goes round SetUnlockFlag, which shows that a non-zero
        // value other than 1 reads as false.
        s.Host.Prefs.SetInt("FLAG_UNLOCK_A1", 2);
        Assert.False(d.GetUnlockFlag("A"));
        Assert.True(d.GetBool("ABSENT", true));
    }

    [Fact]
    public void Asking_about_a_character_unlocks_character_zero()
    {
        using var s = new GameSession();
        Assert.False(BXBehaviour.dataManager.IsUnlockNumCharacter(3));
        // The question was about character 3, yet it is character 0 whose key is now 1: the query
        // writes as well as reads.
        Assert.Equal(1, s.Host.Prefs.GetInt("NUMCHARACTER01"));
    }

    [Fact]
    public void Delete_all_erases_the_toolkit_keys_too_only_when_forced()
    {
        using var s = new GameSession();
        // A frame runs so that the launch count is stored before the deletions; without it the
        // final check would prove nothing.
        s.Frames(1);
        var d = BXBehaviour.dataManager;
        d.DeleteAll(false);
        Assert.True(s.Host.Prefs.HasKey("BX_PLAYER_LAUNCH_COUNT1"));
        d.DeleteAll(true);
        Assert.False(s.Host.Prefs.HasKey("BX_PLAYER_LAUNCH_COUNT1"));
    }

    [Fact]
    public void Objects_are_stored_as_json_text_and_damaged_text_reads_as_the_default()
    {
        using var s = new GameSession();
        var data = BXManager.instance!.dataManager!;
        data.SetRodEruvRevenue(new() { ["banner"] = 0.5 });
        Assert.Equal(0.5, data.GetRodEruvRevenue()["banner"]);
        s.Host.Prefs.SetString("RODERUV_REVENUE1", "{broken");
        Assert.Empty(data.GetRodEruvRevenue());
    }
}
