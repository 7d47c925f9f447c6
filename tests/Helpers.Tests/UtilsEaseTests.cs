/*
 * Checks the easing curves by value: their end points, three inner points and their behaviour
 * outside the 0 to 1 range. Test data carries the name of a curve, and a shared table turns that
 * name into the function to call.
 */
namespace BraxCorp.GameUtils.Helpers.Tests;

public class UtilsEaseTests
{
    /// <summary>
    /// Attribute arguments cannot hold delegates, so rows name a curve and look it up here. A row
    /// naming a curve that is absent from this table fails with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Func<float, float>> Eases = new()
    {
        [nameof(UtilsEase.InQuad)] = UtilsEase.InQuad,
        [nameof(UtilsEase.OutQuad)] = UtilsEase.OutQuad,
        [nameof(UtilsEase.InOutQuad)] = UtilsEase.InOutQuad,
        [nameof(UtilsEase.InCubic)] = UtilsEase.InCubic,
        [nameof(UtilsEase.OutCubic)] = UtilsEase.OutCubic,
        [nameof(UtilsEase.InOutCubic)] = UtilsEase.InOutCubic,
        [nameof(UtilsEase.InQuart)] = UtilsEase.InQuart,
        [nameof(UtilsEase.OutQuart)] = UtilsEase.OutQuart,
        [nameof(UtilsEase.InOutQuart)] = UtilsEase.InOutQuart,
        [nameof(UtilsEase.InQuint)] = UtilsEase.InQuint,
        [nameof(UtilsEase.OutQuint)] = UtilsEase.OutQuint,
        [nameof(UtilsEase.InOutQuint)] = UtilsEase.InOutQuint,
    };

    /// <summary>
    /// Built from the table's keys, so a curve added there gets the end-point test without a
    /// further edit.
    /// </summary>
    public static TheoryData<string> Names => [.. Eases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_ease_runs_from_zero_to_one(string ease)
    {
        Assert.Equal(0f, Eases[ease](0f), 1e-6f);
        Assert.Equal(1f, Eases[ease](1f), 1e-6f);
    }

    /// <summary>
    /// For power n, the In curves give t^n and the Out curves 1 - (1 - t)^n. The InOut curves join
    /// two scaled halves: InOutQuad gives 2 * 0.0625 = 0.125 at 0.25 and 1 - 0.125 = 0.875 at 0.75.
    /// Sampling both sides of 0.5 therefore covers both branches.
    /// </summary>
    [Theory]
    [InlineData(nameof(UtilsEase.InQuad), 0.25f, 0.5f, 0.75f, 0.0625f, 0.25f, 0.5625f)]
    [InlineData(nameof(UtilsEase.OutQuad), 0.25f, 0.5f, 0.75f, 0.4375f, 0.75f, 0.9375f)]
    [InlineData(nameof(UtilsEase.InOutQuad), 0.25f, 0.5f, 0.75f, 0.125f, 0.5f, 0.875f)]
    [InlineData(nameof(UtilsEase.InCubic), 0.25f, 0.5f, 0.75f, 0.015625f, 0.125f, 0.421875f)]
    [InlineData(nameof(UtilsEase.OutCubic), 0.25f, 0.5f, 0.75f, 0.578125f, 0.875f, 0.984375f)]
    [InlineData(nameof(UtilsEase.InOutCubic), 0.25f, 0.5f, 0.75f, 0.0625f, 0.5f, 0.9375f)]
    [InlineData(nameof(UtilsEase.InQuart), 0.25f, 0.5f, 0.75f, 0.00390625f, 0.0625f, 0.31640625f)]
    [InlineData(nameof(UtilsEase.OutQuart), 0.25f, 0.5f, 0.75f, 0.68359375f, 0.9375f, 0.99609375f)]
    [InlineData(nameof(UtilsEase.InOutQuart), 0.25f, 0.5f, 0.75f, 0.03125f, 0.5f, 0.96875f)]
    [InlineData(nameof(UtilsEase.InQuint), 0.25f, 0.5f, 0.75f, 0.0009765625f, 0.03125f, 0.2373046875f)]
    [InlineData(nameof(UtilsEase.OutQuint), 0.25f, 0.5f, 0.75f, 0.7626953125f, 0.96875f, 0.9990234375f)]
    [InlineData(nameof(UtilsEase.InOutQuint), 0.25f, 0.5f, 0.75f, 0.015625f, 0.5f, 0.984375f)]
    public void Eases_follow_their_polynomials_on_both_halves(string ease, float t1, float t2, float t3, float v1, float v2, float v3)
    {
        Assert.Equal(v1, Eases[ease](t1), 1e-6f);
        Assert.Equal(v2, Eases[ease](t2), 1e-6f);
        Assert.Equal(v3, Eases[ease](t3), 1e-6f);
    }

    /// <summary>
    /// Past the end, the power decides the direction. At t = 2 the term 1 - t is -1, so OutQuad
    /// folds back to 1 - 1 = 0 while OutQuint runs on to 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(nameof(UtilsEase.InQuad), -1f, 1f)]
    [InlineData(nameof(UtilsEase.OutQuad), 2f, 0f)]
    [InlineData(nameof(UtilsEase.InOutQuad), 1.5f, 0.5f)]
    [InlineData(nameof(UtilsEase.InCubic), 2f, 8f)]
    [InlineData(nameof(UtilsEase.OutQuint), 2f, 2f)]
    public void Eases_do_not_clamp_t(string ease, float t, float expected)
    {
        Assert.Equal(expected, Eases[ease](t), 1e-5f);
    }
}
