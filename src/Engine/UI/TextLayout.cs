/*
 * Turns a label's text into positioned runs in passes: the text becomes styled spans, Tokenize
 * cuts those into words, spaces and newlines, BreakLines fills lines with pieces at one size
 * factor, and Arrange places the lines and joins pieces into runs. Update is the way in, and
 * callers read Runs after it. The passes hand data on through shared lists that each rebuild
 * reuses. Every trial of a size overwrites the lines and pieces, so Arrange must follow a
 * BreakLines made with the same factor.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace BumperClimb.Engine.UI;

/// <summary>One single-line piece of laid-out text in one style, placed relative to the text rectangle's top-left corner (unscaled).</summary>
internal readonly record struct TextRun(string Text, Rect Rect, float FontSize, bool Bold, Color Color, bool HasColor);

/// <summary>
/// Breaks a label's text into lines and styled runs: words wrap at spaces, a word longer than a line breaks between
/// characters, "\n" starts a new line, and auto-shrink searches the largest size that fits. The result is kept until
/// the text, its settings or its rectangle's size change, so an unchanged label costs a comparison per frame.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Each step halves the search range, so eight leave 1/256 of it: from a lowest factor of 0.25,
    /// about 0.003.
    /// </summary>
    private const int ShrinkSteps = 8;
    /// <summary>
    /// Keeps float rounding from rejecting text that fills its rectangle exactly; only Fits uses
    /// it, not the wrapping tests.
    /// </summary>
    private const float Slack = 0.01f;

    private enum TokenKind : byte { Word, Space, Newline }

    /// <summary>
    /// Span indexes _spans, while Start and Length count characters in _source. A token never
    /// crosses a span, so it has one style.
    /// </summary>
    private readonly record struct Token(TokenKind Kind, int Span, int Start, int Length);

    /// <summary>
    /// X is measured from the start of the line; Arrange adds the alignment offset.
    /// </summary>
    private readonly record struct Piece(int Span, int Start, int Length, float X, float Width);

    /// <summary>
    /// First and Count select a range of _pieces; Count is 0 for a blank line, which still takes up
    /// Size in height.
    /// </summary>
    private readonly record struct Line(int First, int Count, float Width, float Size);

    private readonly RichTextParser _parser = new();
    private readonly List<TextSpan> _spans = [];
    private readonly List<Token> _tokens = [];
    /// <summary>
    /// A copy of _tokens for one trial, because BreakWord shortens tokens in place and the next
    /// trial needs them whole.
    /// </summary>
    private readonly List<Token> _work = [];
    private readonly List<Piece> _pieces = [];
    private readonly List<Line> _lines = [];
    private readonly List<TextRun> _runs = [];
    private ITextMeasurer? _measurer;
    private string _source = "";
    private Settings _settings;
    private bool _built;

    // Line-breaking state of the trial in progress.
    private int _lineFirst;
    private float _lineWidth;
    private float _lineSize;
    private bool _lineHasWord;
    /// <summary>
    /// Range of space tokens in _work, end exclusive, seen but not yet placed; -1 means none.
    /// </summary>
    private int _pendingFrom = -1;
    private int _pendingTo = -1;

    /// <summary>What the layout depends on besides the text itself.</summary>
    public readonly record struct Settings(float FontSize, bool Bold, Vector2 Size, TextAnchor Alignment, bool Wrap, bool AutoShrink, float MinFontSize, float LineSpacing, bool Rich);

    /// <summary>Counts rebuilds, so callers can tell a reused layout from a new one.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A view straight into the reused list, so read it before the next Update rather than keeping
    /// it.
    /// </summary>
    public ReadOnlySpan<TextRun> Runs => CollectionsMarshal.AsSpan(_runs);

    /// <summary>Lays the text out again only when it or its settings differ from last time.</summary>
    public void Update(string? text, in Settings settings, ITextMeasurer measurer)
    {
        text ??= "";
        if (_built && settings == _settings && measurer == _measurer && (ReferenceEquals(text, _source) || string.Equals(text, _source, StringComparison.Ordinal)))
        {
            // Keeps the newest instance of an equal string, so the next call can succeed on the
            // reference test without comparing characters.
            _source = text;
            return;
        }
        _built = true;
        _source = text;
        _settings = settings;
        _measurer = measurer;
        Version++;
        Build();
    }

    private void Build()
    {
        // Cleared before the early return, so empty text or an unusable font size leaves no old
        // runs showing.
        _runs.Clear();
        var s = _settings;
        if (s.FontSize <= 0f || !float.IsFinite(s.FontSize) || _source.Length == 0) return;
        var style = new TextStyle(s.FontSize, s.Bold, default, false);
        if (s.Rich)
        {
            _parser.Parse(_source, style, _spans);
        }
        else
        {
            _spans.Clear();
            _spans.Add(new TextSpan(0, _source.Length, style));
        }
        Tokenize();

        float factor = 1f;
        if (!Fits(factor) && s.AutoShrink)
        {
            // The smallest allowed size as a factor of the base size: 10 for a font of 40 gives
            // 0.25. A minimum above the font size clamps to 1, so text is never enlarged.
            float low = Math.Clamp(s.MinFontSize / s.FontSize, 0.01f, 1f);
            // When even the smallest size overflows, the search is skipped and that size is used
            // anyway.
            if (Fits(low))
            {
                float high = 1f;
                for (int i = 0; i < ShrinkSteps; i++)
                {
                    float mid = (low + high) * 0.5f;
                    if (Fits(mid)) low = mid;
                    else high = mid;
                }
            }
            factor = low;
            // The last trial may have been a size that failed, so the lines are broken again at
            // the chosen factor.
            BreakLines(factor);
        }
        Arrange(factor);
    }

    private void Tokenize()
    {
        _tokens.Clear();
        for (int s = 0; s < _spans.Count; s++)
        {
            var span = _spans[s];
            int end = span.Start + span.Length;
            int i = span.Start;
            while (i < end)
            {
                char c = _source[i];
                // Dropped, so "\r\n" counts as one line break. One inside a word yields two word
                // tokens, which BreakLines still keeps together.
                if (c == '\r') { i++; continue; }
                if (c == '\n') { _tokens.Add(new Token(TokenKind.Newline, s, i, 1)); i++; continue; }
                bool space = IsSpace(c);
                int j = i + 1;
                while (j < end && IsSpace(_source[j]) == space && _source[j] is not ('\n' or '\r')) j++;
                _tokens.Add(new Token(space ? TokenKind.Space : TokenKind.Word, s, i, j - i));
                i = j;
            }
        }
    }

    private static bool IsSpace(char c) => c is ' ' or '\t';

    private bool Fits(float factor)
    {
        BreakLines(factor);
        float widest = 0f;
        foreach (var line in _lines) widest = MathF.Max(widest, line.Width);
        return TotalHeight() <= _settings.Size.Y + Slack && widest <= _settings.Size.X + Slack;
    }

    /// <summary>
    /// Line spacing applies between lines, so the last adds only its own size: three lines of 20 at
    /// spacing 1.5 give 30 + 30 + 20 = 80.
    /// </summary>
    private float TotalHeight()
    {
        float total = 0f;
        for (int i = 0; i < _lines.Count; i++)
            total += i == _lines.Count - 1 ? _lines[i].Size : _lines[i].Size * _settings.LineSpacing;
        return total;
    }

    private void BreakLines(float factor)
    {
        float maxWidth = _settings.Wrap ? _settings.Size.X : float.PositiveInfinity;
        _work.Clear();
        _work.AddRange(_tokens);
        _pieces.Clear();
        _lines.Clear();
        StartLine();
        bool afterWrap = false;
        int i = 0;
        while (i < _work.Count)
        {
            var token = _work[i];
            if (token.Kind == TokenKind.Newline)
            {
                CommitLine(factor);
                afterWrap = false;
                i++;
                continue;
            }
            if (token.Kind == TokenKind.Space)
            {
                // Spaces wait for the next word: trailing ones never count, and a wrapped line drops its leading ones.
                if (_pendingFrom >= 0) _pendingTo = i + 1;
                else if (_lineHasWord || !afterWrap) (_pendingFrom, _pendingTo) = (i, i + 1);
                i++;
                continue;
            }
            // Adjacent word tokens are one word whose style changes midway; they are measured
            // together so that wrapping doesn't split them at the change.
            int groupEnd = i;
            float groupWidth = 0f;
            while (groupEnd < _work.Count && _work[groupEnd].Kind == TokenKind.Word) groupWidth += Measure(_work[groupEnd++], factor);
            float spaceWidth = PendingWidth(factor);
            // With a limit of 100, a line at 60, a space of 5 and a word of 40 make 105, so the
            // word wraps. CommitLine discards the waiting spaces, hence the zero width after it.
            if (_lineHasWord && _lineWidth + spaceWidth + groupWidth > maxWidth)
            {
                CommitLine(factor);
                afterWrap = true;
                spaceWidth = 0f;
            }
            // Reached only with no word on the line, so an over-long word starts on a fresh line
            // instead of filling up the previous one.
            if (!_lineHasWord && spaceWidth + groupWidth > maxWidth)
            {
                i = BreakWord(i, groupEnd, factor, maxWidth);
                afterWrap = true;
                continue;
            }
            AddPending(factor);
            for (int k = i; k < groupEnd; k++) AddPiece(_work[k], factor);
            i = groupEnd;
        }
        // Commits the last line, even a blank one: "a\n" gives two lines.
        if (_tokens.Count > 0) CommitLine(factor);
    }

    /// <summary>Puts as much of a too-long word on the line as fits and wraps; returns where to go on.</summary>
    private int BreakWord(int from, int to, float factor, float maxWidth)
    {
        AddPending(factor);
        for (int k = from; k < to; k++)
        {
            var token = _work[k];
            if (_lineWidth + Measure(token, factor) <= maxWidth)
            {
                AddPiece(token, factor);
                continue;
            }
            int fit = LongestFit(token, maxWidth - _lineWidth, factor);
            // At least one character goes on a line without a word, however narrow the rectangle;
            // otherwise the loop in BreakLines would never advance.
            if (fit == 0 && !_lineHasWord) fit = 1;
            if (fit > 0) AddPiece(token with { Length = fit }, factor);
            CommitLine(factor);
            // The rest of the token stays in _work for the next line. If nothing is left, the
            // caller goes on with the following token.
            _work[k] = token with { Start = token.Start + fit, Length = token.Length - fit };
            return _work[k].Length == 0 ? k + 1 : k;
        }
        return to;
    }

    /// <summary>
    /// Binary search that relies on longer text never being narrower. Five characters of 10 each
    /// with 32 available: 3 fits, 4 doesn't, so the result is 3.
    /// </summary>
    private int LongestFit(in Token token, float available, float factor)
    {
        int low = 0, high = token.Length;
        while (low < high)
        {
            // Rounds up, so that low = mid always makes progress when low and high are neighbours.
            int mid = (low + high + 1) / 2;
            if (Measure(token with { Length = mid }, factor) <= available) low = mid;
            else high = mid - 1;
        }
        return low;
    }

    private float Measure(in Token token, float factor)
    {
        var style = _spans[token.Span].Style;
        return _measurer!.Measure(_source.AsSpan(token.Start, token.Length), style.Size * factor, style.Bold).X;
    }

    private float PendingWidth(float factor)
    {
        float width = 0f;
        for (int k = _pendingFrom; k >= 0 && k < _pendingTo; k++) width += Measure(_work[k], factor);
        return width;
    }

    private void AddPending(float factor)
    {
        for (int k = _pendingFrom; k >= 0 && k < _pendingTo; k++) AddPiece(_work[k], factor);
        _pendingFrom = _pendingTo = -1;
    }

    private void AddPiece(in Token token, float factor)
    {
        float width = Measure(token, factor);
        _pieces.Add(new Piece(token.Span, token.Start, token.Length, _lineWidth, width));
        _lineWidth += width;
        _lineSize = MathF.Max(_lineSize, _spans[token.Span].Style.Size * factor);
        if (token.Kind == TokenKind.Word) _lineHasWord = true;
    }

    private void CommitLine(float factor)
    {
        // A line without pieces has no style to take its height from, so it uses the label's base
        // size.
        float size = _lineSize > 0f ? _lineSize : _settings.FontSize * factor;
        _lines.Add(new Line(_lineFirst, _pieces.Count - _lineFirst, _lineWidth, size));
        StartLine();
    }

    private void StartLine()
    {
        _lineFirst = _pieces.Count;
        _lineWidth = 0f;
        _lineSize = 0f;
        _lineHasWord = false;
        _pendingFrom = _pendingTo = -1;
    }

    private void Arrange(float factor)
    {
        var s = _settings;
        // Relies on the order of TextAnchor, three columns per row: LowerCenter is 7, giving
        // column 1 and row 2. Times 0.5, an index of 0, 1 or 2 puts none, half or all of the free
        // space before the text.
        int column = (int)s.Alignment % 3;
        int row = (int)s.Alignment / 3;
        // Goes negative when the text is too tall, so middle-aligned text overflows equally at top
        // and bottom.
        float y = row * (s.Size.Y - TotalHeight()) * 0.5f;
        foreach (var line in _lines)
        {
            float x = column * (s.Size.X - line.Width) * 0.5f;
            int end = line.First + line.Count;
            int p = line.First;
            while (p < end)
            {
                var first = _pieces[p];
                int length = first.Length;
                float width = first.Width;
                int q = p + 1;
                // Neighbouring pieces of one span (words and the spaces between them) draw as one run.
                for (; q < end && _pieces[q].Span == first.Span && _pieces[q].Start == first.Start + length; q++)
                {
                    length += _pieces[q].Length;
                    width += _pieces[q].Width;
                }
                p = q;
                // Blank runs draw nothing, but their width is already in the X of the pieces after
                // them.
                if (_source.AsSpan(first.Start, length).IsWhiteSpace()) continue;
                var style = _spans[first.Span].Style;
                float size = style.Size * factor;
                string text = first.Start == 0 && length == _source.Length ? _source : _source.Substring(first.Start, length);
                // Aligns runs of different sizes at the bottom of the line: size 20 in a line of
                // 40 starts 20 lower.
                _runs.Add(new TextRun(text, new Rect(x + first.X, y + line.Size - size, width, size), size, style.Bold, style.Color, style.HasColor));
            }
            y += line.Size * s.LineSpacing;
        }
    }
}
