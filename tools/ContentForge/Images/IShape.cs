namespace BumperClimb.ContentForge.Images;

/// <summary>A region of a flag, in pixels of the design with y down.</summary>
internal interface IShape
{
    /// <summary>Whether the point lies inside the region.</summary>
    bool Contains(float x, float y);
}
