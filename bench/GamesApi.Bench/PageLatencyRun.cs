/*
 * Times the viewer's pages over stores filled to given sizes. For each engine and count RunAsync
 * fills the store through BulkFill, starts a server on it and has MeasureAsync request four
 * addresses in turn, printing a table row for each. The fill is timed separately and repeated in
 * all four rows.
 */
using System.Diagnostics;

namespace BumperClimb.GamesApi.Bench;

/// <summary>How long the viewer takes to answer over N stored sessions: the newest page, one deep in, and filtered ones.</summary>
internal static class PageLatencyRun
{
    private const int Requests = 30;

    public static async Task RunAsync(BenchStores stores, long[] sessionCounts)
    {
        Console.WriteLine($"Page: the median and 95th percentile of {Requests} requests after 3 of warm-up, one at a time.");
        Console.WriteLine();
        Console.WriteLine("| Engine | Stored | Fill | Page | Median ms | p95 ms | Size | load |");
        Console.WriteLine("|---|---:|---:|---|---:|---:|---:|---|");
        await stores.ForEachAsync(sessionCounts, async (engine, location, count) =>
        {
            var fill = Stopwatch.StartNew();
            // Runs to its end before the server starts, so filling never competes with the page
            // requests.
            await BulkFill.FillAsync(engine, location, count);
            fill.Stop();
            await using var server = await BenchStores.StartServerAsync(engine, location);
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{server.Port}/") };
            // With 1,000,000 sessions the second page starts before 500,000, and the last asks for
            // the device of row 333,333, which rows 333,330 to 333,339 share.
            var pages = new (string Name, string Address)[]
            {
                ("newest", ""),
                ("half way back", $"?before={count / 2}"),
                ("one game (5 %)", "?game=" + SampleSessions.Games[2]),
                ("one device (10)", "?device=" + SampleSessions.DeviceOf(count / 3)),
            };
            foreach (var (name, address) in pages)
            {
                var (median, p95, size) = await MeasureAsync(http, address);
                Console.WriteLine($"| {engine} | {count:N0} | {fill.Elapsed.TotalSeconds:0} s | {name} | {median:0.0} | {p95:0.0} | {size / 1024.0:0} KB | {BenchStores.Load} |");
            }
        });
    }

    private static async Task<(double Median, double P95, int Size)> MeasureAsync(HttpClient http, string address)
    {
        var size = 0;
        var times = new List<double>();
        // The first 3 rounds are sent but not recorded, which leaves exactly Requests samples.
        for (var i = 0; i < Requests + 3; i++)
        {
            var clock = Stopwatch.StartNew();
            var page = await http.GetStringAsync(address);
            clock.Stop();
            // Length counts characters, so the printed KB equals bytes only for pure ASCII pages.
            size = page.Length;
            if (i >= 3)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }

        // Percentile needs ascending order; of 30 samples, p95 is index 28, the second slowest.
        var sorted = times.Order().ToArray();
        return (IngestRun.Percentile(sorted, 0.5), IngestRun.Percentile(sorted, 0.95), size);
    }
}
