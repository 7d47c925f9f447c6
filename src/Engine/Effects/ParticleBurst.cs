using System.Numerics;
using BumperClimb.Engine.Tweening;

namespace BumperClimb.Engine.Effects;

/// <summary>
/// A one-shot burst of soft round particles: <see cref="Play"/> throws out <see cref="count"/> particles (each with
/// <see cref="streak"/> trailing followers) that fly, slow down, fall, grow or shrink and fade over their lifetime.
/// The look (a dust puff, a wind ring) is set by the fields in content. Positions and sizes are in world units, and
/// particles stay where they were thrown when the object moves. A play allocates nothing once the effect has played
/// at its size.
/// </summary>
public sealed class ParticleBurst : ParticleEffect
{
    /// <summary>Plays when the object becomes active in the scene (a puff template plays where it is created).</summary>
    public bool playOnAwake = true;

    /// <summary>Destroys the effect's object once a play has faded out completely.</summary>
    public bool destroyWhenFinished;

    /// <summary>Where particles start and which way they fly.</summary>
    public EmitShape shape = EmitShape.Hemisphere;

    /// <summary>Plays whose particles can be alive at once before the oldest make way (a trail plays every frame).</summary>
    public int overlap = 2;

    /// <summary>Particles per play, not counting streak followers.</summary>
    public int count = 16;

    /// <summary>Radius of the ball or ring the particles start on.</summary>
    public float radius = 0.2f;

    /// <summary>Outward speed in units per second, varied by up to <see cref="speedJitter"/> of itself.</summary>
    public float speed = 2.5f;

    /// <summary>How much speeds differ between particles, as a fraction of <see cref="speed"/> (0..1).</summary>
    public float speedJitter = 0.3f;

    /// <summary>Speed added along the object's up, units per second.</summary>
    public float upwardSpeed = 0.5f;

    /// <summary>Seconds a particle lives, varied by up to <see cref="lifetimeJitter"/> of itself.</summary>
    public float lifetime = 0.6f;

    /// <summary>How much lifetimes differ between particles, as a fraction of <see cref="lifetime"/> (0..1).</summary>
    public float lifetimeJitter = 0.25f;

    /// <summary>Downward acceleration in units per second squared; negative values make particles rise.</summary>
    public float gravity;

    /// <summary>How fast particles slow down: the fraction of speed lost per second is about this much at small values.</summary>
    public float drag = 3f;

    /// <summary>Diameter of a particle when thrown, in world units.</summary>
    public float startSize = 0.35f;

    /// <summary>Diameter of a particle when it dies, in world units.</summary>
    public float endSize = 0.8f;

    /// <summary>How the size moves from start to end over a particle's life.</summary>
    public Ease sizeEase = Ease.OutQuad;

    /// <summary>Colour when thrown; it moves linearly to <see cref="endColor"/> over the life, so a clear end colour fades it out.</summary>
    public Color startColor = new(1f, 1f, 1f, 0.9f);

    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Particles per direction: followers leave slower and smaller, so each direction draws a streak.</summary>
    public int streak = 1;

    /// <summary>Speed the last follower of a streak lacks, as a fraction of the leader's (0..1).</summary>
    public float streakStretch = 0.5f;

    private bool _played;

    // Each live particle's share of the burst's size: 1 for a leader, less for streak followers; kept beside _particles.
    private float[] _shares = [];

    /// <summary>True while particles of a play are alive.</summary>
    public bool IsPlaying => _liveCount > 0;

    /// <summary>Makes room ahead for plays of up to <paramref name="count"/> particles each, so a bigger play later does not allocate mid-game.</summary>
    public void Reserve(int count) => EnsureCapacity(Math.Max(0, count) * Math.Max(1, streak) * Math.Max(1, overlap));

    /// <summary>Throws out a new burst from the object's current position; particles of an earlier burst fly on.</summary>
    public void Play()
    {
        int perDirection = Math.Max(1, streak);
        int burst = Math.Max(0, count) * perDirection;
        EnsureCapacity(burst * Math.Max(1, overlap));
        MakeRoom(burst);
        _played = true;
        Wake();
        if (burst == 0) return;

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var random = Host.Random;
        float life = Math.Max(1e-3f, lifetime);
        int directions = Math.Max(0, count);
        for (int i = 0; i < directions; i++)
        {
            var dir = Direction(i, directions, random);
            float s = speed * (1f + speedJitter * Signed(random));
            float l = Math.Max(1e-3f, life * (1f + lifetimeJitter * Signed(random)));
            var start = origin + Vector3.Transform(dir * radius, rotation);
            for (int k = 0; k < perDirection; k++)
            {
                // Followers leave slower and smaller than their leader, so the group stretches into a line.
                float f = perDirection == 1 ? 0f : (float)k / (perDirection - 1);
                float slow = 1f - Mathf.Clamp01(streakStretch) * f;
                float share = 1f - 0.4f * f;
                _shares[_liveCount] = share;
                _particles[_liveCount++] = new Particle
                {
                    Position = start,
                    Velocity = Vector3.Transform(dir * (s * slow) + Vector3.UnitY * (upwardSpeed * slow), rotation),
                    Life = l,
                    Size = startSize * share,
                    Color = startColor,
                };
            }
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake) Play();
    }

    internal override void Advance(float dt)
    {
        if (_liveCount > 0 && dt > 0f) Simulate(dt);
        if (_liveCount > 0) return;
        Sleep();
        if (!_played) return;
        _played = false;
        if (destroyWhenFinished) Destroy(GameObject);
    }

    private void Simulate(float dt)
    {
        float damping = MathF.Exp(-Math.Max(0f, drag) * dt);
        var fall = new Vector3(0f, -gravity * dt, 0f);
        int w = 0;
        // Compacting in place keeps the particles in the order they were thrown, oldest first.
        for (int r = 0; r < _liveCount; r++)
        {
            var p = _particles[r];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = (p.Velocity + fall) * damping;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Life;
            p.Size = Mathf.LerpUnclamped(startSize, endSize, Easing.Evaluate(sizeEase, t)) * _shares[r];
            p.Color = Color.Lerp(startColor, endColor, t);
            _shares[w] = _shares[r];
            _particles[w++] = p;
        }
        _liveCount = w;
    }

    private Vector3 Direction(int i, int n, Random random)
    {
        switch (shape)
        {
            case EmitShape.Ring:
            {
                // Even spacing with a little jitter reads as a ring rather than a spray.
                float a = 2f * MathF.PI * (i + 0.2f * Signed(random)) / n;
                return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            }
            default:
            {
                float y = shape == EmitShape.Hemisphere ? random.NextSingle() : 2f * random.NextSingle() - 1f;
                float a = 2f * MathF.PI * random.NextSingle();
                float r = MathF.Sqrt(Math.Max(0f, 1f - y * y));
                return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            }
        }
    }

    private static float Signed(Random random) => 2f * random.NextSingle() - 1f;

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed) return;
        Array.Resize(ref _particles, needed);
        Array.Resize(ref _shares, needed);
    }

    // A burst that does not fit drops the oldest particles, which are nearly faded anyway.
    private void MakeRoom(int burst)
    {
        int drop = _liveCount + burst - _particles.Length;
        if (drop <= 0) return;
        drop = Math.Min(drop, _liveCount);
        Array.Copy(_particles, drop, _particles, 0, _liveCount - drop);
        Array.Copy(_shares, drop, _shares, 0, _liveCount - drop);
        _liveCount -= drop;
    }
}
