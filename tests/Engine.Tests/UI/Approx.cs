/*
 * Compares UI values within a tolerance and reports both values on failure. Single numbers,
 * colours and rectangles are checked component by component, whereas vectors are checked by the
 * distance between them.
 */
using System.Numerics;

namespace BumperClimb.Engine.Tests.UI;

internal static class Approx
{
    private const float Tolerance = 0.01f;

    /// <summary>
    /// The limit itself passes, and NaN fails because a comparison with it is false.
    /// </summary>
    public static void Equal(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Stricter than a check per axis: an error of 0.008 on both axes is a distance of about 0.0113
    /// and fails.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = Tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Alpha counts like the other channels, so a wrong opacity alone fails.
    /// </summary>
    public static void Equal(Color expected, Color actual, float tolerance = Tolerance) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");

    public static void Equal(Rect expected, Rect actual, float tolerance = Tolerance) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}
