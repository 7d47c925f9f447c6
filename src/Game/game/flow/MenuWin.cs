namespace BumperClimb.Game;

/// <summary>The win screen.</summary>
public sealed class MenuWin : BXBehaviour
{
    public override void Display() => base.Display();
}
