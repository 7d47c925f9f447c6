using BumperClimb.Game.Course;
using BumperClimb.Game.Flow;

namespace BumperClimb.Game.Foundation;

/// <summary>Reloads the first scene of the build when F1 goes down, after saving what the reload would otherwise lose.</summary>
public sealed class BuildManager : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F1)) return;
        BumperManager.Instance?.SaveAllBumperPosition();
        if (BXBehaviour.PLAYER is { IsDestroyed: false } player) player.SavePlayerPosition();
        TimerManager.Instance?.Store();
        // Written and waited for: the reloaded scene reads these files back at once.
        Prefs.Save();
        Host.LoadScene(0);
    }
}
