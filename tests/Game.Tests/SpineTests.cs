/*
 * Checks the life of a whole session: entering Home, counting launches, reloading the scene,
 * saving and quitting. Tests reach the game through the static slots of BXBehaviour and
 * BXManager.instance. A scene load refills the game's slots with new objects, while the hub
 * created first stays in place. Tests about stored data run two sessions one after the other on
 * the same folder.
 */
using System.Runtime.CompilerServices;

namespace BumperClimb.Game.Tests;

public class SpineTests
{
    [Fact]
    public void The_first_frame_enters_home_with_only_the_home_screen_and_a_course_under_the_game()
    {
        using var s = new GameSession();
        var states = new List<States>();
        // Subscribed before any frame has run, while the state is still None, so the list catches
        // each change the first frame makes and shows that Home is the only one.
        BXBehaviour.game.onStateChange += states.Add;
        Assert.Equal(States.None, BXBehaviour.game.state);
        s.Frames(1);

        Assert.Equal([States.Home], states);
        Assert.True(BXBehaviour.game.menuHome.GameObject.ActiveInHierarchy);
        Assert.False(BXBehaviour.game.menuGame.GameObject.ActiveInHierarchy);
        Assert.False(BXBehaviour.game.menuWin.GameObject.ActiveInHierarchy);
        Assert.False(BXBehaviour.game.menuLose.GameObject.ActiveInHierarchy);
        Assert.Same(BXBehaviour.game.Transform, BXBehaviour.game.map!.Transform.Parent);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Launches_are_counted_once_per_run_and_the_first_run_timestamp_is_kept()
    {
        var folder = Directory.CreateTempSubdirectory("bc-launch-").FullName;
        int timestamp;
        using (var first = new GameSession(folder))
        {
            first.Frames(2);
            Assert.True(BXManager.instance!.IsFirstTimeAppLaunched());
            timestamp = BXManager.instance.dataManager!.GetInt(BXDataManager.TIMESTAMP, 0);
            // A range instead of 0, because the clock may move on between storing the timestamp
            // and reading it.
            Assert.InRange(BXManager.instance.dataManager.GetDiffTimestamp(), 0, 5);
        }
        using (var second = new GameSession(folder))
        {
            second.Frames(2);
            Assert.Equal(2, BXManager.instance!.GetPlayerLaunchCount());
            Assert.Equal(timestamp, BXManager.instance.dataManager!.GetInt(BXDataManager.TIMESTAMP, 0));
            Assert.False(BXManager.instance.IsFirstTimeAppLaunched());
        }
        var prefs = File.ReadAllText(Path.Combine(folder, "prefs.json"));
        // Matches the raw text, including the space after the colon, so a change in how the file
        // is formatted fails here too.
        Assert.Contains("\"BX_PLAYER_LAUNCH_COUNT1\": 2", prefs);
    }

    [Fact]
    public void A_second_hub_destroys_itself_at_creation_and_the_first_stays()
    {
        using var s = new GameSession();
        s.Frames(1);
        var hub = BXManager.instance!;
        // Loading the scene again creates a second hub beside the surviving one; after two frames
        // just one root may still carry a BXManager.
        s.Host.LoadScene(0);
        s.Frames(2);
        Assert.Same(hub, BXManager.instance);
        Assert.Same(hub, BXBehaviour.BXMANAGER);
        Assert.Single(s.Host.Roots, r => r.GetComponent<BXManager>() is not null);
        // The reloaded scene's services took their slots over.
        Assert.False(BXBehaviour.game.IsDestroyed);
        Assert.Equal(States.Home, BXBehaviour.game.state);
    }

    [Fact]
    public void F1_reloads_the_scene_and_the_registry_is_refilled()
    {
        using var s = new GameSession();
        s.Frames(2);
        var oldGame = BXBehaviour.game;
        // Held for one frame so that the press is seen, then released; the two frames that follow
        // let the new scene reach Home.
        s.Host.Input.SetKey(Key.F1, true);
        s.Frames(1);
        s.Host.Input.SetKey(Key.F1, false);
        s.Frames(2);
        Assert.True(oldGame.IsDestroyed);
        Assert.NotSame(oldGame, BXBehaviour.game);
        Assert.Equal(States.Home, BXBehaviour.game.state);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_game_that_has_quit_is_not_kept_alive_by_the_registries()
    {
        var folder = Directory.CreateTempSubdirectory("bc-game-").FullName;
        try
        {
            var host = PlayAndQuit(folder);
            // The first collection queues finalizers, the wait lets them run, and the second
            // reclaims what they were still holding.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            // The next game in this process starts from empty slots; the finished one must already be gone.
            Assert.False(host.IsAlive, "the finished game is still reachable");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Must stay a separate, non-inlined call. Merged into the test, its locals could keep the
    /// session reachable during the collections and fail the check. It returns a weak reference for
    /// the same reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndQuit(string folder)
    {
        using var s = new GameSession(folder);
        s.Frames(5);
        // Real play, with a spawned bumper and a running level, gives the registries more to let
        // go of than a bare boot would.
        BXBehaviour.player.SpawnBumper();
        BXBehaviour.game.state = States.Playing;
        s.Seconds(1f);
        s.Quit();
        return new WeakReference(s.Host);
    }

    [Fact]
    public void Going_to_the_background_and_quitting_raise_the_save_signal()
    {
        using var s = new GameSession();
        s.Frames(1);
        int saves = 0;
        BXBehaviour.dataManager.onSave += () => saves++;
        s.Host.SetPaused(true);
        s.Host.SetPaused(false);
        // One save after pausing and resuming: going to the background raises the signal, coming
        // back does not.
        Assert.Equal(1, saves);
        Assert.False(BXBehaviour.dataManager.isQuitting);
        s.Quit();
        Assert.Equal(2, saves);
    }
}
