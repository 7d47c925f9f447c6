using System.Globalization;
using BumperClimb.Engine;
using BumperClimb.Engine.Platform;
using BumperClimb.Game;

namespace BumperClimb.Benchmarks;

/// <summary>
/// Managed bytes allocated by each headless frame, playing with the character running on the course or waiting on the
/// home screen, over a long stretch of frames: BenchmarkDotNet's average hides which frames allocate, this lists them.
/// </summary>
internal static class FrameAllocations
{
    /// <summary>Counts <paramref name="frames"/> frames while playing, or on the home screen when <paramref name="home"/> is set.</summary>
    public static void Run(int frames, bool home)
    {
        var folder = Directory.CreateTempSubdirectory("bc-alloc-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { DataFolder = folder, ComponentAssemblies = GameRuntime.ContentAssemblies }, new HeadlessPlatform());
            GameRuntime.Boot(host);
            for (int i = 0; i < 30; i++) host.RunFrame();
            if (!home)
            {
                BXBehaviour.game.state = States.Playing;
                host.Input.SetKey(Key.W, true);
            }
            // Warm up: every path of a running frame has been taken once (and compiled) before counting starts.
            for (int i = 0; i < 600; i++) Frame(host);

            var allocating = new List<(int Frame, long Bytes)>();
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame(host);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) allocating.Add((i, bytes));
            }

            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(c, "{0} {1} frames ({2:F0} s at 60 fps): {3} allocated nothing, {4} allocated {5} B in all",
                frames, home ? "home-screen" : "playing", frames / 60.0, frames - allocating.Count, allocating.Count, allocating.Sum(a => a.Bytes)));
            foreach (var (frame, bytes) in allocating)
                Console.WriteLine(string.Format(c, "  frame {0} ({1:F1} s): {2} B", frame, frame / 60.0, bytes));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Frame(GameHost host)
    {
        host.RunFrame();
        // Keep running on the course instead of leaving it.
        if (BXBehaviour.player.Transform.Position.Z > 12f) BXBehaviour.player.movement.SetPosition(BXBehaviour.player.spawnPoint.Position);
    }
}
