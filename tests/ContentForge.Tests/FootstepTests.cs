/*
 * Checks the four footstep variants of each surface in two ways. Within a surface, each pair is
 * compared by correlation over a range of shifts, so near copies are caught. Each variant is also
 * measured with SoundFeatures and held to limits on attack, length, brightness and noisiness for
 * its surface.
 */
namespace BumperClimb.ContentForge.Tests;

public sealed class FootstepTests
{
    private static readonly string[] Surfaces = ["Stone", "Grass", "Wood"];

    public static TheoryData<string> SurfaceNames => new(Surfaces);

    private static WavFile Step(string surface, int variant) =>
        WavFile.Parse(Generated.Bytes($"Sounds/Effects/Footstep{surface}{variant}.wav"));

    [Theory]
    [MemberData(nameof(SurfaceNames))]
    public void Every_variant_of_a_surface_is_its_own_step_not_a_copy_or_a_shift(string surface)
    {
        // Starting b at a + 1 visits each unordered pair once: six pairs for four variants.
        for (int a = 1; a <= 4; a++)
        {
            for (int b = a + 1; b <= 4; b++)
            {
                double likeness = BestCorrelation(Step(surface, a).Samples, Step(surface, b).Samples, maxLag: 220);
                Assert.True(likeness < 0.9, $"{surface} {a} and {b} correlate at {likeness:F2}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(SurfaceNames))]
    public void Each_surface_sounds_like_what_it_is(string surface)
    {
        for (int variant = 1; variant <= 4; variant++)
        {
            var step = new SoundFeatures(Step(surface, variant));
            string what = $"{surface}{variant}: {step}";
            switch (surface)
            {
                case "Stone":
                    // A hard, bright, short click.
                    Assert.True(step.AttackMs < 4, what);
                    Assert.True(step.AudibleMs < 80, what);
                    Assert.True(step.CentroidHz > 1000, what);
                    break;
                case "Grass":
                    // A longer, noisy crunch of blades.
                    Assert.True(step.AudibleMs > 120, what);
                    Assert.True(step.Flatness > 0.2, what);
                    Assert.True(step.CentroidHz > 2000, what);
                    break;
                // Takes Wood, and would also take any surface added to Surfaces without a case of
                // its own.
                default:
                    // A low knock that rings with the board's modes instead of hissing.
                    Assert.True(step.CentroidHz < 700, what);
                    Assert.True(step.Flatness < 0.05, what);
                    Assert.True(step.AudibleMs > 60, what);
                    break;
            }
        }
    }

    /// <summary>
    /// Returns the highest absolute normalised correlation over all lags: 1 for a copy, a shift
    /// without loss, or an inverted copy. A silent clip gives 0/0, and the resulting NaN fails the
    /// caller's comparison.
    /// </summary>
    private static double BestCorrelation(short[] a, short[] b, int maxLag)
    {
        double best = 0;
        double energyA = a.Sum(s => (double)s * s);
        double energyB = b.Sum(s => (double)s * s);
        for (int lag = -maxLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            // Keeps both indexes in range: at lag -3, i starts at 3 so that b is read from 0.
            for (int i = Math.Max(0, -lag); i < a.Length && i + lag < b.Length; i++)
            {
                sum += (double)a[i] * b[i + lag];
            }
            best = Math.Max(best, Math.Abs(sum) / Math.Sqrt(energyA * energyB));
        }
        return best;
    }
}
