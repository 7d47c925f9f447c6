using System.Numerics;
using BumperClimb.Engine.Physics;
using BumperClimb.Engine.Colliders;

namespace BumperClimb.Engine.Cameras;

/// <summary>
/// Keeps a camera, placed under its rig at a local offset (behind and above), out of walls: after every frame's
/// updates it probes from the rig's pivot towards the camera's wanted place with a narrow cone of rays, pulls the
/// camera in at once in front of anything solid, and lets it glide back out once the way is clear. Triggers are
/// ignored. The camera keeps its local rotation.
/// </summary>
public sealed class CameraBoom : Behaviour
{
    /// <summary>How far around the boom's line the probe looks, in world units; keeps the near plane off the wall.</summary>
    public float probeRadius = 0.3f;

    /// <summary>The camera never comes closer to the pivot than this.</summary>
    public float minDistance = 0.8f;

    /// <summary>How quickly the camera glides back out once the way is clear, per second.</summary>
    public float returnSharpness = 5f;

    /// <summary>Layers that stop the camera; the default leaves out the ignore-raycast layer.</summary>
    public int layerMask = PhysicsScene.DefaultRaycastLayers;

    private Vector3 _wanted;
    private float _distance = -1f;

    /// <summary>Distance from the pivot to the camera as placed this frame.</summary>
    public float Distance => _distance;

    protected internal override void Awake() => _wanted = Transform.LocalPosition;

    protected internal override void LateUpdate()
    {
        var rig = Transform.Parent;
        if (rig is null) return;
        var pivot = rig.Position;
        var wantedWorld = rig.TransformPoint(_wanted);
        var boom = wantedWorld - pivot;
        float full = boom.Length();
        if (full < 1e-4f) return;
        var dir = boom / full;
        float allowed = MathF.Min(full, MathF.Max(minDistance, Probe(pivot, dir, full, rig)));
        if (_distance < 0f || allowed <= _distance) _distance = allowed;
        else _distance += (allowed - _distance) * (1f - MathF.Exp(-returnSharpness * Time.DeltaTime));
        Transform.Position = pivot + dir * _distance;
    }

    // The nearest clear distance along the boom: a centre ray and four rays fanning out to the probe's rim at the
    // camera's end, each stopped short of what it hits by the probe's radius.
    private float Probe(Vector3 pivot, Vector3 dir, float full, Transform rig)
    {
        float reach = full + probeRadius;
        var right = rig.Right * probeRadius;
        var up = rig.Up * probeRadius;
        var end = pivot + dir * reach;
        float best = Ray(pivot, end, reach);
        best = MathF.Min(best, Ray(pivot, end + right, reach));
        best = MathF.Min(best, Ray(pivot, end - right, reach));
        best = MathF.Min(best, Ray(pivot, end + up, reach));
        best = MathF.Min(best, Ray(pivot, end - up, reach));
        return best;
    }

    private float Ray(Vector3 from, Vector3 to, float reach)
    {
        var d = to - from;
        float length = d.Length();
        if (!Physics.Raycast(from, d, out var hit, length, layerMask, QueryTriggerInteraction.Ignore)) return reach;
        // Measured along the boom, the slanted rays' hits count by how far they got towards the camera's end.
        return hit.Distance * (reach / length) - probeRadius;
    }
}
