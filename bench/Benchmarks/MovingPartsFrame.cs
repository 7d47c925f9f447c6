using BenchmarkDotNet.Attributes;
using BumperClimb.Engine;

namespace BumperClimb.Benchmarks;

/// <summary>
/// One headless frame while playing, the character running, on a course without moving parts (Map0) and on the one
/// with the most of them (Map9: platforms, sweepers, crumbling tiles and belts, all moving every step).
/// </summary>
[MemoryDiagnoser]
public class MovingPartsFrame
{
    [Params(1, 10)]
    public int Level;

    private GameHost _host = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchGame.NewFolder(level: Level);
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
