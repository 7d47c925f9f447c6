/*
 * Checks the linear, quadratic and cubic curve functions against points worked out by hand. One
 * theory pins both ends of each curve, two facts pin the weights inside the quadratic and cubic
 * ones, and the last pins Lerp for t outside 0 to 1. Results are compared through AssertNear, so
 * float rounding does not fail a test.
 */
using System.Numerics;

namespace BraxCorp.GameUtils.Helpers.Tests;

public class BezierCurveTests
{
    private static readonly Vector3 A = new(0.1f, -0.2f, 0.3f);
    private static readonly Vector3 B = new(2f, 4f, 0f);
    private static readonly Vector3 C = new(4f, 0f, 8f);
    private static readonly Vector3 D = new(8.7f, 8.3f, -1.9f);

    public static TheoryData<string, float, Vector3> EndPoints => new()
    {
        { nameof(BezierCurve.Lerp), 0f, A },
        { nameof(BezierCurve.Lerp), 1f, B },
        { nameof(BezierCurve.QuadraticCurve), 0f, A },
        { nameof(BezierCurve.QuadraticCurve), 1f, C },
        { nameof(BezierCurve.CubicCurve), 0f, A },
        { nameof(BezierCurve.CubicCurve), 1f, D },
    };

    [Theory]
    [MemberData(nameof(EndPoints))]
    public void Curves_start_at_the_first_point_and_end_at_the_last(string curve, float t, Vector3 expected)
    {
        // The discard arm takes any name but the first two, so a further curve in EndPoints needs
        // an arm of its own or it is tested as CubicCurve.
        Vector3 point = curve switch
        {
            nameof(BezierCurve.Lerp) => BezierCurve.Lerp(A, B, t),
            nameof(BezierCurve.QuadraticCurve) => BezierCurve.QuadraticCurve(A, B, C, t),
            _ => BezierCurve.CubicCurve(A, B, C, D, t),
        };

        AssertNear(expected, point);
    }

    [Fact]
    public void QuadraticCurve_weighs_the_points_as_a_bezier_does()
    {
        // (1 - t)^2, 2t(1 - t), t^2 at t = 0.25: 0.5625, 0.375, 0.0625.
        AssertNear(new Vector3(1f, 1.5f, 0.5f), BezierCurve.QuadraticCurve(Vector3.Zero, B, C, 0.25f));
    }

    [Fact]
    public void CubicCurve_midpoint_weighs_the_points_one_three_three_one()
    {
        var d = new Vector3(8f, 8f, 8f);

        // The zero first point drops out, leaving x = (6 + 12 + 8) / 8 = 3.25, y = 2.5 and z = 4.
        AssertNear((3 * B + 3 * C + d) / 8, BezierCurve.CubicCurve(Vector3.Zero, B, C, d, 0.5f));
    }

    [Fact]
    public void Lerp_extrapolates_outside_zero_to_one()
    {
        AssertNear(new Vector3(4f, 8f, 0f), BezierCurve.Lerp(Vector3.Zero, B, 2f));
        AssertNear(new Vector3(-2f, -4f, 0f), BezierCurve.Lerp(Vector3.Zero, B, -1f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
