using System.Numerics;

namespace BumperClimb.Game.Characters;

/// <summary>
/// The HUD's touch panel: measures finger drags on whatever part of the screen no other control covers, as a
/// fraction of the screen per frame, for the finger camera rig. A drag lives for the frame in which it arrives.
/// </summary>
public sealed class FingerUIInput : BXBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>True from a pointer going down on the panel to the next pointer up.</summary>
    public bool isInputHeld;

    /// <summary>The game time of the last pointer up; until the first one, the time of the panel's first frame.</summary>
    public float timeSinceLastInput;

    private Vector2 _input;

    protected override void Start()
    {
        isInputHeld = false;
        timeSinceLastInput = Time.CurrentTime;
    }

    // Pointer events come before every update, so the rig reads each drag in its own frame; clear it after.
    protected override void LateUpdate() => _input = Vector2.Zero;

    /// <summary>This frame's drag: x the share of the screen's width dragged right, y the share of its height dragged up.</summary>
    public Vector2 GetInput() => _input;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => isInputHeld = true;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        isInputHeld = false;
        timeSinceLastInput = Time.CurrentTime;
    }

    // Window pixels run down; the panel reports upward drags as positive. A later drag in the frame replaces an earlier one.
    void IDragHandler.OnDrag(PointerEventData eventData) =>
        _input = new Vector2(eventData.Delta.X / Input.ScreenWidth, -eventData.Delta.Y / Input.ScreenHeight);
}
