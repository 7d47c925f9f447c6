namespace BumperClimb.Game.Tests;

/// <summary>Two games at once, each on a thread and a host of its own, frame by frame in step.</summary>
public class TwoHostsTests
{
    private const int Steps = 240;
    private const int PlayAt = 10;
    private const int BumperAt = 120;
    private const int DevModeAt = 30;

    [Fact]
    public void Two_games_playing_on_two_threads_at_once_each_see_only_their_own_services()
    {
        using var lockstep = new Barrier(2);
        var failures = new string?[2];
        var games = new Thread[2];
        for (int i = 0; i < games.Length; i++)
        {
            int me = i;
            games[i] = new Thread(() => failures[me] = Run(me, lockstep)) { Name = $"game {me}" };
        }
        foreach (var game in games) game.Start();
        foreach (var game in games) Assert.True(game.Join(TimeSpan.FromMinutes(2)), "a game's thread did not end");

        Assert.Empty(failures.OfType<string>());
        // The test's own thread booted no game: nothing of theirs is left for it.
        Assert.Null(GameHost.Current);
        Assert.Null(BXBehaviour.GAME);
    }

    /// <summary>
    /// Game 0 plays and drops a bumper; game 1 stays at Home and switches the request service's development mode.
    /// Every frame, each checks that every registry slot and setting it reads is its own. Answers the first failure.
    /// </summary>
    private static string? Run(int me, Barrier lockstep)
    {
        try
        {
            using var s = new GameSession(seed: me + 1);
            int bumpers = BumperManager.Instance!.containerBumper.ChildCount;
            lockstep.SignalAndWait();
            for (int step = 0; step < Steps; step++)
            {
                if (me == 0) Play(s, step);
                else if (step == DevModeAt) RequestManager.DEV_MODE = true;
                s.Frames(1);
                AssertOwn(s, devMode: me == 1 && step >= DevModeAt);
                lockstep.SignalAndWait();
            }
            Assert.Equal(me == 0 ? States.Playing : States.Home, BXBehaviour.game.state);
            Assert.Equal(bumpers + (me == 0 ? 1 : 0), BumperManager.Instance!.containerBumper.ChildCount);
            s.Log.AssertNoErrors();

            // Game 0 ends first: its thread is left with no game, while game 1 goes on with its own.
            if (me == 0)
            {
                s.Dispose();
                Assert.Null(GameHost.Current);
                Assert.Null(BXBehaviour.GAME);
                Assert.Null(BXManager.instance);
                Assert.Null(TimerManager.Instance);
            }
            lockstep.SignalAndWait();
            if (me == 1)
            {
                s.Frames(1);
                AssertOwn(s, devMode: true);
            }
            return null;
        }
        catch (Exception e)
        {
            // The other game goes on alone rather than wait for this one.
            lockstep.RemoveParticipant();
            return $"game {me}: {e}";
        }
    }

    private static void Play(GameSession s, int step)
    {
        var game = BXBehaviour.game;
        if (step == PlayAt) s.SetPointer(TestHost.CentreOf(game.menuHome.bPlay.GameObject), down: true);
        if (step == PlayAt + 1) s.SetPointer(TestHost.CentreOf(game.menuHome.bPlay.GameObject), down: false);
        if (step == BumperAt) s.Host.Input.SetKey(Key.B, true);
        if (step == BumperAt + 1) s.Host.Input.SetKey(Key.B, false);
    }

    private static void AssertOwn(GameSession s, bool devMode)
    {
        Assert.Same(s.Host, GameHost.Current);
        (string Slot, Component? Service)[] services =
        [
            ("GAME", BXBehaviour.GAME), ("DATAMANAGER", BXBehaviour.DATAMANAGER), ("RESOURCESMANAGER", BXBehaviour.RESOURCESMANAGER),
            ("PLAYER", BXBehaviour.PLAYER), ("CAM", BXBehaviour.CAM), ("BXBehaviour.BXMANAGER", BXBehaviour.BXMANAGER),
            ("BaseManager.BXMANAGER", BaseManager.BXMANAGER), ("BXManager.instance", BXManager.instance),
            ("BumperManager", BumperManager.Instance), ("FlagManager", FlagManager.Instance), ("SaveManager", SaveManager.Instance),
            ("TimerManager", TimerManager.Instance), ("BestManager", BestManager.Instance),
        ];
        foreach (var (slot, service) in services)
            Assert.True(service is not null && ReferenceEquals(service.HostOrNull, s.Host), $"{slot} is not this game's");
        Assert.Equal(devMode, RequestManager.DEV_MODE);
    }
}
