using System.Numerics;

namespace BumperClimb.Engine.Input;

/// <summary>One pointer (the mouse, or a touch) as the platform reports it this frame, in window pixels with y down.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public bool Down;
}
