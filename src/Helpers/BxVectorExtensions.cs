using System.Numerics;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Moves between the ground plane (x, z) and 2D, and copies vectors with one component replaced.</summary>
public static class BxVectorExtensions
{
    /// <summary>A 2D point (x, y) on the ground plane: (x, 0, y).</summary>
    public static Vector3 ToFlatVector3XZ(this Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>The ground-plane part (x, z) of a 3D vector.</summary>
    public static Vector2 ToFlatVector2(this Vector3 v) => new(v.X, v.Z);

    /// <summary>The vector with its height dropped: (x, 0, z).</summary>
    public static Vector3 ToFlattened(this Vector3 v) => v with { Y = 0f };

    /// <summary>A copy with x replaced.</summary>
    public static Vector3 SetX(this Vector3 v, float value) => v with { X = value };

    /// <summary>A copy with y replaced.</summary>
    public static Vector3 SetY(this Vector3 v, float value) => v with { Y = value };

    /// <summary>A copy with z replaced.</summary>
    public static Vector3 SetZ(this Vector3 v, float value) => v with { Z = value };
}
