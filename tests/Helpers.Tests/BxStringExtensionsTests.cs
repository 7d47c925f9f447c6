/*
 * Pins the text helpers through tables of input and exact output. Each theory begins with null and
 * empty text and expects an empty string for both, so the extensions have to accept a null
 * receiver.
 */
namespace BraxCorp.GameUtils.Helpers.Tests;

public class BxStringExtensionsTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("h", "H")]
    [InlineData("hello", "Hello")]
    [InlineData("hELLO", "HELLO")]
    [InlineData("1abc", "1abc")]
    public void ToCapitalize_upper_cases_only_the_first_character(string? text, string expected)
    {
        Assert.Equal(expected, text.ToCapitalize());
    }

    /// <summary>
    /// A space belongs only between a lower-case letter and an upper-case one right after it:
    /// "ABCd" has no such pair, and the digit in "x1Y" keeps its letters apart.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("MyValue", "My Value")]
    [InlineData("HelloWorldFoo", "Hello World Foo")]
    [InlineData("aBC", "a BC")]
    [InlineData("ABCd", "ABCd")]
    [InlineData("x1Y", "x1Y")]
    [InlineData("already spaced", "already spaced")]
    public void AddSpacesToSentence_splits_only_lower_to_upper_boundaries(string? text, string expected)
    {
        Assert.Equal(expected, text.AddSpacesToSentence());
    }

    /// <summary>
    /// Runs of spaces vanish, underscores stay, and only the very first letter is lowered, so "ABC"
    /// gives "aBC".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("HelloWorld", "helloWorld")]
    [InlineData("hello world", "helloWorld")]
    [InlineData("Hello  World", "helloWorld")]
    [InlineData(" leading", "leading")]
    [InlineData("   ", "")]
    [InlineData("ABC", "aBC")]
    [InlineData("my_value", "my_value")]
    public void ToCamelCase_joins_capitalised_words_and_lowers_the_first(string? text, string expected)
    {
        Assert.Equal(expected, text.ToCamelCase());
    }

    /// <summary>
    /// Capitals after the first are lowered even where nothing is split, hence "Abc".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("x", "X")]
    [InlineData("MyValue", "My value")]
    [InlineData("myValueHere", "My value here")]
    [InlineData("ABC", "Abc")]
    public void EnumToString_makes_a_sentence_with_one_capital(string? text, string expected)
    {
        Assert.Equal(expected, text.EnumToString());
    }
}
