namespace BumperClimb.Engine.Animation;

/// <summary>A move from one state (or from any state) to another, taken when every condition holds and the exit time is reached.</summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="from"/> name that makes a transition apply in every state; these are tried before the current state's own.</summary>
    public const string AnyState = "Any";

    /// <summary>The state this transition leaves, or <see cref="AnyState"/>.</summary>
    public string from = AnyState;

    public string to = "";

    /// <summary>All must hold; the triggers among them are used up when the transition is taken.</summary>
    public List<AnimatorCondition> conditions = [];

    /// <summary>Fraction of the source state's cycle that must have played first; none when unset.</summary>
    public float? exitTime;

    /// <summary>Seconds over which the pose blends from the old state into the new one.</summary>
    public float duration = 0.1f;

    /// <summary>Whether a transition from any state may restart the state it leads to (a second jump mid-jump).</summary>
    public bool canTransitionToSelf;
}
