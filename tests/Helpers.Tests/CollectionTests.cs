/*
 * Covers shuffling, ForEach and random enum values. Since the random draws are not seeded here,
 * those tests repeat them often enough that a correct helper practically cannot fail, then check
 * which results turned up or how often.
 */
namespace BraxCorp.GameUtils.Helpers.Tests;

// Shuffle and RandomEnumValue share static generators that are not thread-safe, so their tests stay in this one class.
public class CollectionTests
{
    private enum Colour
    {
        Red,
        Green,
        Blue,
    }

    /// <summary>
    /// Three names but two distinct values, which tells a draw over entries from a draw over
    /// values.
    /// </summary>
    private enum Aliased
    {
        First = 0,
        Alias = 0,
        Second = 1,
    }

    private enum Empty
    {
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    public void Shuffle_keeps_every_element(int count)
    {
        var list = Enumerable.Range(0, count).ToList();

        list.Shuffle();

        // Sorting the result and comparing it with the full range catches both lost and duplicated
        // elements.
        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }

    [Fact]
    public void Shuffle_can_produce_every_ordering_including_the_original()
    {
        var seen = new HashSet<string>();
        // With six equally likely orderings, the chance of missing a given one is (5/6)^600, about
        // 10^-47.
        for (int run = 0; run < 600; run++)
        {
            int[] items = [1, 2, 3];
            items.Shuffle();
            seen.Add(string.Concat(items));
        }

        Assert.Equal(["123", "132", "213", "231", "312", "321"], seen.Order());
    }

    [Fact]
    public void ForEach_visits_in_order_and_returns_the_same_sequence()
    {
        int[] source = [3, 1, 2];
        var visited = new List<int>();

        IEnumerable<int> result = source.ForEach(visited.Add);

        // The very same object must come back, not a copy or a lazy wrapper.
        Assert.Same(source, result);
        Assert.Equal(source, visited);
    }

    [Fact]
    public void RandomEnumValue_returns_every_declared_value()
    {
        var seen = new HashSet<Colour>();
        for (int draw = 0; draw < 300; draw++)
        {
            seen.Add(ExtensionMethods.RandomEnumValue<Colour>());
        }

        Assert.Equal([Colour.Red, Colour.Green, Colour.Blue], seen.Order());
    }

    [Fact]
    public void RandomEnumValue_weighs_each_declared_entry_even_when_two_share_a_value()
    {
        // A draw over distinct values would give about 1500 here, outside the accepted range.
        int second = 0;
        for (int draw = 0; draw < 3000; draw++)
        {
            if (ExtensionMethods.RandomEnumValue<Aliased>() == Aliased.Second)
            {
                second++;
            }
        }

        // One entry in three: about 1000, with a margin of several standard deviations.
        Assert.InRange(second, 800, 1200);
    }

    [Fact]
    public void RandomEnumValue_of_an_enumeration_without_entries_is_its_default()
    {
        Assert.Equal(default, ExtensionMethods.RandomEnumValue<Empty>());
    }
}
