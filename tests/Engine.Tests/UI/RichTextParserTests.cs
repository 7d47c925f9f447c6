/*
 * Checks how RichTextParser cuts a string into styled spans and which tags it leaves as ordinary
 * text. Describe parses a source and writes all its spans as one short string, so each theory row
 * can state a complete result. Spans point into the source by start and length, so a tag vanishes
 * from the result only when the parser leaves it out of every span.
 */
using System.Globalization;
using BumperClimb.Engine.UI;

namespace BumperClimb.Engine.Tests.UI;

public sealed class RichTextParserTests
{
    /// <summary>
    /// The size of 40 is what relative sizes start from: 150% gives 60 and 50% gives 20.
    /// </summary>
    private static readonly TextStyle Base = new(40f, false, default, false);

    /// <summary>Each span as its text, then * for bold, @RRGGBBAA for a colour and :N for a size other than the base.</summary>
    private static string Describe(string source)
    {
        var spans = new List<TextSpan>();
        new RichTextParser().Parse(source, Base, spans);
        return string.Join("|", spans.Select(s =>
        {
            var text = source.Substring(s.Start, s.Length);
            if (s.Style.Bold) text += "*";
            if (s.Style.HasColor) text += "@" + Hex(s.Style.Color);
            if (s.Style.Size != Base.Size) text += ":" + s.Style.Size.ToString(CultureInfo.InvariantCulture);
            return text;
        }));
    }

    /// <summary>
    /// Rounds before the cast because a channel stored as a fraction may come back slightly under
    /// its whole number, and the cast alone would then lose one.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";

    /// <summary>
    /// Percentages apply to the enclosing size: 50% inside 50% takes 40 to 20 and then 10, and the
    /// closing tag returns to 20. A crossed closing ends only its own style, so colour outlives
    /// &lt;/b&gt;.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("<b>bold</b> text", "bold*| text")]
    [InlineData("<B>loud</B>", "loud*")]
    [InlineData("<color=#FF0000>red</color>", "red@FF0000FF")]
    [InlineData("<color=#00ff0080>half</color>", "half@00FF0080")]
    [InlineData("<color=\"#0000FF\">quoted</color>", "quoted@0000FFFF")]
    [InlineData("<size=20>small</size>", "small:20")]
    [InlineData("<size=150%>big</size>", "big:60")]
    [InlineData("<b>a<color=#0000FF>b<size=10>c</size>d</color>e</b>f", "a*|b*@0000FFFF|c*@0000FFFF:10|d*@0000FFFF|e*|f")]
    [InlineData("<size=50%><size=50%>x</size>y</size>", "x:10|y:20")]
    [InlineData("<b>a<color=#FF0000>b</b>c</color>d", "a*|b*@FF0000FF|c@FF0000FF|d")] // crossed closings
    [InlineData("<b>unclosed", "unclosed*")]
    [InlineData("<b></b>", "")]
    public void Tags_style_the_spans_between_them(string source, string expected) => Assert.Equal(expected, Describe(source));

    /// <summary>
    /// Getting the source back unchanged, with no separator or style mark, means that the whole
    /// text is one plain span. A closing tag whose opening was rejected stays visible too.
    /// </summary>
    [Theory]
    [InlineData("a < b and c > d")]
    [InlineData("<b")]
    [InlineData("</b>stray")]
    [InlineData("<>")]
    [InlineData("<unknown>x</unknown>")]
    [InlineData("<color=red>x</color>")]
    [InlineData("<color=#GG0000>x</color>")]
    [InlineData("<size=-5>x</size>")]
    [InlineData("<size=abc>x</size>")]
    [InlineData("<size=NaN>x")]
    [InlineData("<color=#FF0000")]
    public void Malformed_tags_show_as_plain_text(string source) => Assert.Equal(source, Describe(source));

    /// <summary>
    /// The first bracket opens no tag and stays plain. The &lt;b&gt; after it counts, so the last
    /// bracket is bold, and the missing closing tag lets bold run to the end.
    /// </summary>
    [Fact]
    public void A_bracket_before_a_real_tag_stays_text() => Assert.Equal("<|>*", Describe("<<b>>"));
}
