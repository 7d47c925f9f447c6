/*
 * Pins down how two texts are normalised, scored for likeness and, where the whole text scores too
 * low, compared word by word. Scoring works on the normalised forms and logs them as an error
 * line, so tests can follow the path of a call by capturing the log. The expected numbers depend
 * on argument order, since the second text's length is the divisor.
 */
namespace BraxCorp.GameUtils.Helpers.Tests;

public class TextComparisonTests
{
    /// <summary>
    /// The letters "the" go even from inside a word, so "Breathe" becomes "brea". They are removed
    /// before dashes and quotes, which is why "t-he" ends as "the" and keeps it.
    /// </summary>
    [Theory]
    [InlineData("The-Cat", "cat")]
    [InlineData("Rock & Roll", "rockroll")]
    [InlineData("He said \"hi\"", "hesaidhi")]
    [InlineData("Breathe", "brea")]
    [InlineData("Other", "or")]
    [InlineData("t-he", "the")]
    [InlineData("t\"he", "the")]
    [InlineData("\"The\"", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void SetWordNormal_lowers_then_drops_the_dashes_ampersands_quotes_and_spaces_in_that_order(string? text, string expected)
    {
        Assert.Equal(expected, text.SetWordNormal());
    }

    /// <summary>
    /// The percentage is cut, not rounded: kitten to sitting takes 3 edits of 7 letters, 42.86
    /// becomes 42, and the score is 58. Swapped, 3 of 6 gives 50. There is no lower limit, so 6
    /// edits against one letter give 100 - 600 = -500.
    /// </summary>
    [Theory]
    [InlineData("The-Cat", "cat", 100f)]
    [InlineData("CAT", "cat", 100f)]
    [InlineData("", "cat", 0f)]
    [InlineData("cat", "", 0f)]
    [InlineData("the", "cat", 0f)]
    [InlineData(null, "cat", 0f)]
    [InlineData("kitten", "sitting", 58f)]
    [InlineData("sitting", "kitten", 50f)]
    [InlineData("cat", "cut", 67f)]
    [InlineData("ab", "ba", 0f)]
    [InlineData("flaw", "lawn", 50f)]
    [InlineData("abcdef", "x", -500f)]
    public void PourcentageWordSame_is_100_minus_the_edit_distance_in_whole_percent_of_the_second_text(string? txt1, string txt2, float expected)
    {
        Assert.Equal(expected, ExtensionMethods.PourcentageWordSame(txt1, txt2));
    }

    /// <summary>
    /// One change in 300 is 0.33 percent, cut to 0, so the score stays 100; four changes are 1.33
    /// percent and give 99.
    /// </summary>
    [Theory]
    [InlineData(1, 100f)]
    [InlineData(4, 99f)]
    [InlineData(150, 50f)]
    [InlineData(300, 0f)]
    public void PourcentageWordSame_handles_texts_longer_than_the_stack_buffer(int changed, float expected)
    {
        string answer = new('a', 300);
        string guess = new string('a', 300 - changed) + new string('b', changed);

        Assert.Equal(expected, ExtensionMethods.PourcentageWordSame(guess, answer));
    }

    [Fact]
    public void PourcentageWordSame_logs_both_normalised_texts_as_an_error()
    {
        using var log = new ErrorLogCapture();

        ExtensionMethods.PourcentageWordSame("The Cat", "Dog");

        Assert.Equal(["text 1 : cat // text 2 : dog"], log.Lines);
    }

    /// <summary>
    /// The threshold is inclusive and the first pass ends the search: "cart" scores 75 and is
    /// returned before the exact "cat" is tried. For "cut cat" the joined text already scores 50
    /// and no word is needed. With 90 required, nothing passes and the last word's 75 comes back.
    /// </summary>
    [Theory]
    [InlineData("cat", "The Cat", 80f, 100f)]
    [InlineData("cat", "dog, cat", 80f, 100f)]
    [InlineData("cat", "cart cat", 70f, 75f)]
    [InlineData("cat", "cart cat", 75f, 75f)]
    [InlineData("cat", "cut cat", 50f, 50f)]
    [InlineData("cat", "dog cart", 90f, 75f)]
    [InlineData("cat", null, 50f, 0f)]
    public void CheckWordPerWords_falls_back_to_the_first_word_that_passes_or_the_last_tried(string txt2, string? wordToCut, float accepted, float expected)
    {
        Assert.Equal(expected, ExtensionMethods.CheckWordPerWords(txt2, wordToCut, accepted));
    }

    [Fact]
    public void CheckWordPerWords_logs_the_whole_text_score_before_trying_words()
    {
        using var culture = new CultureScope("en-US");
        using var log = new ErrorLogCapture();

        ExtensionMethods.CheckWordPerWords("cat", "dog cart", 90f);

        // Turning "cat" into "dogcart" takes 4 edits of 7 letters, 57 percent after cutting, hence
        // 43. Only the whole-text attempt writes a "Same" line; each word adds just its pair.
        Assert.Equal(
            [
                "text 1 : cat // text 2 : dogcart",
                "Same : 43",
                "text 1 : cat // text 2 : dog",
                "text 1 : cat // text 2 : cart",
            ],
            log.Lines);
    }
}
