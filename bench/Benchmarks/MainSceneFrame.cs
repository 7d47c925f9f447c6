using BenchmarkDotNet.Attributes;

namespace BumperClimb.Benchmarks;

/// <summary>One headless frame of the main scene, after the home screen is up.</summary>
[MemoryDiagnoser]
public class MainSceneFrame
{
    private GameHost _host = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchGame.NewFolder();
        _host = BenchGame.Boot(_folder);
        for (int i = 0; i < 180; i++) _host.RunFrame();
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
