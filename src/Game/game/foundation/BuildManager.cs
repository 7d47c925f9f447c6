using BumperClimb.Engine;

namespace BumperClimb.Game;

/// <summary>Reloads the first scene of the build when F1 goes down.</summary>
public sealed class BuildManager : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F1)) Host.LoadScene(0);
    }
}
