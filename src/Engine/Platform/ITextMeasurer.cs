using System.Numerics;

namespace BumperClimb.Engine.Platform;

/// <summary>Text metrics of the font the UI is drawn with, in canvas units for a given font size.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>An estimate for headless runs: every glyph takes 0.55 of the font size.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
}
