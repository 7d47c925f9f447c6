using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>What a pointer handler is told; the UI keeps one instance per pointer and refills it for every event, so keep no reference to it.</summary>
public sealed class PointerEventData
{
    internal PointerEventData() { }

    /// <summary>The pointer's id: 0 for the mouse, the platform's id for a touch.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is, in window pixels (x right, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The same place in canvas units (x right, y down).</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Movement since the previous frame in window pixels (x right, y down: dragging upwards gives a negative y).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }
}
