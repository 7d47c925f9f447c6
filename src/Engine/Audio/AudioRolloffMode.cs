namespace BumperClimb.Engine.Audio;

/// <summary>How a 3D sound fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minimum distance over distance, no quieter beyond the maximum distance.</summary>
    Logarithmic = 0,

    /// <summary>Full volume at the minimum distance down to silence at the maximum distance.</summary>
    Linear = 1,

    /// <summary>The source's own curve over the distance as a fraction of the maximum distance.</summary>
    Custom = 2,
}
