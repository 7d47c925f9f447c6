namespace BumperClimb.Engine;

/// <summary>Base of the shapes that block the character or, as trigger volumes, report contacts.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports contacts and blocks nothing.</summary>
    public bool isTrigger;
}
