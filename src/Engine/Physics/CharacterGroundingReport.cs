using System.Numerics;

namespace BumperClimb.Engine.Physics;

/// <summary>What the ground probe of one step found under the character.</summary>
public struct CharacterGroundingReport
{
    /// <summary>Whether any surface was found under the feet within the probe distance, stable or not.</summary>
    public bool FoundAnyGround;

    /// <summary>Whether the character stands on stable ground in this step; false throughout a forced-unground window.</summary>
    public bool IsStableOnGround;

    /// <summary>Whether a forced-unground window kept the motor from probing and snapping in this step.</summary>
    public bool SnappingPrevented;

    /// <summary>The ground's surface normal, or the character's up when no ground was found.</summary>
    public Vector3 GroundNormal;

    /// <summary>The touched point of the ground.</summary>
    public Vector3 GroundPoint;

    /// <summary>The ground collider, or the default handle.</summary>
    public ColliderHandle GroundCollider;
}
