using System.Diagnostics;
using System.Globalization;
using BumperClimb.Engine.Persistence;
using BumperClimb.Game.Course;

namespace BumperClimb.Benchmarks;

/// <summary>
/// Frame times while the game saves, with thousands of bumpers placed: the character runs, and in one pass a bumper is
/// dropped every second, so the whole bumper file is written again every second. The tail of the frame times is what
/// a save would show as a hitch; BenchmarkDotNet's averages hide it. Frames are paced at 60 a second of real time, so
/// the save writer works beside them as it does in the window. A third pass waits for every write on the main thread,
/// as saving did before it had a thread of its own. Also the boot with that many bumpers saved.
/// </summary>
internal static class SaveFrameTimes
{
    public static void Run(int bumpers, int frames)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "{0} bumpers saved, {1} frames per pass, load {2}", bumpers, frames, File.ReadAllText("/proc/loadavg").Trim()));
        Console.WriteLine("| Pass | Frames | p50 | p99 | p99.9 | max | Bumper file writes |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        // Paired passes, alternating, so the shared machine's load falls on both alike.
        for (int round = 0; round < 2; round++)
        {
            foreach (var mode in new[] { Mode.Quiet, Mode.Dropping, Mode.DroppingAndWaiting })
                Pass(bumpers, frames, mode);
        }

        var boots = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var folder = BenchGame.NewFolder(bumpers);
            try
            {
                var watch = Stopwatch.StartNew();
                using var host = BenchGame.Boot(folder);
                host.RunFrame();
                boots.Add(watch.Elapsed.TotalMilliseconds);
                if (BumperManager.Instance!.containerBumper.ChildCount != bumpers) throw new InvalidOperationException("the bumpers were not restored");
                if (i == 0)
                {
                    var snapshot = Stopwatch.StartNew();
                    for (int k = 0; k < 10; k++) BumperManager.Instance.GetAllBumperPosition();
                    Console.WriteLine(string.Format(c, "Taking the {0} positions on the main thread (what a save costs a frame now): {1:F2} ms", bumpers, snapshot.Elapsed.TotalMilliseconds / 10));
                }
            }
            finally { Directory.Delete(folder, recursive: true); }
        }
        Console.WriteLine(string.Format(c, "Boot to the first frame with {0} bumpers saved: {1} ms", bumpers, string.Join(", ", boots.Select(b => b.ToString("F0", c)))));

        var positions = BenchGame.Positions(bumpers);
        var scratch = BenchGame.NewFolder();
        try
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < 10; i++) AtomicFile.WriteAllText(Path.Combine(scratch, "Bumpers.json"), JsonArrayWrapper.ToJson(positions));
            Console.WriteLine(string.Format(c, "One bumper file of {0} written on the calling thread (text, fsync, rename, folder fsync): {1:F1} ms", bumpers, watch.Elapsed.TotalMilliseconds / 10));
        }
        finally { Directory.Delete(scratch, recursive: true); }
    }

    private enum Mode { Quiet, Dropping, DroppingAndWaiting }

    private static void Pass(int bumpers, int frames, Mode mode)
    {
        bool dropping = mode != Mode.Quiet;
        var folder = BenchGame.NewFolder(bumpers);
        try
        {
            using var host = BenchGame.Boot(folder);
            for (int i = 0; i < 30; i++) host.RunFrame();
            BenchGame.StartRunning(host);
            for (int i = 0; i < 600; i++) BenchGame.RunningFrame(host);
            var bumperFile = Path.Combine(folder, "Bumpers.json");
            var lastWrite = File.GetLastWriteTimeUtc(bumperFile);
            int writes = 0;

            var times = new double[frames];
            long period = Stopwatch.Frequency / 60, next = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                next += period;
                long start = Stopwatch.GetTimestamp();
                if (dropping && i % 60 == 0) BXBehaviour.player.SpawnBumper();
                BenchGame.RunningFrame(host);
                if (mode == Mode.DroppingAndWaiting) host.Saves.Flush();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                while (Stopwatch.GetTimestamp() < next) Thread.Sleep(1);
                if (i % 60 == 30)
                {
                    var written = File.GetLastWriteTimeUtc(bumperFile);
                    if (written != lastWrite) writes++;
                    lastWrite = written;
                }
            }
            Array.Sort(times);
            var c = CultureInfo.InvariantCulture;
            double At(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))];
            Console.WriteLine(string.Format(c, "| {0} | {1} | {2:F1} us | {3:F1} us | {4:F1} us | {5:F0} us | {6} |",
                mode switch
                {
                    Mode.Quiet => "running, no bumper dropped",
                    Mode.Dropping => "a bumper dropped every second",
                    _ => "the same, each write waited for on the main thread",
                }, frames, At(0.5), At(0.99), At(0.999), times[^1], writes));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
