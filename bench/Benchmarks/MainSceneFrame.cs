using BenchmarkDotNet.Attributes;
using BumperClimb.Engine;
using BumperClimb.Engine.Platform;
using BumperClimb.Game;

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
        _folder = Directory.CreateTempSubdirectory("bc-bench-").FullName;
        _host = new GameHost(new HostOptions
        {
            DataFolder = _folder,
            ComponentAssemblies = GameRuntime.ContentAssemblies,
        }, new HeadlessPlatform());
        GameRuntime.Boot(_host);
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
