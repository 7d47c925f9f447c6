using System.Numerics;
using BumperClimb.Engine.Platform;
using BumperClimb.Game;
using BumperClimb.Engine.Input;

namespace BumperClimb.Benchmarks;

/// <summary>The real game in a headless host, as the measurements use it: a data folder, boot, play.</summary>
internal static class BenchGame
{
    /// <summary>
    /// A new data folder holding <paramref name="bumpers"/> saved bumpers spread over the course, far from the start,
    /// at <paramref name="level"/> (level n builds Map(n-1)).
    /// </summary>
    public static string NewFolder(int bumpers = 0, int level = 1)
    {
        var folder = Directory.CreateTempSubdirectory("bc-bench-").FullName;
        // A player who has answered the consent screens, so they do not open over the game being measured.
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            $$$"""{"int":{"LEVEL1":{{{level}}},"GDPR_ANALYTICS1":1,"GDPR_ADS1":1},"float":{},"string":{}}""");
        if (bumpers == 0) return folder;
        File.WriteAllText(Path.Combine(folder, "Bumpers.json"), JsonArrayWrapper.ToJson(Positions(bumpers)));
        return folder;
    }

    /// <summary>The same <paramref name="bumpers"/> positions each time, spread over the course, far from the start.</summary>
    public static PositionRecord[] Positions(int bumpers)
    {
        var random = new Random(11);
        var positions = new PositionRecord[bumpers];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = new PositionRecord(new Vector3(random.Next(-300, 300), random.Next(30, 200), random.Next(100, 400)));
        return positions;
    }

    /// <summary>A host on <paramref name="folder"/> with the main scene loaded, before its first frame.</summary>
    public static GameHost Boot(string folder)
    {
        var host = new GameHost(new HostOptions { DataFolder = folder, ComponentAssemblies = GameRuntime.ContentAssemblies }, new HeadlessPlatform());
        GameRuntime.Boot(host);
        return host;
    }

    /// <summary>A host on <paramref name="folder"/> past its first frames, playing with the character running for four seconds already.</summary>
    public static GameHost BootRunning(string folder)
    {
        var host = Boot(folder);
        for (int i = 0; i < 30; i++) host.RunFrame();
        StartRunning(host);
        for (int i = 0; i < 240; i++) RunningFrame(host);
        return host;
    }

    /// <summary>Presses Play as a player would (the run timer starts) and holds W, so the character runs.</summary>
    public static void StartRunning(GameHost host)
    {
        if (!BXBehaviour.game.menuHome.bPlay.TryClickFromScript(out var reason)) throw new InvalidOperationException("Play could not be pressed: " + reason);
        host.Input.SetKey(Key.W, true);
    }

    /// <summary>One frame of running; the character goes back to the start before it leaves the first stretch.</summary>
    public static void RunningFrame(GameHost host)
    {
        host.RunFrame();
        if (BXBehaviour.player.Transform.Position.Z > 12f) BXBehaviour.player.movement.SetPosition(BXBehaviour.player.spawnPoint.Position);
    }
}
