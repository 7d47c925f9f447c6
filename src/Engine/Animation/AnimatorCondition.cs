namespace BumperClimb.Engine.Animation;

/// <summary>One test a transition needs to pass, on one parameter.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;

    /// <summary>The value a float is compared with.</summary>
    public float threshold;
}
