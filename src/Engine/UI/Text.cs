using System.Numerics;

namespace BumperClimb.Engine.UI;

/// <summary>A text label laid out in its rectangle: alignment, wrapping at spaces, optional shrinking to fit. Runs of it draw as single-line text commands.</summary>
public class Text : UiGraphic
{
    private readonly TextLayout _layout = new();

    /// <summary>What the label shows; "\n" starts a new line.</summary>
    public string text = "";

    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 64f;

    /// <summary>Draws the whole label in the bold face.</summary>
    public bool bold;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces to stay within the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Lowers the font size, down to <see cref="minFontSize"/>, until the text fits its rectangle.</summary>
    public bool autoShrink;

    /// <summary>The smallest size <see cref="autoShrink"/> goes down to; text that still does not fit overflows.</summary>
    public float minFontSize = 24f;

    /// <summary>Distance between line tops as a multiple of the line's font size.</summary>
    public float lineSpacing = 1.15f;

    /// <summary>Labels let the pointer through to what they sit on unless told otherwise.</summary>
    public Text() => raycastTarget = false;

    /// <summary>True for labels that read &lt;b&gt;, &lt;color&gt; and &lt;size&gt; tags.</summary>
    internal virtual bool ParsesTags => false;

    /// <summary>Counts layout rebuilds; an unchanged label keeps the same number.</summary>
    internal int LayoutVersion => _layout.Version;

    /// <summary>Brings the cached layout up to date for a rectangle of <paramref name="size"/> (unscaled).</summary>
    internal void Layout(Vector2 size) =>
        _layout.Update(text, new TextLayout.Settings(fontSize, bold, size, alignment, wrap, autoShrink, minFontSize, lineSpacing, ParsesTags), Host.Platform.Text);

    internal override void Emit(UiDrawList draw, in UiNode node)
    {
        var frame = node.Layout;
        Layout(frame.Size);
        float scale = node.Space.UniformScale;
        var plain = Shade(color, node.Alpha);
        foreach (ref readonly var run in _layout.Runs)
        {
            var shade = run.HasColor ? Shade(run.Color, node.Alpha * color.A) : plain;
            if (shade.A <= 0f) continue;
            ref var c = ref draw.Add(UiDrawKind.Text);
            var r = run.Rect;
            c.Rect = node.Space.Map(new Rect(frame.X + r.X, frame.Y + r.Y, r.Width, r.Height));
            c.Text = run.Text;
            c.FontSize = run.FontSize * scale;
            c.Bold = run.Bold;
            c.Color = shade;
        }
    }
}
