using System.Numerics;
using BenchmarkDotNet.Attributes;
using BumperClimb.Engine;
using BumperClimb.Engine.Animation;
using BumperClimb.Game;

namespace BumperClimb.Benchmarks;

/// <summary>
/// One headless playing frame, the character running, with and without the ghost of a stored best run replaying
/// beside it: the difference is one ghost's frame cost (its replay step, its pose and its parts' transforms).
/// </summary>
[MemoryDiagnoser]
public class GhostFrame
{
    [Params(false, true)]
    public bool Ghost;

    private GameHost _host = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchGame.NewFolder();
        if (Ghost) File.WriteAllText(Path.Combine(_folder, "Bests.json"), TenMinuteBest());
        _host = BenchGame.Boot(_folder);
        for (int i = 0; i < 30; i++) _host.RunFrame();
        BenchGame.StartRunning(_host);
        for (int i = 0; i < 240; i++) BenchGame.RunningFrame(_host);
        if (BestManager.Instance!.ghost!.IsShown != Ghost) throw new InvalidOperationException("the ghost is not as the benchmark needs it");
    }

    [Benchmark]
    public void Frame() => BenchGame.RunningFrame(_host);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    // A best of the first course ten minutes long, running circles near the start, so the ghost shows all along.
    private static string TenMinuteBest()
    {
        var run = new GhostRecording(GhostRecording.DefaultRate, 0);
        for (int i = 0; i < 600 * GhostRecording.DefaultRate; i++)
        {
            float t = i / (float)GhostRecording.DefaultRate;
            run.Add(new GhostSample(new Vector3(3f * MathF.Sin(t), 0.01f, 6f + 3f * MathF.Cos(t)), t * 57.3f % 360f, CharacterPoseKind.Run, t * 1.6f % 1f, 1f));
        }
        var bests = new BestTimes();
        bests.Offer("Map0", 600f, run);
        return bests.ToJson();
    }
}
