namespace BumperClimb.Engine.UI;

/// <summary>Implemented by a behaviour that follows a pointer moving while held after going down on its object.</summary>
public interface IDragHandler
{
    /// <summary>Runs at the start of each frame in which a held pointer moved, with its movement since the previous frame.</summary>
    void OnDrag(PointerEventData eventData);
}
