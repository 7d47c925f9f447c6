using System.Globalization;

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
        var folder = BenchGame.NewFolder();
        try
        {
            using var host = BenchGame.Boot(folder);
            for (int i = 0; i < 30; i++) host.RunFrame();
            if (!home) BenchGame.StartRunning(host);
            // Warm up: every path of a running frame has been taken once (and compiled) before counting starts.
            for (int i = 0; i < 600; i++) BenchGame.RunningFrame(host);

            var allocating = new List<(int Frame, long Bytes)>();
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                BenchGame.RunningFrame(host);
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
}
