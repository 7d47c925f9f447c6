using BenchmarkDotNet.Attributes;

namespace BumperClimb.Benchmarks;

/// <summary>
/// One headless frame while playing, the character running, with N bumpers placed elsewhere on the course; at level 1
/// on Map0, where nothing moves, and at level 10 on Map9, whose platforms, sweepers, tiles and belts move every step.
/// </summary>
public class PlayingFrame : RunningGameFrame
{
    [Params(10, 10_000)]
    public int Bumpers;

    [Params(1, 10)]
    public int Level;

    protected override string NewFolder() => BenchGame.NewFolder(Bumpers, Level);
}
