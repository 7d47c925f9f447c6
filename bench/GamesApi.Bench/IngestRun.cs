/*
 * Measures how many uploads per second a server stores and how long each one takes. For each
 * engine and client count RunAsync starts a server, lets MeasureAsync load it and prints one row
 * of a Markdown table. The clients are parallel loops that share one HttpClient and one clock, and
 * their latencies are merged once the last loop has ended.
 */
using System.Diagnostics;
using System.Net.Http.Headers;

namespace BumperClimb.GamesApi.Bench;

/// <summary>Sessions per second that N clients, each posting one upload after another over loopback, get stored.</summary>
internal static class IngestRun
{
    public static async Task RunAsync(BenchStores stores, int[] clientCounts, TimeSpan duration)
    {
        Console.WriteLine($"Ingest: each client posts the sample session (with its own key) again and again for {duration.TotalSeconds:0} s after 1 s of warm-up.");
        Console.WriteLine();
        Console.WriteLine("| Engine | Clients | Sessions/s | p50 ms | p99 ms | load |");
        Console.WriteLine("|---|---:|---:|---:|---:|---|");
        await stores.ForEachAsync(clientCounts, async (engine, location, clients) =>
        {
            await using var server = await BenchStores.StartServerAsync(engine, location);
            var (rate, p50, p99) = await MeasureAsync(server, clients, duration);
            Console.WriteLine($"| {engine} | {clients} | {rate:N0} | {p50:0.00} | {p99:0.00} | {BenchStores.Load} |");
        });
    }

    private static async Task<(double Rate, double P50, double P99)> MeasureAsync(GamesApiServer server, int clients, TimeSpan duration)
    {
        // One connection per client, so no request queues for a connection inside the bench and
        // adds that wait to its latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients });
        var address = server.BaseAddress + "6/analytics/session";
        var clock = Stopwatch.StartNew();
        var warmUp = TimeSpan.FromSeconds(1);
        var end = warmUp + duration;
        // Each client fills its own list, so no lock is needed. A failed upload throws, and
        // WhenAll passes that on instead of a result.
        var latencies = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            var counted = new List<double>();
            while (clock.Elapsed < end)
            {
                var started = clock.Elapsed;
                using var content = new StringContent(SampleSessions.Document(Guid.NewGuid()));
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var response = await http.PostAsync(address, content);
                response.EnsureSuccessStatusCode();
                // Only requests that start and finish inside the window count: with 5 s, one
                // started at 0.9 s or finished at 6.1 s is dropped.
                if (started >= warmUp && clock.Elapsed <= end)
                {
                    counted.Add((clock.Elapsed - started).TotalMilliseconds);
                }
            }

            return counted;
        })));

        var all = latencies.SelectMany(list => list).Order().ToArray();
        return (all.Length / duration.TotalSeconds, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    /// <summary>
    /// Needs ascending input. The index is cut to a whole number: 30 values at 0.5 give index 15.
    /// Min keeps a fraction of 1 in range.
    /// </summary>
    public static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
}
