namespace BumperClimb.Engine.Rendering;

/// <summary>
/// Base of particle effects. An effect takes part in the frame only while it has live particles: idle effects (one on
/// every placed bumper) cost nothing per frame, neither to simulate nor to draw.
/// </summary>
public abstract class ParticleEffect : Behaviour
{
    internal int EffectSlot = -1;
    // Made on the first play: thousands of bumpers carry an effect that may never play.
    private protected Particle[] _particles = [];
    private protected int _liveCount;

    /// <summary>The particles alive this frame.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _liveCount);

    /// <summary>Puts the effect into the frame; called when particles are thrown out.</summary>
    private protected void Wake() => Host.Rendering.Add(this);

    /// <summary>Takes the effect out of the frame once its particles are gone.</summary>
    private protected void Sleep() => HostOrNull?.Rendering.Remove(this);

    /// <summary>Moves the live particles on by <paramref name="deltaTime"/> seconds of game time; runs after the frame updates.</summary>
    internal abstract void Advance(float deltaTime);

    protected internal override void OnDisable()
    {
        _liveCount = 0;
        Sleep();
    }
}
