using BumperClimb.GamesApi.Bench;

// The games API under load on loopback, both engines. Each run stops by itself: ingest takes about
// (seconds + 1) x 3 client counts x 2 engines; the page run is bound by filling the stores.
//
//   dotnet run -c Release --project bench/GamesApi.Bench -- ingest [seconds]
//   dotnet run -c Release --project bench/GamesApi.Bench -- page [count,count...]
//
// GAMES_API_BENCH_POSTGRES names a PostgreSQL server where the runs may create databases; without it only SQLite
// is measured. bench/games-api.sh starts a throwaway server and runs both.
var stores = new BenchStores(Environment.GetEnvironmentVariable("GAMES_API_BENCH_POSTGRES") is { Length: > 0 } pg ? pg : null);
switch (args)
{
    case ["ingest", ..]:
        var seconds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
        await IngestRun.RunAsync(stores, [1, 8, 64], TimeSpan.FromSeconds(Math.Clamp(seconds, 1, 60)));
        return 0;
    case ["page", ..]:
        var counts = args.Length > 1 ? args[1].Split(',').Select(long.Parse).ToArray() : [10_000, 1_000_000];
        await PageLatencyRun.RunAsync(stores, counts);
        return 0;
    default:
        Console.Error.WriteLine("usage: ingest [seconds] | page [count,count...]");
        return 2;
}
