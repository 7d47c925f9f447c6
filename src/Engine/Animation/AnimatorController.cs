using BumperClimb.Engine.Content;

namespace BumperClimb.Engine.Animation;

/// <summary>
/// A designer-authored state machine that animators play: parameters, states with their events, and transitions.
/// Many animators share one controller; each keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> parameters = [];
    public List<AnimatorState> states = [];
    public List<AnimatorTransition> transitions = [];

    /// <summary>The state an animator starts in; the first state when empty.</summary>
    public string? defaultState;

    /// <summary>The checked, index-based form, built on first use and kept for every animator that plays this controller.</summary>
    internal AnimatorGraph? Graph { get; set; }
}
