using System.Numerics;

namespace BumperClimb.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under the object: how a player judges where a jump will land, and, under a
/// platform, how high it stands above what lies below.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    public float radius = 0.6f;

    /// <summary>Where the shadow is cast from, in the object's local space: when set (a platform's top), it falls along the scene's light instead of straight down.</summary>
    public Vector3 castFrom = Vector3.Zero;

    /// <summary>The radius is in the object's local units and grows with its width and depth, so one template fits platforms of any size.</summary>
    public bool scaleWithObject;

    /// <summary>Farthest drop to the ground at which the shadow still shows; it fades and shrinks with height.</summary>
    public float maxDistance = 30f;

    public float opacity = 0.45f;

    /// <summary>Where the shadow lies this frame, with the ground's normal; set after the frame updates.</summary>
    public Vector3 GroundPoint { get; internal set; }

    public Vector3 GroundNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>Opacity after fading with height; 0 when there is no ground in reach.</summary>
    public float CurrentOpacity { get; internal set; }

    public float CurrentRadius { get; internal set; }

    internal int ShadowSlot = -1;

    protected internal override void OnEnable() => Host.Rendering.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Remove(this);
}
