using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Persistence;

namespace BumperClimb.Engine.Rendering;

/// <summary>What the renderer draws: the enabled mesh renderers, shadows and particle effects, the camera and the lighting.</summary>
public sealed class RenderWorld(PlayerPrefs prefs)
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<BlobShadow> _shadows = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly List<Camera> _cameras = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<BlobShadow> Shadows => _shadows;

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    /// <summary>The camera the window shows: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.Tag == "MainCamera") return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    private readonly List<SceneLighting> _lightings = [];

    /// <summary>The sky and light drawn: the one enabled last (a course's over the scene's), else none.</summary>
    public SceneLighting? Lighting => _lightings.Count > 0 ? _lightings[^1] : null;

    internal void Add(SceneLighting l)
    {
        if (!_lightings.Contains(l)) _lightings.Add(l);
    }

    internal void Remove(SceneLighting l) => _lightings.Remove(l);

    /// <summary>The player's graphics choice and what the window runs at.</summary>
    public GraphicsSettings Graphics { get; } = new(prefs);

    internal void Add(MeshRenderer r) => AddSlot(_renderers, r, ref r.RenderSlot);

    internal void Remove(MeshRenderer r) => RemoveSlot(_renderers, ref r.RenderSlot, static (x, i) => x.RenderSlot = i);

    internal void Add(BlobShadow s) => AddSlot(_shadows, s, ref s.ShadowSlot);

    internal void Remove(BlobShadow s) => RemoveSlot(_shadows, ref s.ShadowSlot, static (x, i) => x.ShadowSlot = i);

    internal void Add(ParticleEffect e) => AddSlot(_effects, e, ref e.EffectSlot);

    internal void Remove(ParticleEffect e) => RemoveSlot(_effects, ref e.EffectSlot, static (x, i) => x.EffectSlot = i);

    /// <summary>Moves every live effect on; an effect whose particles are gone leaves the list (so iterate backwards).</summary>
    internal void AdvanceEffects(float deltaTime, EngineLog log)
    {
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            if (i >= _effects.Count) continue;
            var e = _effects[i];
            try { e.Advance(deltaTime); }
            catch (Exception ex) { log.Exception(ex, e); }
        }
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    private static void AddSlot<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    // Swap-remove: drawing order of opaque meshes does not matter, and removal stays O(1) with thousands of bumpers.
    private static void RemoveSlot<T>(List<T> list, ref int slot, Action<T, int> setSlot)
    {
        if (slot < 0) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
        slot = -1;
    }
}
