using System.Numerics;

namespace BumperClimb.Game.Foundation;

/// <summary>A world position as the save files store it: {"x":..,"y":..,"z":..}.</summary>
public struct PositionRecord
{
    public float x;
    public float y;
    public float z;

    public PositionRecord(Vector3 v)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    public readonly Vector3 ToVector3() => new(x, y, z);

    public readonly bool IsFinite => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);
}
