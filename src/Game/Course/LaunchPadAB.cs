namespace BumperClimb.Game.Course;

/// <summary>
/// The fixed launch pads at a course's bumper spots, for players of the "NoBumper" A/B sample, who have no bumper
/// button: everyone else has the object and everything under it switched off as it is created.
/// </summary>
public sealed class LaunchPadAB : BXBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        GameObject.SetActive(game.IsAbNoBumper());
    }
}
