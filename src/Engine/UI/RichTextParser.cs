using System.Globalization;

namespace BumperClimb.Engine.UI;

/// <summary>
/// Splits rich text into styled spans. Tags: &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt; or &lt;size=N%&gt;, each
/// closed by its own closing tag, nested freely (each kind keeps its own stack, so crossed closings still work). An
/// unclosed tag lasts to the end. Anything else in angle brackets, including a closing tag with nothing open, is text.
/// </summary>
internal sealed class RichTextParser
{
    private readonly List<Color> _colors = [];
    private readonly List<float> _sizes = [];
    private int _boldDepth;
    private TextStyle _base;

    /// <summary>Fills <paramref name="spans"/> with the visible parts of <paramref name="source"/>, in order.</summary>
    public void Parse(string source, TextStyle baseStyle, List<TextSpan> spans)
    {
        spans.Clear();
        _colors.Clear();
        _sizes.Clear();
        _boldDepth = 0;
        _base = baseStyle;
        int start = 0;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] != '<') { i++; continue; }
            int close = source.AsSpan(i + 1).IndexOfAny('<', '>') + i + 1;
            var before = Current;
            if (close <= i || source[close] != '>' || !Apply(source.AsSpan(i + 1, close - i - 1)))
            {
                i++;
                continue;
            }
            Add(spans, start, i, before);
            i = start = close + 1;
        }
        Add(spans, start, source.Length, Current);
    }

    private TextStyle Current => new(
        _sizes.Count > 0 ? _sizes[^1] : _base.Size,
        _base.Bold || _boldDepth > 0,
        _colors.Count > 0 ? _colors[^1] : _base.Color,
        _colors.Count > 0 || _base.HasColor);

    private static void Add(List<TextSpan> spans, int start, int end, TextStyle style)
    {
        if (end > start) spans.Add(new TextSpan(start, end - start, style));
    }

    /// <summary>Applies the tag between the brackets; false when it is not a tag this parser knows.</summary>
    private bool Apply(ReadOnlySpan<char> tag)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { _boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (_boldDepth == 0) return false;
            _boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Pop(_colors);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Pop(_sizes);
        if (TryValue(tag, "color=", out var colorText))
        {
            if (!Color.TryParseHex(colorText.ToString(), out var color)) return false;
            _colors.Add(color);
            return true;
        }
        if (TryValue(tag, "size=", out var sizeText))
        {
            bool percent = sizeText.EndsWith("%");
            if (percent) sizeText = sizeText[..^1];
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !float.IsFinite(size) || size <= 0f) return false;
            _sizes.Add(percent ? Current.Size * size / 100f : size);
            return true;
        }
        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>The value after "name=", without surrounding quotes; false when the tag is not that one.</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string prefix, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        value = tag[prefix.Length..].Trim();
        if (value.Length >= 2 && (value[0] is '"' or '\'') && value[^1] == value[0]) value = value[1..^1];
        return true;
    }
}
