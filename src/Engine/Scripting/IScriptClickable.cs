namespace BumperClimb.Engine.Scripting;

/// <summary>A control a script can click by its object's name.</summary>
public interface IScriptClickable
{
    /// <summary>Clicks the control if it can be clicked now; otherwise answers false with the reason.</summary>
    bool TryClickFromScript(out string reason);
}
