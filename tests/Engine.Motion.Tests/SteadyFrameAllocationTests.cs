/*
 * Checks that a busy frame allocates no managed memory once everything has warmed up. One test
 * puts an animated character, a repeating pulse, a long tween and a replayed particle burst into a
 * single host, runs 240 frames to settle, then measures 240 more on the current thread. The helper
 * classes count activity, so the result cannot pass on an idle scene.
 */
using System.Numerics;

namespace BumperClimb.Engine.Motion.Tests;

public sealed class SteadyFrameAllocationTests : IDisposable
{
    private readonly MotionHost _m = new();

    public void Dispose() => _m.Dispose();

    private sealed class Footsteps : Behaviour
    {
        /// <summary>
        /// The test never calls PlaySoundStep itself, so a rising count shows that running frames
        /// reach it.
        /// </summary>
        public int Steps;

        public void PlaySoundStep() => Steps++;
    }

    /// <summary>Pulses its object now and then, the way a bumper does on each contact, so pooled tweens get reused.</summary>
    private sealed class Pulser : Behaviour
    {
        private Action? _back;
        public int Pulses;

        protected internal override void Update()
        {
            if (Time.FrameCount % 20 != 0) return;
            // The callback is created once and kept; a new delegate for each pulse would show up
            // in the measurement. Up and back take 6 frames each, well within the 20 between
            // pulses.
            _back ??= () => { Pulses++; Host.Tweens.Scale(Transform, Vector3.One, 0.1f); };
            Host.Tweens.Scale(Transform, new Vector3(1.25f), 0.1f).OnComplete(_back);
        }
    }

    private sealed class Gauge
    {
        public float Fill = 1f;
    }

    [Fact]
    public void A_frame_with_running_tweens_an_animated_character_and_particles_allocates_nothing()
    {
        var model = _m.Create("Model");
        var feet = model.AddComponent<Footsteps>();
        var animator = model.AddComponent<Animator>();
        animator.controller = _m.CharacterController;
        model.AddComponent<CharacterRig>();
        int speed = Animator.StringToHash("Speed");
        var pulser = _m.Create("Pad").AddComponent<Pulser>();
        var gauge = new Gauge();
        _m.Host.Tweens.To(gauge, static g => g.Fill, static (g, v) => g.Fill = v, 0f, 100f);
        var wind = _m.Create("Wind").AddComponent<ParticleBurst>();
        // Particles outlive the 8 s run, so repeated plays keep replacing the oldest ones.
        wind.lifetime = 100f;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                animator.SetFloat(speed, 1f);
                if (i % 45 == 0) wind.Play();
                _m.Host.RunFrame();
            }
        }

        Frames(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(feet.Steps > 10 && pulser.Pulses > 10 && wind.IsPlaying && gauge.Fill > 0f, "everything was running");
        Assert.Equal(0, allocated);
    }
}
