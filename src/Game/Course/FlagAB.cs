namespace BumperClimb.Game.Course;

/// <summary>
/// A part of the course (an extra checkpoint, say) that only players in the "DoubleCheckPoint" A/B sample get:
/// everyone else has the object and everything under it switched off as it is created.
/// </summary>
public sealed class FlagAB : BXBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        GameObject.SetActive(game.IsAbDoubleCheckPoint());
    }
}
