namespace BumperClimb.Engine.Animation;

/// <summary>What an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    Float,
    Bool,
    /// <summary>A one-shot flag: set by code, cleared by the transition that uses it.</summary>
    Trigger,
}
