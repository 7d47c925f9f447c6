using BenchmarkDotNet.Attributes;

namespace BumperClimb.Benchmarks;

/// <summary>One headless frame while playing, the character running, with N bumpers placed elsewhere on the course.</summary>
public class PlayingFrame : RunningGameFrame
{
    [Params(10, 10_000)]
    public int Bumpers;

    protected override string NewFolder() => BenchGame.NewFolder(Bumpers);
}
