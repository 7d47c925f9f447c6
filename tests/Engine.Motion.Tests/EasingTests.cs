/*
 * Pins the easing curves by sampling Easing.Evaluate directly, with no host or frames. One theory
 * checks the end points of every Ease value, another the halfway value of selected curves, and a
 * fact measures how far OutBack overshoots.
 */
namespace BumperClimb.Engine.Motion.Tests;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Progress past 1 is held at the end value, so 7 gives 1.
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
    }

    /// <summary>
    /// OutBack at 0.5, for example: 1 - 2.70158 * 0.125 + 1.70158 * 0.25 = 1.0877; InBack mirrors
    /// it as 1 - 1.0877.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    public void Midway_values(Ease ease, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void Out_back_peaks_ten_percent_past_the_end_with_the_default_overshoot()
    {
        float peak = 0f;
        // The samples are 0.001 apart; the top lies near 0.58, which is why the next check samples
        // there.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.Equal(1.1f, peak, 3);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.58f, overshoot: 3f) > peak, "a larger overshoot goes further");
        for (int i = 0; i <= 100; i++) Assert.True(Easing.Evaluate(Ease.OutBack, i / 100f, overshoot: 0f) <= 1f, "no overshoot, no overshooting");
    }
}
