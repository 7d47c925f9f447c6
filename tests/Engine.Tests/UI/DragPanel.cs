using System.Numerics;
using BumperClimb.Engine.UI;

namespace BumperClimb.Engine.Tests.UI;

/// <summary>A touch panel as game code writes one: it keeps the frame's drag for its own update and clears it after the frame.</summary>
internal sealed class DragPanel : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private Vector2 _input;

    public readonly List<string> Events = [];

    public readonly List<Vector2> Deltas = [];

    /// <summary>Off for allocation checks: the event log itself allocates.</summary>
    public bool Recording { get; set; } = true;

    public Vector2 SeenInUpdate { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Record("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Record("up", eventData);

    public void OnDrag(PointerEventData eventData)
    {
        Record("drag", eventData);
        if (Recording) Deltas.Add(eventData.Delta);
        _input = eventData.Delta;
    }

    private void Record(string kind, PointerEventData eventData)
    {
        if (Recording) Events.Add($"{kind} {eventData.PointerId}");
    }

    protected internal override void Update() => SeenInUpdate = _input;

    protected internal override void LateUpdate() => _input = Vector2.Zero;
}
