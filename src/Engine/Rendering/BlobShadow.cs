using System.Numerics;

namespace BumperClimb.Engine;

/// <summary>A soft dark disc on the ground under the object: how a player judges where a jump will land.</summary>
public sealed class BlobShadow : Behaviour
{
    public float radius = 0.6f;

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
