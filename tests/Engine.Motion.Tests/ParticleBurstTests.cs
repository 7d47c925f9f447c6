/*
 * Runs ParticleBurst inside a headless host and checks its particles through LiveParticles. The
 * test framework builds a new instance of the class for each case, so each one has its own
 * MotionHost, disposed afterwards. Most tests build a burst in code with the Burst helper; the
 * puff and wind tests instantiate content templates instead. A burst plays as its object becomes
 * active unless set to wait, so particles can be inspected before the first frame, and time moves
 * only through Frames.
 */
using System.Numerics;

namespace BumperClimb.Engine.Motion.Tests;

public sealed class ParticleBurstTests : IDisposable
{
    private readonly MotionHost _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>A burst configured before it wakes, as content would; plays at once unless told otherwise.</summary>
    private ParticleBurst Burst(Action<ParticleBurst> configure, Vector3 position = default)
    {
        // The object is inactive while the component is added and configured, because activating
        // it starts the play; values set later would miss that first burst. Jitter is zeroed so
        // speeds and lifetimes are exact, and configure runs after that, so a test can still turn
        // it back on.
        var go = _m.Create("Burst");
        go.Transform.Position = position;
        go.SetActive(false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.speedJitter = 0f;
        burst.lifetimeJitter = 0f;
        configure(burst);
        go.SetActive(true);
        return burst;
    }

    [Theory]
    [InlineData(EmitShape.Sphere, 12, 1)]
    [InlineData(EmitShape.Hemisphere, 40, 1)]
    [InlineData(EmitShape.Ring, 18, 5)]
    public void A_play_throws_out_count_times_streak_particles_that_live_their_lifetime(EmitShape shape, int count, int streak)
    {
        var burst = Burst(b => { b.shape = shape; b.count = count; b.streak = streak; b.lifetime = 0.5f; });
        Assert.Equal(count * streak, burst.LiveParticles.Length);

        // Half a second is 30 frames. The checks fall at frames 28 and 31, either side of the end,
        // so rounding in the summed frame times cannot decide the result.
        _m.Frames(MotionHost.FramesFor(0.5f) - 2);
        Assert.Equal(count * streak, burst.LiveParticles.Length);
        Assert.True(burst.IsPlaying);

        _m.Frames(3);
        Assert.Equal(0, burst.LiveParticles.Length);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void Particles_fade_and_grow_over_their_life()
    {
        var burst = Burst(b =>
        {
            b.lifetime = 1f;
            b.startSize = 0.2f;
            b.endSize = 1f;
            b.sizeEase = Tweening.Ease.Linear;
            b.startColor = new Color(1f, 1f, 1f, 1f);
            b.endColor = new Color(1f, 1f, 1f, 0f);
        });
        // Starting just above full alpha and at size zero lets the first pass use the same strict
        // comparison as the rest.
        float lastAlpha = 1.01f, lastSize = 0f;
        for (int i = 0; i < 30; i++)
        {
            _m.Frames(1);
            var p = burst.LiveParticles[0];
            Assert.True(p.Color.A < lastAlpha && p.Size > lastSize);
            lastAlpha = p.Color.A;
            lastSize = p.Size;
        }
        // After 30 of 60 frames the particle is halfway: alpha 0.5, and size 0.2 + 0.8 * 0.5 =
        // 0.6.
        Assert.Equal(0.5f, lastAlpha, 1);
        Assert.Equal(0.6f, lastSize, 1);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_drag_slows_them()
    {
        // Each burst isolates one force: the first has gravity but no launch speed or drag, the
        // second drag but no gravity.
        var falling = Burst(b => { b.shape = EmitShape.Ring; b.count = 8; b.speed = 0f; b.upwardSpeed = 0f; b.gravity = 10f; b.drag = 0f; b.lifetime = 2f; });
        var slowing = Burst(b => { b.shape = EmitShape.Ring; b.count = 8; b.speed = 4f; b.upwardSpeed = 0f; b.gravity = 0f; b.drag = 2f; b.lifetime = 2f; });
        _m.Frames(30);

        // Half a second at gravity 10 gives -5. Drag 2 over the same time scales speed by e^(-2 *
        // 0.5), so 4 becomes about 1.47.
        Assert.All(falling.LiveParticles.ToArray(), p => Assert.Equal(-5f, p.Velocity.Y, 1));
        Assert.All(slowing.LiveParticles.ToArray(), p => Assert.Equal(4f * MathF.Exp(-1f), p.Velocity.Length(), 1));
    }

    [Fact]
    public void A_ring_starts_round_the_object_and_its_streaks_trail_their_leaders()
    {
        var origin = new Vector3(3f, 10f, -2f);
        var burst = Burst(b => { b.shape = EmitShape.Ring; b.count = 12; b.radius = 0.6f; b.speed = 1.5f; b.upwardSpeed = 9f; b.streak = 4; b.streakStretch = 0.6f; b.drag = 0f; }, origin);

        // No frame has run yet, so these are the spawn positions: level with the origin and
        // exactly one radius away from it.
        foreach (var p in burst.LiveParticles)
        {
            var offset = p.Position - origin;
            Assert.Equal(0f, offset.Y, 4);
            Assert.Equal(0.6f, offset.Length(), 3);
        }
        // Particles of one streak lie next to each other with the leader first, so the first four
        // of the 48 form a whole streak.
        var streak = burst.LiveParticles[..4].ToArray();
        Assert.Equal(9f, streak[0].Velocity.Y, 3);
        for (int k = 1; k < 4; k++)
        {
            Assert.True(streak[k].Velocity.Length() < streak[k - 1].Velocity.Length(), "followers leave slower");
            Assert.True(streak[k].Size < streak[k - 1].Size, "and smaller");
            // A zero cross product means the follower flies along the leader's line; only its
            // speed differs.
            Assert.Equal(0f, Vector3.Cross(streak[k].Velocity, streak[0].Velocity).Length(), 3);
        }
    }

    [Fact]
    public void The_puff_template_plays_where_it_is_created_and_removes_itself()
    {
        var template = _m.Host.Resources.Load<GameObject>("Effects/Puff")!;
        var at = new Vector3(1f, 5f, 2f);
        var puff = _m.Host.Instantiate(template, at, Quaternion.Identity);
        var burst = puff.GetComponent<ParticleBurst>()!;

        Assert.Equal(14, burst.LiveParticles.Length);
        Assert.All(burst.LiveParticles.ToArray(), p =>
        {
            Assert.True(p.Position.Y >= at.Y - 1e-4f, "dust does not go into the ground");
            Assert.True(Vector3.Distance(p.Position, at) <= 0.25f + 1e-4f);
        });

        // Waits for 0.7 s stretched by a quarter, plus two spare frames, so even long-lived
        // particles have ended before the object is expected to be gone.
        _m.Frames(MotionHost.FramesFor(0.7f * 1.25f) + 2);
        Assert.True(puff.IsDestroyed);
        Assert.Empty(_m.Host.Rendering.Effects);
    }

    [Fact]
    public void The_wind_template_waits_for_play_and_replays_on_every_launch()
    {
        var wind = _m.Host.Instantiate(_m.Host.Resources.Load<GameObject>("Effects/Wind")!).GetComponent<ParticleBurst>()!;
        // Unlike the puff, this template must stay idle after it is created, until Play is called.
        _m.Frames(5);
        Assert.False(wind.IsPlaying);

        wind.Play();
        int burst = wind.LiveParticles.Length;
        Assert.Equal(18 * 5, burst);
        _m.Frames(2);
        Assert.All(wind.LiveParticles.ToArray(), p => Assert.True(p.Velocity.Y > 0f, "the ring rises"));

        // Launch after launch: earlier bursts fly on, the oldest particles make way beyond two bursts' worth.
        wind.Play();
        Assert.Equal(2 * burst, wind.LiveParticles.Length);
        wind.Play();
        Assert.Equal(2 * burst, wind.LiveParticles.Length);
        // The newest particles sit at the end of the span. Age zero there shows that the third
        // play was added in full and the 90 oldest of the 180 were dropped.
        Assert.Equal(0f, wind.LiveParticles[^1].Age);

        _m.Frames(60);
        // The burst ends, but its object stays, so the same instance can be launched again.
        Assert.False(wind.IsPlaying);
        Assert.False(wind.GameObject.IsDestroyed);
    }

    [Fact]
    public void Playing_again_allocates_nothing()
    {
        var burst = Burst(b => { b.count = 30; b.streak = 3; b.lifetime = 0.2f; });
        // A life of 0.2 s is 12 frames, so the first burst is over after 20. The two plays that
        // follow reach the two-burst limit of 180 particles before measuring begins, and the
        // measured plays then only replace old particles.
        _m.Frames(20);
        burst.Play();
        burst.Play();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) burst.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Deactivating_clears_the_particles_and_reactivating_plays_again()
    {
        // Five seconds of life and no frames run, so the particles can only disappear because of
        // the deactivation itself.
        var burst = Burst(b => b.lifetime = 5f);
        Assert.Contains(burst, _m.Host.Rendering.Effects);
        burst.GameObject.SetActive(false);
        Assert.Equal(0, burst.LiveParticles.Length);
        Assert.DoesNotContain(burst, _m.Host.Rendering.Effects);

        burst.GameObject.SetActive(true);
        Assert.Equal(burst.count, burst.LiveParticles.Length);
    }
}
