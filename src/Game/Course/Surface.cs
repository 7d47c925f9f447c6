namespace BumperClimb.Game.Course;

/// <summary>
/// Says what the ground of this object and everything under it is made of. The nearest one up the hierarchy wins,
/// so a course's root sets the course's surface and a group or single part that differs carries its own.
/// </summary>
public sealed class Surface : Component
{
    public SurfaceKind kind = SurfaceKind.Stone;

    /// <summary>The surface <paramref name="part"/> belongs to, or null when nothing up its hierarchy names one.</summary>
    public static Surface? Of(Transform part)
    {
        for (Transform? at = part; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Surface>() is { } surface) return surface;
        }
        return null;
    }
}
