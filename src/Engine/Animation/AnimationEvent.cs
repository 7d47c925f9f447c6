namespace BumperClimb.Engine.Animation;

/// <summary>A call at a moment of a state's cycle: the named parameterless method runs on the animator object's enabled behaviours.</summary>
public sealed class AnimationEvent
{
    /// <summary>Where in the cycle, as a fraction of the state's length (0 = start).</summary>
    public float time;

    public string function = "";
}
