namespace BumperClimb.Engine.UI;

/// <summary>How an image is cut when its fill amount is below 1.</summary>
public enum FillMethod
{
    /// <summary>Not cut.</summary>
    None,
    /// <summary>From the left edge rightwards.</summary>
    Horizontal,
    /// <summary>From the bottom edge upwards.</summary>
    Vertical,
    /// <summary>Clockwise from 12 o'clock.</summary>
    Radial360,
}
