namespace BumperClimb.Engine.Rendering;

/// <summary>How much the window spends on the picture.</summary>
public enum GraphicsQuality
{
    /// <summary>No antialiasing and coarser distant curves: what a machine drawing on its CPU can keep up with.</summary>
    Fast = 0,

    /// <summary>4x antialiasing and curves within two pixels of a circle.</summary>
    Fine = 1,
}
