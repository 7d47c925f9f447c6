using BenchmarkDotNet.Attributes;
using BumperClimb.Engine;

namespace BumperClimb.Benchmarks;

/// <summary>
/// One headless frame while playing, the character running, with N bumpers placed elsewhere on the course; at level 1
/// on Map0, where nothing moves, and at level 10 on Map9, whose platforms, sweepers, tiles and belts move every step.
/// </summary>
[MemoryDiagnoser]
public class PlayingFrame
{
    [Params(10, 10_000)]
    public int Bumpers;

    [Params(1, 10)]
    public int Level;

    private GameHost _host = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchGame.NewFolder(Bumpers, Level);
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
