using System.Numerics;

namespace BraxCorp.GameUtils.Helpers;

/// <summary>Linear, quadratic and cubic Bezier interpolation of 3D points; t is not clamped, so values outside 0..1 extrapolate.</summary>
public static class BezierCurve
{
    /// <summary>Interpolates from a to b as t goes from 0 to 1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Follows the curve from a to c pulled towards the control point b.</summary>
    public static Vector3 QuadraticCurve(Vector3 a, Vector3 b, Vector3 c, float t) =>
        Lerp(Lerp(a, b, t), Lerp(b, c, t), t);

    /// <summary>Follows the curve from a to d pulled towards the control points b and c.</summary>
    public static Vector3 CubicCurve(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        Lerp(QuadraticCurve(a, b, c, t), QuadraticCurve(b, c, d, t), t);
}
