using BumperClimb.Engine.Raylib;

namespace BumperClimb.Engine.Tests.Window;

/// <summary>A test that opens a real window: skipped where there is no display (run the tests under xvfb-run to include it).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (RaylibPlatform.DisplayProblem() is string problem) Skip = problem;
    }
}
