using System.Numerics;

namespace BumperClimb.Engine.Animation;

/// <summary>
/// Makes a flat box (this object's mesh renderer, hung from its left edge on a pole) wave in the wind: the box is
/// cut into <see cref="strips"/> vertical strips that ripple with a wave running from the pole to the free end,
/// growing towards it. Children placed on the flag (an emblem) ride the wave where they sit.
/// </summary>
public sealed class WavingFlag : Behaviour
{
    public int strips = 8;

    /// <summary>Largest sideways swing at the free end, in the flag's local units.</summary>
    public float amplitude = 0.35f;

    /// <summary>Waves along the flag's width.</summary>
    public float waves = 1.2f;

    /// <summary>Waves per second.</summary>
    public float frequency = 0.9f;

    private readonly List<(Transform Part, Vector3 Home)> _parts = [];
    private float _width = 1f;
    private float _left;

    protected internal override void Awake()
    {
        var cloth = GetComponent<MeshRenderer>();
        if (cloth is null) return;
        _width = Math.Max(1e-3f, cloth.size.X);
        _left = cloth.offset.X - _width / 2f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            _parts.Add((child, child.LocalPosition));
        }
        int n = Math.Max(1, strips);
        float w = _width / n;
        for (int i = 0; i < n; i++)
        {
            var strip = Host.CreateObject("Strip", Transform);
            var rest = new Vector3(_left + w * (i + 0.5f), cloth.offset.Y, cloth.offset.Z);
            strip.Transform.LocalPosition = rest;
            var r = strip.AddComponent<MeshRenderer>();
            r.mesh = cloth.mesh;
            r.color = cloth.color;
            // A hair wider than its share, so no gap opens between neighbours as they turn.
            r.size = new Vector3(w * 1.08f, cloth.size.Y, cloth.size.Z);
            _parts.Add((strip.Transform, rest));
        }
        cloth.Enabled = false;
    }

    protected internal override void Update()
    {
        float t = Time.CurrentTime;
        foreach (var (part, rest) in _parts)
        {
            float u = Mathf.Clamp01((rest.X - _left) / _width);
            float k = 2f * MathF.PI * waves / _width;
            float phase = k * (rest.X - _left) - 2f * MathF.PI * frequency * t;
            float reach = amplitude * u;
            part.LocalPosition = rest with { Z = rest.Z + reach * MathF.Sin(phase) };
            // The strip turns with the slope of the wave where it hangs.
            float slope = amplitude / _width * MathF.Sin(phase) + reach * k * MathF.Cos(phase);
            part.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.Atan(slope));
        }
    }
}
