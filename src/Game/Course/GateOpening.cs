using System.Numerics;

namespace BumperClimb.Game.Course;

/// <summary>
/// What a player sees when a checkpoint opens: the gate's parts, copied where they stood, rise into the lintel and
/// flatten like a portcullis, the lowest last, then the copy goes. The wall itself (and its collider) is switched off
/// at once, so the way is free the moment Continue is pressed.
/// </summary>
public sealed class GateOpening : Behaviour
{
    /// <summary>Seconds from the first part moving to the last one gone.</summary>
    public const float Duration = 0.8f;

    // How far the parts rise, in world units; the gates' lintels sit about this far above their bars.
    private const float Rise = 4.5f;

    private readonly List<(Transform Part, Vector3 From, Vector3 Scale, float Delay)> _parts = [];
    private float _time;

    /// <summary>Plays the opening of <paramref name="wall"/> where it stands; the wall is left as it is.</summary>
    public static GateOpening Play(GameObject wall)
    {
        // At the top level, so world sizes copy as they are; it removes itself when done.
        var copy = wall.Host!.CreateObject("GateOpening");
        var opening = copy.AddComponent<GateOpening>();
        opening.CopyParts(wall.Transform, wall.Transform.Position.Y);
        return opening;
    }

    private void CopyParts(Transform from, float baseY)
    {
        if (from.GameObject.GetComponent<MeshRenderer>() is { Enabled: true } r && from.GameObject.ActiveInHierarchy)
        {
            var t = Host.CreateObject(from.GameObject.Name, Transform).Transform;
            t.Position = from.Position;
            t.Rotation = from.Rotation;
            t.LocalScale = from.LossyScale;
            var copy = t.GameObject.AddComponent<MeshRenderer>();
            copy.mesh = r.mesh;
            copy.model = r.model;
            copy.color = r.color;
            copy.size = r.size;
            copy.offset = r.offset;
            // Higher parts go first, as the bars of a portcullis wind up one after the other.
            float height = Math.Max(0f, from.Position.Y - baseY);
            _parts.Add((t, t.Position, t.LocalScale, Math.Max(0f, 0.3f - 0.06f * height)));
        }
        for (int i = 0; i < from.ChildCount; i++) CopyParts(from.GetChild(i), baseY);
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        foreach (var (part, from, scale, delay) in _parts)
        {
            float k = Easing.Evaluate(Ease.InOutCubic, Mathf.Clamp01((_time - delay) / (Duration - 0.3f)));
            part.Position = from + Vector3.UnitY * (Rise * k);
            part.LocalScale = scale with { Y = scale.Y * Math.Max(0.02f, 1f - k) };
        }
        if (_time >= Duration) Destroy(GameObject);
    }
}
