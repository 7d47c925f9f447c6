namespace BumperClimb.Engine.Physics;

/// <summary>Whether a character started or stopped touching a trigger.</summary>
public enum TriggerContactKind
{
    /// <summary>The character touches the trigger now and did not at the previous update.</summary>
    Enter,

    /// <summary>The character touched the trigger at the previous update and no longer does.</summary>
    Exit,
}
