/*
 * Boots a headless game from a temporary folder, prints the bytes allocated up to the first frame
 * and the memory held 120 frames later, then deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;

namespace BumperClimb.Benchmarks;

/// <summary>Managed memory held by a headless game booted on a course with N saved bumpers, after a full collection.</summary>
internal static class BootMemory
{
    public static void Run(int bumpers)
    {
        var folder = BenchGame.NewFolder(bumpers);
        try
        {
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            using var host = BenchGame.Boot(folder);
            host.RunFrame();
            // The total counts collected objects too, so the difference is everything allocated,
            // not what survived.
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            for (int i = 0; i < 120; i++) host.RunFrame();
            // The using declaration must still dispose host, so this collection cannot reclaim the
            // game.
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            using var self = Process.GetCurrentProcess();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} bumpers: boot to the first frame allocated {1:F1} MiB; {2:F1} MiB managed after a full collection, {3:F1} MiB working set",
                bumpers, allocated / 1048576.0, managed / 1048576.0, self.WorkingSet64 / 1048576.0));
        }
        finally
        {
            // Runs after the try scope has disposed host.
            Directory.Delete(folder, recursive: true);
        }
    }
}
