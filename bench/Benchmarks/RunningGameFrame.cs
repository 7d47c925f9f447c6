using BenchmarkDotNet.Attributes;

namespace BumperClimb.Benchmarks;

/// <summary>One headless frame while playing, the character running, in a data folder each benchmark fills its own way.</summary>
[MemoryDiagnoser]
public abstract class RunningGameFrame
{
    private GameHost _host = null!;
    private string _folder = null!;

    /// <summary>What the data folder holds before the game boots.</summary>
    protected abstract string NewFolder();

    /// <summary>Checks the running game is as the measurement needs it.</summary>
    protected virtual void Check() { }

    [GlobalSetup]
    public void Setup()
    {
        _folder = NewFolder();
        _host = BenchGame.BootRunning(_folder);
        Check();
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
