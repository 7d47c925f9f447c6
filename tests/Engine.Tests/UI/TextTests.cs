/*
 * Checks how Text and RichText break, place, shrink and keep their lines, mostly by reading the
 * Text draw commands of a frame. Label puts a label at (100, 100) with font size 10 and line
 * spacing 1.5 and runs one frame, so the commands are ready when it returns. The fixed glyph
 * widths given below let every expected width be worked out by hand. Later changes to a label show
 * up only after another frame is run.
 */
using System.Numerics;
using BumperClimb.Engine.UI;

namespace BumperClimb.Engine.Tests.UI;

/// <summary>The headless measurer gives each glyph 0.55 of the font size (0.6 bold): at size 10, 5.5 units a character.</summary>
public sealed class TextTests
{
    private static T Label<T>(UiFixture ui, string content, Vector2 size, Action<T>? setup = null) where T : Text, new()
    {
        var rect = ui.Element("label", null, Vector2.Zero, new Vector2(100f, 100f), size);
        var text = rect.GameObject.AddComponent<T>();
        text.text = content;
        text.fontSize = 10f;
        text.lineSpacing = 1.5f;
        text.alignment = TextAnchor.UpperLeft;
        // Runs after the defaults, so a test can override them, and before the frame, so the first
        // layout already uses its values.
        setup?.Invoke(text);
        ui.Frames(1);
        return text;
    }

    /// <summary>
    /// Returns one entry per draw command in drawing order: a line for plain text, a stretch of one
    /// style for rich text.
    /// </summary>
    private static string[] Lines(UiFixture ui) => ui.CommandsOf(UiDrawKind.Text).Select(c => c.Text!).ToArray();

    /// <summary>
    /// "aaa bbb" is 7 x 5.5 = 38.5 wide and fits in 40, but with " ccc" it would be 60.5. In a
    /// width of 20, three characters take 16.5 and a fourth would make 22, so the long word breaks
    /// every three.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa   bbb", 20f, new[] { "aaa", "bbb" })] // the spaces at the wrap are dropped
    [InlineData("abcdefghij", 20f, new[] { "abc", "def", "ghi", "j" })] // a word longer than the line breaks
    [InlineData("one\ntwo three", 200f, new[] { "one", "two three" })]
    [InlineData("a b c d", 1000f, new[] { "a b c d" })]
    public void Text_wraps_at_spaces_within_its_rectangle(string content, float width, string[] expected)
    {
        using var ui = new UiFixture();
        Label<Text>(ui, content, new Vector2(width, 500f));
        Assert.Equal(expected, Lines(ui));
    }

    [Fact]
    public void Lines_are_placed_top_down_by_line_spacing()
    {
        using var ui = new UiFixture();
        Label<Text>(ui, "aaa bbb ccc", new Vector2(40f, 500f));
        var runs = ui.CommandsOf(UiDrawKind.Text);
        // The second line starts 10 x 1.5 = 15 lower, at 115, while each run stays 10 high.
        Approx.Equal(new Rect(100f, 100f, 38.5f, 10f), runs[0].Rect);
        Approx.Equal(new Rect(100f, 115f, 16.5f, 10f), runs[1].Rect);
    }

    /// <summary>
    /// "abc" measures 16.5 by 10 in a rectangle of 200 by 100, which leaves 183.5 across and 90
    /// down. Centring uses half of each, and the lower right corner all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 100f + (200f - 16.5f) / 2f, 100f + 45f)]
    [InlineData(TextAnchor.LowerRight, 100f + 200f - 16.5f, 100f + 90f)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor alignment, float x, float y)
    {
        using var ui = new UiFixture();
        Label<Text>(ui, "abc", new Vector2(200f, 100f), t => t.alignment = alignment);
        var run = Assert.Single(ui.CommandsOf(UiDrawKind.Text));
        Approx.Equal(new Vector2(x, y), new Vector2(run.Rect.X, run.Rect.Y));
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_whole()
    {
        using var ui = new UiFixture();
        Label<Text>(ui, "aaa bbb ccc", new Vector2(20f, 500f), t => t.wrap = false);
        Assert.Equal(["aaa bbb ccc"], Lines(ui));
    }

    [Fact]
    public void Auto_shrink_finds_a_size_that_fits_but_not_below_the_minimum()
    {
        using var ui = new UiFixture();
        // Ten characters are 5.5 times the font size wide, so a width of 30 allows at most about
        // 5.45. The ranges below leave room for a search that stops slightly short of that.
        var text = Label<Text>(ui, "aaaaaaaaaa", new Vector2(30f, 20f), t => { t.wrap = false; t.autoShrink = true; t.minFontSize = 2f; });
        var run = Assert.Single(ui.CommandsOf(UiDrawKind.Text));
        Assert.InRange(run.Rect.Width, 29f, 30.01f);
        Assert.InRange(run.FontSize, 5f, 5.46f);

        // At size 8 the text is 44 wide and overflows the 30, which shows that the minimum wins
        // over fitting.
        text.minFontSize = 8f;
        ui.Frames(1);
        Approx.Equal(8f, Assert.Single(ui.CommandsOf(UiDrawKind.Text)).FontSize);
    }

    [Fact]
    public void The_layout_is_kept_until_the_text_or_its_rectangle_changes()
    {
        using var ui = new UiFixture();
        var text = Label<Text>(ui, "00:00", new Vector2(300f, 100f));
        int version = text.LayoutVersion;
        ui.Frames(3);
        text.text = string.Concat("00:", "00"); // equal text in a new string
        ui.Frames(1);
        // Neither idle frames nor a new string with the same characters may cause a new layout.
        Assert.Equal(version, text.LayoutVersion);

        text.text = "00:01";
        ui.Frames(1);
        Assert.Equal(version + 1, text.LayoutVersion);
        Assert.Equal(["00:01"], Lines(ui));

        // "00:01" is only 27.5 wide and fits either way, yet a changed rectangle still counts as
        // one new layout.
        text.GetComponent<UiRect>()!.sizeDelta = new Vector2(400f, 100f);
        ui.Frames(1);
        Assert.Equal(version + 2, text.LayoutVersion);
    }

    [Fact]
    public void Rich_text_draws_one_run_per_style_and_keeps_a_word_split_by_a_tag_together()
    {
        using var ui = new UiFixture();
        Label<RichText>(ui, "xx <b>ab</b>cd <color=#FF0000>ef</color>", new Vector2(38f, 500f));
        var runs = ui.CommandsOf(UiDrawKind.Text);

        // "ef" needs a third line, since "abcd ef" would be 23 + 5.5 + 11 = 39.5 wide. The spaces
        // at both wraps are dropped from the runs.
        Assert.Equal(["xx", "ab", "cd", "ef"], runs.Select(r => r.Text));
        Assert.Equal([false, true, false, false], runs.Select(r => r.Bold));
        // "xx abcd" is 39.5 wide with its bold half, more than 38, so "abcd" moves down whole.
        Assert.Equal(runs[1].Rect.Y, runs[2].Rect.Y);
        Assert.True(runs[1].Rect.Y > runs[0].Rect.Y);
        // The two halves of the word touch: "cd" starts where the bold "ab" ends, 12 units into
        // the line.
        Approx.Equal(runs[1].Rect.XMax, runs[2].Rect.X);
        Approx.Equal(new Color(1f, 0f, 0f), runs[3].Color);
    }

    [Fact]
    public void A_plain_label_shows_tags_as_written()
    {
        using var ui = new UiFixture();
        Label<Text>(ui, "<b>x</b>", new Vector2(400f, 100f));
        Assert.Equal(["<b>x</b>"], Lines(ui));
    }
}
