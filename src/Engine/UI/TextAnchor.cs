namespace BumperClimb.Engine.UI;

/// <summary>Where a text's lines sit in its rectangle: vertical place first, then horizontal.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
