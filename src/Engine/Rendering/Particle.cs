using System.Numerics;

namespace BumperClimb.Engine.Rendering;

/// <summary>One live particle as the renderer draws it: a soft round sprite.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Life;
}
