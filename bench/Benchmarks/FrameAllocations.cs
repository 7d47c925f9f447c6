using System.Globalization;
using BumperClimb.Engine;
using BumperClimb.Engine.Platform;
using BumperClimb.Game;

namespace BumperClimb.Benchmarks;

/// <summary>
/// Managed bytes allocated by each headless playing frame, the character running on the course, over a long stretch
/// of frames: BenchmarkDotNet's average hides which frames allocate, this lists them.
/// </summary>
internal static class FrameAllocations
{
    public static void Run(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("bc-alloc-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { DataFolder = folder, ComponentAssemblies = GameRuntime.ContentAssemblies }, new HeadlessPlatform());
            GameRuntime.Boot(host);
            for (int i = 0; i < 30; i++) host.RunFrame();
            BXBehaviour.game.state = States.Playing;
            host.Input.SetKey(Key.W, true);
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
            Console.WriteLine(string.Format(c, "{0} playing frames ({1:F0} s at 60 fps): {2} allocated nothing, {3} allocated {4} B in all",
                frames, frames / 60.0, frames - allocating.Count, allocating.Count, allocating.Sum(a => a.Bytes)));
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
