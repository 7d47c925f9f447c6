using System.Globalization;
using BenchmarkDotNet.Running;
using BumperClimb.Benchmarks;

// "frame-allocations [FRAMES] [home]" lists the playing (or home-screen) frames that allocate, "boot-memory [BUMPERS]"
// measures what a course with that many bumpers holds, "save-frames [BUMPERS] [FRAMES]" the frame times while saving; anything else goes to BenchmarkDotNet.
int Arg(int fallback) => args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : fallback;
if (args.Length > 0 && args[0] == "frame-allocations")
    FrameAllocations.Run(Arg(7200), home: args.Length > 2 && args[2] == "home");
else if (args.Length > 0 && args[0] == "save-frames")
    SaveFrameTimes.Run(Arg(10000), args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3600);
else if (args.Length > 0 && args[0] == "boot-memory")
    BootMemory.Run(Arg(1000));
else
    BenchmarkSwitcher.FromAssembly(typeof(MainSceneFrame).Assembly).Run(args);
