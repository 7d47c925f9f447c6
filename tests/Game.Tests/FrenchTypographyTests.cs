using System.Text.Json;
using System.Text.RegularExpressions;

namespace BumperClimb.Game.Tests;

/// <summary>French sets a no-break space before its high marks, so "Oups !" never wraps its "!" onto a line of its own.</summary>
public partial class FrenchTypographyTests
{
    [Theory]
    [InlineData("I18n/FR.json")]
    [InlineData("I18nBase/FR.json")]
    public void Every_french_text_sets_a_no_break_space_before_question_and_exclamation_marks_colons_and_semicolons(string table)
    {
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", table)))!;

        // A narrow no-break space before ? ! ; and a full one before a colon; a mark right after a word, or after a
        // plain space that lets the line break, is a fault. Times ("00:00") and the ellipsis are not marks.
        var faults = texts.Values.Where(text => Misplaced().IsMatch(text)).ToList();

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Contains(texts.Values, text => text.Contains("\u202F?", StringComparison.Ordinal) || text.Contains("\u202F!", StringComparison.Ordinal));
    }

    [GeneratedRegex(@"(?<![\d\s\u00A0\u202F])[?!;:](?!\d)|[ \u00A0][?!;]|[ \u202F]:")]
    private static partial Regex Misplaced();
}
