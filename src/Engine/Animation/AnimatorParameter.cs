namespace BumperClimb.Engine.Animation;

/// <summary>A named value that code sets on an animator and transitions test; declared in the controller.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Float;

    /// <summary>The starting value: the number for a float, non-zero for a bool that starts true; triggers start unset.</summary>
    public float defaultValue;
}
