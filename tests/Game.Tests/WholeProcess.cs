namespace BumperClimb.Game.Tests;

/// <summary>
/// Tests that need the process to themselves, run one at a time after the parallel ones: those that set process-wide
/// environment variables, which every game reads as it boots, and those that count the bytes a frame allocates, which
/// the runtime's work for other tests (the JIT tiering their code up) can add to.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcess
{
    public const string Name = "Whole process";
}
