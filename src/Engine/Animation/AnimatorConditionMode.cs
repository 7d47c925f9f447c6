namespace BumperClimb.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A float above the threshold.</summary>
    Greater,
    /// <summary>A float below the threshold.</summary>
    Less,
    /// <summary>A bool that is true, or a trigger that is set.</summary>
    If,
    /// <summary>A bool that is false.</summary>
    IfNot,
}
