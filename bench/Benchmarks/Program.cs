using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(BumperClimb.Benchmarks.MainSceneFrame).Assembly).Run(args);
