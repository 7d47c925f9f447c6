namespace BumperClimb.Engine.UI;

/// <summary>Implemented by a behaviour that wants to hear a pointer going down on its object (or on a child that takes pointers).</summary>
public interface IPointerDownHandler
{
    /// <summary>Runs at the start of the frame in which the pointer went down; the pointer then belongs to this object until it goes up.</summary>
    void OnPointerDown(PointerEventData eventData);
}
