using BenchmarkDotNet.Attributes;

namespace BumperClimb.Benchmarks;

/// <summary>A headless boot into a fresh data folder, up to the first frame that shows the home screen.</summary>
[MemoryDiagnoser]
public class StartUp
{
    private string _root = null!;
    private int _run;

    [GlobalSetup]
    public void Setup() => _root = Directory.CreateTempSubdirectory("bc-bench-boot-").FullName;

    [Benchmark]
    public int BootToFirstHomeFrame()
    {
        var folder = Path.Combine(_root, (_run++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var host = BenchGame.Boot(folder);
        int frames = 0;
        do
        {
            host.RunFrame();
            frames++;
        }
        while (!BXBehaviour.game.menuHome.GameObject.ActiveInHierarchy);
        host.Quit();
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);
}
