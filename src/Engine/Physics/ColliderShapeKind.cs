namespace BumperClimb.Engine.Physics;

/// <summary>The kinds of static shape the collision world knows.</summary>
public enum ColliderShapeKind
{
    /// <summary>An oriented box given by centre, rotation and half extents.</summary>
    Box,

    /// <summary>A sphere given by centre and radius.</summary>
    Sphere,

    /// <summary>A capsule whose segment runs along the rotated local Y axis through the centre.</summary>
    Capsule,
}
