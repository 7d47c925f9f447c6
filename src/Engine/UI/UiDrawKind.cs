namespace BumperClimb.Engine.UI;

/// <summary>The primitives the UI hands the renderer.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle, with rounded corners when <see cref="UiDrawCommand.Radius"/> is above 0, cut by the fill.</summary>
    Rect,
    /// <summary>A rectangle's outline of <see cref="UiDrawCommand.Thickness"/>, rounded by <see cref="UiDrawCommand.Radius"/>.</summary>
    RectOutline,
    /// <summary>A filled ellipse inside the rectangle, cut by the fill (radial fill gives a pie).</summary>
    Ellipse,
    /// <summary>A line from <see cref="UiDrawCommand.From"/> to <see cref="UiDrawCommand.To"/> of <see cref="UiDrawCommand.Thickness"/>.</summary>
    Line,
    /// <summary>A filled triangle through <see cref="UiDrawCommand.From"/>, <see cref="UiDrawCommand.To"/> and <see cref="UiDrawCommand.Third"/>.</summary>
    Triangle,
    /// <summary>A picture stretched over the rectangle, tinted by the colour, cut by the fill.</summary>
    Image,
    /// <summary>One run of single-line text whose top-left corner is the rectangle's.</summary>
    Text,
    /// <summary>Starts clipping later commands to the rectangle.</summary>
    BeginClip,
    /// <summary>Ends the innermost clip.</summary>
    EndClip,
}
