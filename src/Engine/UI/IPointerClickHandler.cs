namespace BumperClimb.Engine.UI;

/// <summary>Implemented by a behaviour that reacts to a click: a pointer going down and then up on the same object.</summary>
public interface IPointerClickHandler
{
    /// <summary>Runs right after the pointer-up of a press that started and ended on this object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
