using BenchmarkDotNet.Attributes;
using BumperClimb.Engine;

namespace BumperClimb.Benchmarks;

/// <summary>One headless frame while playing, the character running, with N bumpers placed elsewhere on the course.</summary>
[MemoryDiagnoser]
public class PlayingFrame
{
    [Params(10, 10_000)]
    public int Bumpers;

    private GameHost _host = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchGame.NewFolder(Bumpers);
        _host = BenchGame.BootRunning(_folder);
    }

    [Benchmark]
    public void Frame() => BenchGame.RunningFrame(_host);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
