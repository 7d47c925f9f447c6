/*
 * Covers the saved bumpers and player position, from their JSON text to a restart of the game. The
 * codec test works on strings alone, while the others run game sessions and inspect the data
 * folder, the log and the live scene. Handing the same folder to a second session is what makes it
 * a relaunch. The player and the bumper container are reached through statics, so a test reads
 * them while the session it means is the current one.
 */
using System.Numerics;
using System.Text.Json;
using BumperClimb.Engine.Serialization;

namespace BumperClimb.Game.Tests;

public class SaveFileTests
{
    [Fact]
    public void The_array_codec_writes_and_reads_bare_compact_arrays()
    {
        Assert.Equal("[]", JsonArrayWrapper.ToJson(Array.Empty<PositionRecord>()));
        Assert.Empty(JsonArrayWrapper.FromJson<PositionRecord>("[]"));
        var two = new[] { new PositionRecord(new Vector3(1.5f, 0, -3.25f)), new PositionRecord(new Vector3(0.1f, 1e-7f, 3e8f)) };
        var text = JsonArrayWrapper.ToJson(two);
        // Floats take the shortest text that reads back to the same value, so 0.1f is written as
        // 0.1 and the exact comparison below holds.
        Assert.Equal("""[{"x":1.5,"y":0,"z":-3.25},{"x":0.1,"y":1E-07,"z":300000000}]""", text);
        Assert.Equal(two, JsonArrayWrapper.FromJson<PositionRecord>(text));
        Assert.Throws<JsonException>(() => JsonArrayWrapper.FromJson<PositionRecord>("{\"x\":1}"));
    }

    /// <summary>Presses B and answers where the character stood in the frame the bumper was dropped.</summary>
    private static Vector3 PressB(GameSession s)
    {
        s.Host.Input.SetKey(Key.B, true);
        s.Frames(1);
        // Read between the press and the release, since the second frame may move the character
        // again.
        var stood = BXBehaviour.player.Transform.Position;
        s.Host.Input.SetKey(Key.B, false);
        s.Frames(1);
        return stood;
    }

    [Fact]
    public void Bumpers_and_the_position_survive_a_restart_and_a_later_crash_keeps_the_files()
    {
        var folder = Directory.CreateTempSubdirectory("bc-save-").FullName;
        var stood = new List<Vector3>();
        Vector3 last;
        // A development build's B drops a bumper at every press, on any screen.
        using (var s = new GameSession(folder, dev: true))
        {
            s.Seconds(1f);
            for (int i = 0; i < 3; i++)
            {
                stood.Add(PressB(s));
                s.Seconds(1f);
            }
            last = BXBehaviour.player.Transform.Position;
        }
        var bumpers = JsonArrayWrapper.FromJson<PositionRecord>(File.ReadAllText(Path.Combine(folder, "Bumpers.json")));
        Assert.Equal(3, bumpers.Length);
        // A bumper is saved one unit below the character: dropped while it stands at y = 5, it is
        // stored at y = 4.
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(stood[i] - Vector3.UnitY, bumpers[i].ToVector3()) < 1e-3f, $"bumper {i} at {bumpers[i].ToVector3()}");
        var player = RecordJson.FromJson<PositionRecord>(File.ReadAllText(Path.Combine(folder, "Player.json")));
        Assert.Equal(last, player.ToVector3());

        var before = (File.ReadAllText(Path.Combine(folder, "Bumpers.json")), File.ReadAllText(Path.Combine(folder, "Player.json")));
        // This session is not in a using statement because Kill ends it, in place of an orderly
        // quit.
        var again = new GameSession(folder);
        again.Frames(1);
        Assert.Equal(3, BumperManager.Instance!.containerBumper.ChildCount);
        Assert.Equal(Vector3.One, BumperManager.Instance.containerBumper.GetChild(0).LocalScale);
        // One frame of play has passed since loading, so the position is compared with a small
        // tolerance.
        Assert.True(Vector3.Distance(last, BXBehaviour.player.Transform.Position) < 0.05f);
        again.Seconds(0.5f);
        again.Kill();
        Assert.Equal(before, (File.ReadAllText(Path.Combine(folder, "Bumpers.json")), File.ReadAllText(Path.Combine(folder, "Player.json"))));
    }

    /// <summary>
    /// The cases are an array cut off midway, an object where an array belongs, an array where an
    /// object belongs, and well-formed JSON whose 1e39 exceeds the float range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("Bumpers.json", "[{\"x\":1,")]
    [InlineData("Bumpers.json", "{\"data\":[]}")]
    [InlineData("Player.json", "[1,2,3]")]
    [InlineData("Player.json", "{\"x\":1e39,\"y\":0,\"z\":0}")]
    public void A_damaged_save_file_is_moved_aside_with_a_warning_and_the_game_starts_fresh(string file, string content)
    {
        var folder = Directory.CreateTempSubdirectory("bc-damaged-").FullName;
        File.WriteAllText(Path.Combine(folder, file), content);
        using var s = new GameSession(folder);
        s.Frames(2);
        Assert.Empty(s.Errors);
        Assert.Contains(s.Lines, l => l.Contains(file) && l.Contains("moved aside"));
        Assert.Single(Directory.GetFiles(folder, file + ".corrupt-*"));
        Assert.Equal(0, BumperManager.Instance!.containerBumper.ChildCount);
        // A fresh start means the spawn point; the half unit allows for movement during the two
        // frames.
        Assert.True(Vector3.Distance(BXBehaviour.player.spawnPoint.Position, BXBehaviour.player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Deleting_all_saves_wipes_the_files_and_the_preferences()
    {
        using var s = new GameSession();
        s.Frames(2);
        // Pausing makes the game save, which gives the deletion a file to remove.
        s.Host.SetPaused(true);
        Assert.True(File.Exists(Path.Combine(s.Folder, "Player.json")));
        SaveManager.Instance!.DeleteAllSave();
        Assert.False(File.Exists(Path.Combine(s.Folder, "Player.json")));
        Assert.False(File.Exists(Path.Combine(s.Folder, "Bumpers.json")));
        Assert.False(s.Host.Prefs.HasKey("BX_PLAYER_LAUNCH_COUNT1"));
    }

    [Fact]
    public void Saving_logs_the_position_and_the_bumper_count()
    {
        using var s = new GameSession();
        s.Frames(2);
        BXBehaviour.player.movement.SetPosition(new Vector3(1.5f, 10.25f, -3f));
        // No frame runs between the move and the pause, so physics cannot change the position
        // before it is logged with two decimals.
        s.Host.SetPaused(true);
        Assert.Contains("Player position is (1.50, 10.25, -3.00).", s.Lines);
        Assert.Contains("0 bumpers in world", s.Lines);
    }
}
