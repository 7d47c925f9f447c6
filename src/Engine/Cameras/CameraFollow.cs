using System.Numerics;

namespace BumperClimb.Engine.Cameras;

/// <summary>
/// Moves its object (a camera rig's pivot) after a target in the after-frame step, easing on frame time so it trails
/// smoothly at any frame rate, with vertical motion softer than horizontal so jumps do not jolt the view. A target
/// that jumps far away at once (a respawn) is met at once. Only the position moves; the rig's rotation is its own.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>What to follow; when empty, the first active object tagged <see cref="targetTag"/> found on the first frame.</summary>
    public Transform? target;

    /// <summary>Tag looked up when no target is set.</summary>
    public string targetTag = "Player";

    /// <summary>Where the pivot sits from the target, in world units (the character's shoulders, say).</summary>
    public Vector3 offset;

    /// <summary>How quickly the horizontal gap closes, per second; higher follows more tightly.</summary>
    public float sharpness = 12f;

    /// <summary>How quickly the vertical gap closes, per second.</summary>
    public float verticalSharpness = 6f;

    /// <summary>A gap longer than this, in world units, is closed at once rather than eased.</summary>
    public float snapDistance = 12f;

    protected internal override void Start()
    {
        if (target is null && !string.IsNullOrEmpty(targetTag)) target = FindTagged(targetTag);
        if (target is null) Log.Warning($"{GameObject.Path}: CameraFollow has no target and found nothing tagged '{targetTag}'.");
        else Transform.Position = target.Position + offset;
    }

    protected internal override void LateUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        var wanted = target.Position + offset;
        var position = Transform.Position;
        var gap = wanted - position;
        if (gap.LengthSquared() > snapDistance * snapDistance)
        {
            Transform.Position = wanted;
            return;
        }
        float dt = Time.DeltaTime;
        float h = 1f - MathF.Exp(-sharpness * dt);
        float v = 1f - MathF.Exp(-verticalSharpness * dt);
        Transform.Position = position + new Vector3(gap.X * h, gap.Y * v, gap.Z * h);
    }

    private Transform? FindTagged(string tag)
    {
        var roots = Host.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FindTagged(roots[i], tag) is { } found) return found;
        return null;
    }

    private static Transform? FindTagged(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (go.Tag == tag) return go.Transform;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindTagged(t.GetChild(i).GameObject, tag) is { } found) return found;
        return null;
    }
}
