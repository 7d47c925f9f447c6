using System.Numerics;
using BumperClimb.Engine.Serialization;

namespace BumperClimb.Game.Tests;

/// <summary>Progress reaches the disk within about two seconds without a background or quit, and F1 keeps it.</summary>
public class AutosaveTests
{
    private static void Play(GameSession s)
    {
        s.Frames(2);
        ScreenPointer.Tap(s, BXBehaviour.game.menuHome.bPlay.GameObject);
        Assert.Equal(States.Playing, BXBehaviour.game.state);
    }

    [Fact]
    public void A_crash_two_seconds_after_playing_loses_none_of_the_bumpers_position_timer_level_checkpoints_or_counters()
    {
        var folder = Directory.CreateTempSubdirectory("bc-autosave-").FullName;
        var path = new List<Vector3>();
        float timer;
        int launches;
        try
        {
            using (var s = new GameSession(folder, dev: true))
            {
                Play(s);
                s.Press(Key.B);
                s.Host.Input.SetKey(Key.W, true);
                s.Seconds(1f);
                s.Host.Input.SetKey(Key.W, false);
                s.Press(Key.B);
                BXBehaviour.dataManager.NextLevel();
                BXBehaviour.dataManager.SetUnlockFlag("Zone1", true);
                launches = BXManager.instance!.dataManager!.GetPlayerLaunchCount();
                // The bumpers keep the character bouncing: note where it was in each of the last two seconds' frames.
                for (int i = 0; i < 126; i++)
                {
                    s.Frames(1);
                    if (i >= 6) path.Add(BXBehaviour.player.Transform.Position);
                }
                timer = TimerManager.Instance!.ElapsedSeconds;
                // What the writer was handed is on disk milliseconds later; nothing else is written after this.
                s.Host.Saves.Flush();
                s.Kill();
            }

            using (var again = new GameSession(folder, dev: true))
            {
                again.Frames(2);
                Assert.Equal(2, BumperManager.Instance!.containerBumper.ChildCount);
                var saved = RecordJson.FromJson<PositionRecord>(File.ReadAllText(Path.Combine(folder, "Player.json"))).ToVector3();
                Assert.True(path.Exists(p => Vector3.Distance(p, saved) < 0.01f), $"saved at {saved}, not where the character was in the last two seconds");
                Assert.InRange(timer - BXBehaviour.dataManager.GetTimer(), 0f, 2f);
                Assert.Equal(2, BXBehaviour.dataManager.GetLevel());
                Assert.True(BXBehaviour.dataManager.GetUnlockFlag("Zone1"));
                Assert.Equal(launches + 1, BXManager.instance!.dataManager!.GetPlayerLaunchCount());
                Assert.Empty(again.Errors);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Nothing_is_written_while_nothing_changes()
    {
        using var s = new GameSession(dev: true);
        Play(s);
        s.Host.Input.SetKey(Key.W, true);
        s.Seconds(0.5f);
        s.Host.Input.SetKey(Key.W, false);
        s.Seconds(2f);
        s.Host.Saves.Flush();
        var files = new[] { "prefs.json", "Player.json", "Bumpers.json" }.Select(f => Path.Combine(s.Folder, f)).Where(File.Exists).ToArray();
        Assert.NotEmpty(files);
        // A counting run timer is a change; stopped, nothing moves.
        TimerManager.Instance!.StopTimer();
        s.Seconds(2f);
        s.Host.Saves.Flush();
        var written = files.Select(File.GetLastWriteTimeUtc).ToArray();
        s.Seconds(5f);
        s.Host.Saves.Flush();
        Assert.Equal(written, files.Select(File.GetLastWriteTimeUtc));
    }

    [Fact]
    public void F1_saves_before_it_reloads_the_scene()
    {
        using var s = new GameSession(dev: true);
        Play(s);
        s.Host.Input.SetKey(Key.W, true);
        s.Seconds(0.5f);
        s.Host.Input.SetKey(Key.W, false);
        // Pressed the frame after the drop, well inside the autosave's second.
        s.Host.Input.SetKey(Key.B, true);
        s.Frames(1);
        s.Host.Input.SetKey(Key.B, false);
        var before = BXBehaviour.player.Transform.Position;
        s.Host.Input.SetKey(Key.F1, true);
        s.Frames(1);
        s.Host.Input.SetKey(Key.F1, false);
        s.Frames(3);

        Assert.Equal(1, BumperManager.Instance!.containerBumper.ChildCount);
        // Saved in the F1 frame, in which the new bumper may already have nudged the character.
        Assert.True(Vector3.Distance(before, BXBehaviour.player.Transform.Position) < 1f, $"reloaded at {BXBehaviour.player.Transform.Position}, was at {before}");
        Assert.Empty(s.Errors);
    }
}
