namespace BumperClimb.Engine.UI;

/// <summary>How one stretch of text is drawn: size in canvas units, weight, and a colour when a tag gave one.</summary>
internal readonly record struct TextStyle(float Size, bool Bold, Color Color, bool HasColor);

/// <summary>Characters <see cref="Start"/> to <see cref="Start"/> + <see cref="Length"/> of the source text, drawn in one style.</summary>
internal readonly record struct TextSpan(int Start, int Length, TextStyle Style);
