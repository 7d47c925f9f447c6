namespace BumperClimb.Engine;

/// <summary>Base of particle effects: keeps its live particles for the renderer.</summary>
public abstract class ParticleEffect : Behaviour
{
    internal int EffectSlot = -1;
    private protected Particle[] _particles = new Particle[64];
    private protected int _liveCount;

    /// <summary>The particles alive this frame.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _liveCount);

    protected internal override void OnEnable() => Host.Rendering.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Remove(this);
}
