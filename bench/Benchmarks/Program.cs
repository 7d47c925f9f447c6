using System.Globalization;
using BenchmarkDotNet.Running;
using BumperClimb.Benchmarks;

// "frame-allocations [FRAMES]" lists the playing frames that allocate; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "frame-allocations")
    FrameAllocations.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7200);
else
    BenchmarkSwitcher.FromAssembly(typeof(MainSceneFrame).Assembly).Run(args);
