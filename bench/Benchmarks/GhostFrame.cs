using System.Numerics;
using BenchmarkDotNet.Attributes;
using BumperClimb.Engine.Animation;
using BumperClimb.Game.Flow;

namespace BumperClimb.Benchmarks;

/// <summary>
/// One headless playing frame, the character running, with and without the ghost of a stored best run replaying
/// beside it; and the ghost's own step alone (finding and blending its samples, posing the figure, moving its parts),
/// which the frame's noise hides.
/// </summary>
public class GhostFrame : RunningGameFrame
{
    private const int Steps = 1000;

    [Params(false, true)]
    public bool Ghost;

    protected override string NewFolder()
    {
        var folder = BenchGame.NewFolder();
        if (Ghost) File.WriteAllText(Path.Combine(folder, "Bests.json"), TenMinuteBest());
        return folder;
    }

    protected override void Check()
    {
        if (BestManager.Instance!.ghost!.IsShown != Ghost) throw new InvalidOperationException("the ghost is not as the benchmark needs it");
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void GhostStep()
    {
        var ghost = BestManager.Instance!.ghost!;
        for (int i = 0; i < Steps; i++) ghost.Replay();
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
