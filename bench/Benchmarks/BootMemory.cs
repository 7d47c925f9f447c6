using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BumperClimb.Engine;
using BumperClimb.Engine.Platform;
using BumperClimb.Game;

namespace BumperClimb.Benchmarks;

/// <summary>Managed memory held by a headless game booted on a course with N saved bumpers, after a full collection.</summary>
internal static class BootMemory
{
    public static void Run(int bumpers)
    {
        var folder = Directory.CreateTempSubdirectory("bc-memory-").FullName;
        try
        {
            var random = new Random(11);
            var positions = new PositionRecord[bumpers];
            for (int i = 0; i < positions.Length; i++)
                positions[i] = new PositionRecord(new Vector3(random.Next(-300, 300), random.Next(30, 200), random.Next(100, 400)));
            File.WriteAllText(Path.Combine(folder, "Bumpers.json"), JsonArrayWrapper.ToJson(positions));
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            using var host = new GameHost(new HostOptions { DataFolder = folder, ComponentAssemblies = GameRuntime.ContentAssemblies }, new HeadlessPlatform());
            GameRuntime.Boot(host);
            host.RunFrame();
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            for (int i = 0; i < 120; i++) host.RunFrame();
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            using var self = Process.GetCurrentProcess();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} bumpers: boot to the first frame allocated {1:F1} MiB; {2:F1} MiB managed after a full collection, {3:F1} MiB working set",
                bumpers, allocated / 1048576.0, managed / 1048576.0, self.WorkingSet64 / 1048576.0));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
