namespace BumperClimb.Engine.UI;

/// <summary>Implemented by a behaviour that wants to hear a pointer it received going up, wherever that happens.</summary>
public interface IPointerUpHandler
{
    /// <summary>Runs at the start of the frame in which a pointer that went down on this object was released.</summary>
    void OnPointerUp(PointerEventData eventData);
}
