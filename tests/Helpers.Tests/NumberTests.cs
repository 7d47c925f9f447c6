/*
 * Pins the helpers that map, round and print numbers, mostly as tables of input and exact output.
 * Where the output could depend on the culture, a test sets one through CultureScope, held in a
 * using variable so that it ends with the test or loop pass. Edge rows cover reversed or empty
 * ranges, infinity, negative values and ties.
 */
using System.Numerics;

namespace BraxCorp.GameUtils.Helpers.Tests;

public class NumberTests
{
    /// <summary>
    /// The value is clamped to the source range first, so 15 counts as 10 and gives 100. A reversed
    /// source clamps the same way: 12 in 10..0 counts as 10 and gives 0. An empty source such as
    /// 4..4 yields the start of the target range.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 100f)]
    [InlineData(-3f, 0f, 10f, 0f, 100f, 0f)]
    [InlineData(2.5f, 0f, 10f, 100f, 0f, 75f)]
    [InlineData(5f, 10f, 0f, 0f, 100f, 50f)]
    [InlineData(12f, 10f, 0f, 0f, 100f, 0f)]
    [InlineData(-1f, 10f, 0f, 0f, 100f, 100f)]
    [InlineData(3f, 4f, 4f, 7f, 9f, 7f)]
    public void Remap_clamps_to_the_source_range_and_maps_linearly(float value, float from1, float to1, float from2, float to2, float expected)
    {
        Assert.Equal(expected, value.Remap(from1, to1, from2, to2), 1e-5f);
    }

    /// <summary>
    /// The next suffix starts at 900, not 1000, so 999 becomes 0.999k and is cut to "0.9k".
    /// Decimals are cut, never rounded: 1299 gives "1.2k". Negative scores get no suffix.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12.34f, "12.3")]
    [InlineData(899f, "899")]
    [InlineData(899.5f, "899.5")]
    [InlineData(900f, "0.9k")]
    [InlineData(999f, "0.9k")]
    [InlineData(1000f, "1k")]
    [InlineData(1234f, "1.2k")]
    [InlineData(1299f, "1.2k")]
    [InlineData(999999f, "0.9M")]
    [InlineData(1500000f, "1.5M")]
    [InlineData(5000000f, "5M")]
    [InlineData(2.55e12f, "2.5T")]
    [InlineData(-5000f, "-5000")]
    public void ConvertFloat_truncates_to_one_decimal_and_appends_the_thousands_suffix(float score, string expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(expected, score.ConvertFloat());
    }

    [Fact]
    public void ConvertFloat_formats_the_number_in_the_current_culture()
    {
        using var culture = new CultureScope("fr-FR");

        Assert.Equal("1,2k", 1234f.ConvertFloat());
    }

    /// <summary>
    /// float.MaxValue is about 340 * 10^36, and 10^36 is the twelfth suffix, "ah". Infinity stays
    /// infinite however often it is divided, so the search has to stop at the last entry.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue, "ah")]
    [InlineData(float.PositiveInfinity, "bz")]
    public void ConvertFloat_reaches_the_letter_suffixes_without_running_off_the_table(float score, string suffix)
    {
        Assert.EndsWith(suffix, score.ConvertFloat(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "k")]
    [InlineData(2, "M")]
    [InlineData(3, "B")]
    [InlineData(4, "T")]
    [InlineData(5, "aa")]
    [InlineData(6, "ab")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    [InlineData(56, "bz")]
    public void Suffix_table_runs_from_none_through_k_M_B_T_then_aa_to_bz(int index, string expected)
    {
        // One empty entry, four single letters and two runs of 26 pairs: 1 + 4 + 52 = 57.
        Assert.Equal(57, ExtensionMethods.Suffixes.Count);
        Assert.Equal(expected, ExtensionMethods.Suffixes[index]);
    }

    [Fact]
    public void Suffix_table_has_no_repeats()
    {
        Assert.Equal(ExtensionMethods.Suffixes.Count, ExtensionMethods.Suffixes.Distinct().Count());
    }

    /// <summary>
    /// The fractions .5, .125 and .375 are exact in binary, so they are true ties. Negative places
    /// count as zero. With 10 or 50 places, scaling by a power of ten could overflow a float, and
    /// zero times infinity is NaN, so those vectors must come back unchanged.
    /// </summary>
    public static TheoryData<Vector3, int, Vector3> RoundCases => new()
    {
        { new Vector3(1.234f, -5.678f, 2.5f), 2, new Vector3(1.23f, -5.68f, 2.5f) },
        { new Vector3(0.5f, 1.5f, 2.5f), 0, new Vector3(0f, 2f, 2f) },
        { new Vector3(-0.5f, -1.5f, 3.7f), -1, new Vector3(0f, -2f, 4f) },
        { new Vector3(0.125f, 0.375f, 1f), 2, new Vector3(0.12f, 0.38f, 1f) },
        { new Vector3(1e30f, 2f, -3.25f), 10, new Vector3(1e30f, 2f, -3.25f) },
        { new Vector3(1.5f, 0f, -2f), 50, new Vector3(1.5f, 0f, -2f) },
    };

    [Theory]
    [MemberData(nameof(RoundCases))]
    public void Round_rounds_each_component_with_ties_to_even_and_never_yields_NaN(Vector3 vector, int decimalPlaces, Vector3 expected)
    {
        Assert.Equal(expected, vector.Round(decimalPlaces));
    }

    /// <summary>
    /// Fractions of a second are dropped, so 59.99 stays "00:59", and minutes do not roll over into
    /// hours: 6000 / 60 gives "100:00".
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(0.99f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(75.9f, "01:15")]
    [InlineData(3599f, "59:59")]
    [InlineData(6000f, "100:00")]
    public void ToStringTime_writes_whole_minutes_and_seconds(float seconds, string expected)
    {
        Assert.Equal(expected, seconds.ToStringTime());
    }

    /// <summary>
    /// Numbers whose last two digits are 11, 12 or 13 take "th", as 111 and 1013 show. The C#
    /// remainder keeps the sign (-11 % 100 is -11), so negative rows check that the ending follows
    /// the magnitude.
    /// </summary>
    [Theory]
    [InlineData(0, "0th")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(1013, "1013th")]
    [InlineData(-1, "-1st")]
    [InlineData(-11, "-11th")]
    public void ToStringWithSuffix_writes_english_ordinals(int num, string expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(expected, num.ToStringWithSuffix());
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1200000, "1,200,000")]
    [InlineData(-1234567, "-1,234,567")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void ToDisplay_uses_comma_separators_whatever_the_current_culture(int num, string expected)
    {
        // French and German group thousands with something other than a comma, so formatting by
        // the current culture would fail here.
        foreach (string name in new[] { "en-US", "fr-FR", "de-DE" })
        {
            using var culture = new CultureScope(name);

            Assert.Equal(expected, num.ToDisplay());
        }
    }
}
