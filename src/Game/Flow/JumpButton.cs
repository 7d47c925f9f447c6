namespace BumperClimb.Game.Flow;

/// <summary>The HUD's jump button for mouse and touch players: a jump as the pointer goes down, not when it comes up.</summary>
public sealed class JumpButton : BXBehaviour, IPointerDownHandler
{
    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => player.movement.OnJumpInput();
}
