/*
 * Measures the poses of a jointed figure that a CharacterRig moves according to its Animator's
 * state. Tests set animator parameters, run frames at 60 a second, and then read joint positions
 * in world space through Part, Limb and LowestFoot, so they check what is seen and not stored
 * angles. Further tests cover blinking, the stretch of a fast rise, and the dust and trail effects
 * handed to the rig. The last one drives a rig through Pose with no animator.
 */
using System.Numerics;

namespace BumperClimb.Engine.Motion.Tests;

public sealed class CharacterRigTests : IDisposable
{
    private readonly MotionHost _m = new();
    private readonly GameObject _model;
    private readonly Animator _animator;

    /// <summary>
    /// Runs anew for each test under xUnit, so tests can move and trigger the model freely. The
    /// figure's parts can be found as soon as the rig is added, before any frame has run.
    /// </summary>
    public CharacterRigTests()
    {
        _model = _m.Create("Model");
        _animator = _model.AddComponent<Animator>();
        _animator.controller = _m.CharacterController;
        _model.AddComponent<CharacterRig>();
    }

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// Throws with the path, so a renamed part shows up by name and not as a null reference.
    /// </summary>
    private Transform Part(string path) => _model.Transform.Find(path) ?? throw new InvalidOperationException($"no part '{path}'");

    /// <summary>Where a limb points, from its joint to its end, in world space (the figure faces +z).</summary>
    private Vector3 Limb(string joint, string end) => Vector3.Normalize(Part(end).Position - Part(joint).Position);

    /// <summary>
    /// Limbs are unit vectors, so their components read as angles: Z is the sine of the swing
    /// forward, Y is -1 when hanging and 1 when raised straight up, and a negative X points to the
    /// figure's left.
    /// </summary>
    private Vector3 LegL => Limb("Hips/LegL", "Hips/LegL/FootL");
    private Vector3 LegR => Limb("Hips/LegR", "Hips/LegR/FootR");
    private Vector3 ArmL => Limb("Hips/Body/ArmL", "Hips/Body/ArmL/HandL");
    private Vector3 ArmR => Limb("Hips/Body/ArmR", "Hips/Body/ArmR/HandR");

    /// <summary>Height of the lower sole: the feet hang 0.06 below their ankle joints.</summary>
    private float LowestFoot => MathF.Min(Part("Hips/LegL/FootL").Position.Y, Part("Hips/LegR/FootR").Position.Y) - 0.06f;

    [Fact]
    public void The_figure_is_built_from_mesh_renderers_standing_on_the_origin()
    {
        string[] parts = ["Hips", "Hips/Body", "Hips/Body/Head", "Hips/Body/ArmL", "Hips/Body/ArmR", "Hips/LegL", "Hips/LegR"];
        foreach (var p in parts) Assert.NotNull(_model.Transform.Find(p));
        Assert.True(_m.Host.Rendering.Renderers.Count >= 6);
        Assert.Equal(0f, LowestFoot, 2);
        Assert.InRange(Part("Hips/Body/Head").Position.Y, 1.5f, 2.1f);
    }

    [Fact]
    public void A_model_template_brings_its_controller_and_colours_from_content()
    {
        // Nothing is configured here, so the controller and the colour can only come from the
        // loaded template.
        var model = _m.Host.Instantiate(_m.Host.Resources.Load<GameObject>("Characters/Model")!);
        var animator = model.GetComponent<Animator>()!;
        Assert.Equal("Idle", animator.CurrentStateName);
        // 0x88 is 136, and 136 / 255 is about 0.533.
        Assert.Equal(new Color(1f, 0x88 / 255f, 0f), model.Transform.Find("Hips/Body")!.GetComponent<MeshRenderer>()!.color);

        animator.SetFloat("Speed", 1f);
        _m.Frames(20);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.NotEqual(Quaternion.Identity, model.Transform.Find("Hips/LegL")!.LocalRotation);
        // Only the footfalls complain: this model has no footstep behaviour to hear them.
        Assert.All(_m.Problems, p => Assert.Contains("PlaySoundStep", p));
    }

    [Fact]
    public void Running_swings_legs_against_each_other_and_arms_against_legs_with_feet_at_the_ground()
    {
        _animator.SetFloat("Speed", 1f);
        // Gives the idle pose time to blend out. The 36 frames measured next are one whole 0.6 s
        // cycle, so both ends of the swing are seen.
        _m.Frames(30);
        float legForward = 0f, legBack = 0f, lowest = float.MaxValue, highest = float.MinValue, hipsLow = float.MaxValue;
        for (int i = 0; i < 36; i++)
        {
            _m.Frames(1);
            // Opposite directions give a negative product; the 0.01 leaves room for the moment
            // when both limbs pass the vertical.
            Assert.True(LegL.Z * LegR.Z <= 0.01f, "one leg forward, the other back");
            Assert.True(ArmL.Z * LegL.Z <= 0.01f, "the left arm swings against the left leg");
            legForward = MathF.Max(legForward, LegL.Z);
            legBack = MathF.Min(legBack, LegL.Z);
            lowest = MathF.Min(lowest, LowestFoot);
            highest = MathF.Max(highest, Part("Hips").Position.Y);
            hipsLow = MathF.Min(hipsLow, Part("Hips").Position.Y);
        }
        Assert.True(legForward > 0.4f && legBack < -0.4f, $"a full stride: {legBack}..{legForward}");
        // Only the lowest point of the whole cycle has to meet the ground, as the feet may leave
        // it between steps.
        Assert.InRange(lowest, -0.06f, 0.06f);
        Assert.True(highest - hipsLow > 0.05f, "the run bounces");
        // The Z of the body's up vector is the sine of its lean, so 0.1 is about 6° forward.
        Assert.True(Part("Hips/Body").Up.Z > 0.1f, "leaning into the run");
    }

    /// <summary>Notes which leg is forward at every footfall event.</summary>
    private sealed class FootfallProbe : Behaviour
    {
        /// <summary>
        /// Must be set before the first footfall, since PlaySoundStep reads the legs through it.
        /// </summary>
        public CharacterRigTests Owner = null!;
        public readonly List<float> LeadingLeg = [];

        /// <summary>
        /// The larger Z belongs to the forward leg, whichever side's turn it is.
        /// </summary>
        public void PlaySoundStep() => LeadingLeg.Add(MathF.Max(Owner.LegL.Z, Owner.LegR.Z));
    }

    [Fact]
    public void Footfalls_come_when_a_leg_is_at_the_front_of_its_swing()
    {
        var probe = _model.AddComponent<FootfallProbe>();
        probe.Owner = this;
        _animator.SetFloat("Speed", 1f);
        // After 30 frames of settling in, two full cycles bring at least the four footfalls
        // required below.
        _m.Frames(30 + 36 * 2);
        Assert.True(probe.LeadingLeg.Count >= 4);
        // The leg's farthest forward is sin(36°) ≈ 0.59; events fire with the pose of the frame before.
        Assert.All(probe.LeadingLeg, z => Assert.True(z > 0.5f, $"leading leg at {z}"));
    }

    [Fact]
    public void A_jump_tucks_both_legs_up()
    {
        _animator.SetTrigger("Jump");
        _m.Frames(MotionHost.FramesFor(0.25f));
        // A Z of 0.5 is a leg raised 30° forward from hanging; the right leg is held to only 0.3,
        // about 17°, so the tuck need not be even.
        Assert.True(LegL.Z > 0.5f && LegR.Z > 0.3f, $"legs at {LegL.Z}, {LegR.Z}");
        Assert.True(Part("Hips").LocalScale.Y < 1f);
    }

    [Fact]
    public void A_fall_throws_the_arms_up()
    {
        _animator.SetTrigger("InAir");
        _m.Frames(MotionHost.FramesFor(0.4f));
        // A Y above 0.5 means each arm points at least 30° above the horizontal.
        Assert.True(ArmL.Y > 0.5f && ArmR.Y > 0.5f, $"arms at {ArmL.Y}, {ArmR.Y}");
        Assert.True(ArmL.X < 0f && ArmR.X > 0f, "each arm on its own side");
    }

    [Fact]
    public void A_landing_squashes_the_figure_with_its_feet_kept_on_the_ground_then_springs_back()
    {
        _animator.SetTrigger("InAir");
        _m.Frames(30);
        _animator.SetTrigger("Land");
        // Four frames are about 0.07 s: past the landing's 0.05 s blend, yet early enough to catch
        // the squash.
        _m.Frames(4);
        Assert.True(Part("Hips").LocalScale.Y < 0.8f);
        Assert.True(Part("Hips").LocalScale.X > 1.1f, "squashed flat and wide");
        // Flattening the hips shortens the legs below them too, so the hips have to sink by a
        // matching amount or the soles would lift off.
        Assert.InRange(LowestFoot, -0.03f, 0.03f);

        _m.Frames(MotionHost.FramesFor(0.6f));
        Assert.Equal("Idle", _animator.CurrentStateName);
        // Compared to one decimal only, because the idle breathing keeps the scale moving
        // slightly.
        Assert.Equal(1f, Part("Hips").LocalScale.Y, 1);
    }

    [Fact]
    public void Idle_breathes()
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            _m.Frames(1);
            min = MathF.Min(min, Part("Hips").LocalScale.Y);
            max = MathF.Max(max, Part("Hips").LocalScale.Y);
        }
        // Over 3 s the breathing must be large enough to see, at least 1 % of the height, but stay
        // below 5 %.
        Assert.InRange(max - min, 0.01f, 0.05f);
    }

    [Fact]
    public void Poses_blend_across_every_transition_instead_of_snapping()
    {
        string[] parts = ["Hips/Body", "Hips/Body/Head", "Hips/Body/ArmL", "Hips/Body/ArmR", "Hips/LegL", "Hips/LegR"];
        // Starts as all-zero quaternions, which no rotation equals, so Watch has nothing to
        // compare on its first frame.
        var last = new Quaternion[parts.Length];
        // The largest turn, in degrees, of any watched part between two neighbouring frames. As
        // the last rotations carry over from one Watch call to the next, the frame right after
        // each parameter change is compared as well.
        float worst = 0f;
        void Watch(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                _m.Frames(1);
                for (int i = 0; i < parts.Length; i++)
                {
                    var q = Part(parts[i]).LocalRotation;
                    if (last[i] != default) worst = MathF.Max(worst, Mathf.Angle(last[i], q));
                    last[i] = q;
                }
            }
        }

        Watch(10);
        _animator.SetFloat("Speed", 1f);
        Watch(30);
        var run = Part("Hips/LegL").LocalRotation;
        _animator.SetTrigger("Jump");
        Watch(1);
        var firstJumpFrame = Part("Hips/LegL").LocalRotation;
        Watch(14);
        var tucked = Part("Hips/LegL").LocalRotation;
        // Measured as angles from the run pose: after one frame the leg may have covered less than
        // half of its way to the tuck.
        Assert.True(Mathf.Angle(run, firstJumpFrame) < 0.5f * Mathf.Angle(run, tucked), "the first frame of the jump is still mostly the run");
        // Brings the jump to 40 frames, long enough to have become a fall, so the landing starts
        // from raised arms.
        Watch(25);
        _animator.SetTrigger("Land");
        Watch(20);
        _animator.SetFloat("Speed", 0f);
        Watch(30);
        _animator.SetTrigger("InAir");
        Watch(30);

        // The tightest blend is a fall's raised arms coming down over a landing's 0.05 s; a snap would be 100° and more.
        Assert.InRange(worst, 1f, 60f);
    }
    /// <summary>An effect that waits to be played, as the character's dust and trail do.</summary>
    private Effects.ParticleBurst Burst(string name)
    {
        var go = _m.Create(name);
        // Inactive until playOnAwake is cleared, so that activation does not start the effect.
        go.SetActive(false);
        var burst = go.AddComponent<Effects.ParticleBurst>();
        burst.playOnAwake = false;
        go.SetActive(true);
        return burst;
    }

    [Fact]
    public void The_eyes_blink_now_and_then_each_blink_short_and_the_waits_within_the_set_range()
    {
        var rig = _model.GetComponent<CharacterRig>()!;
        var eye = Part("Hips/Body/Head/EyeL");
        var starts = new List<int>();
        int shutFrames = 0;
        bool wasOpen = true;
        for (int f = 0; f < 60 * 30; f++)
        {
            _m.Frames(1);
            // Frames in which the lid is still closing or opening count as shut, so a blink starts
            // at the first frame that is not fully open.
            bool open = rig.EyeOpenness > 0.99f;
            if (!open) shutFrames++;
            if (wasOpen && !open) starts.Add(f);
            wasOpen = open;
            // The eye's height follows its openness but never goes below 0.08, so a shut eye
            // remains a thin slit.
            Assert.Equal(Math.Max(0.08f, rig.EyeOpenness), eye.LocalScale.Y, 3);
        }
        // 30 s with waits of 2 to 4.5 s (plus the blink itself): 6 to 15 blinks, never two within 2 s.
        Assert.InRange(starts.Count, 6, 15);
        // Measured from start to start, so the upper limit of 4.7 s is the longest wait of 4.5 s
        // plus room for the blink itself.
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 2 * 60, (int)(4.7f * 60));
        // The average blink lasts 5 to 10 frames, roughly 0.08 to 0.17 s.
        Assert.InRange(shutFrames / (float)starts.Count, 5f, 10f);
    }

    [Fact]
    public void A_fast_rise_stretches_the_figure_tall_and_thin_and_leaves_a_trail_a_jump_stretches_less_and_leaves_none()
    {
        var rig = _model.GetComponent<CharacterRig>()!;
        var trail = Burst("Trail");
        trail.overlap = 40;
        rig.trail = trail;
        // Moves the model by hand before each frame and returns the tallest scale seen. The rig is
        // told no speed, so it has to work it out from the change in position.
        float Rise(float speed)
        {
            float most = 0f;
            for (int f = 0; f < 10; f++)
            {
                _model.Transform.Position += new Vector3(0f, speed * MotionHost.Frame, 0f);
                _m.Frames(1);
                most = MathF.Max(most, Part("Hips").LocalScale.Y);
            }
            return most;
        }
        float jump = Rise(18f);
        Assert.InRange(jump, 1.05f, 1.2f);
        Assert.False(trail.IsPlaying, "a normal jump leaves no trail");
        // Lets the first stretch die away, so the launch is measured from a figure at rest.
        _m.Frames(60);
        float launch = Rise(45f);
        Assert.True(launch > jump + 0.05f, $"launch {launch} against jump {jump}");
        Assert.True(Part("Hips").LocalScale.X < 0.95f, "thinner as it stretches");
        Assert.True(trail.IsPlaying);
        Assert.True(trail.LiveParticles.Length >= 10);
        _m.Frames(60);
        Assert.Equal(1f, Part("Hips").LocalScale.Y, 1);
    }

    [Fact]
    public void Dust_puffs_at_every_footfall_of_a_run_and_a_bigger_one_at_a_landing()
    {
        var rig = _model.GetComponent<CharacterRig>()!;
        var dust = Burst("Dust");
        dust.overlap = 6;
        // Six frames of life are over well before the next footfall, 18 frames later, so each puff
        // shows as a rise in the live count.
        dust.lifetime = 0.1f;
        rig.dust = dust;
        _animator.SetFloat("Speed", 1f);
        _m.Frames(40);
        int puffs = 0;
        for (int f = 0; f < 72; f++)
        {
            int before = dust.LiveParticles.Length;
            _m.Frames(1);
            // A frame in which particles only age or die does not raise the count. Four puffs are
            // expected in the 72 frames, and the range allows for where they fall in the cycle.
            if (dust.LiveParticles.Length > before) puffs++;
        }
        // 1.2 s of running at a 0.6 s cycle with two footfalls each.
        Assert.InRange(puffs, 3, 5);

        _animator.SetFloat("Speed", 0f);
        _animator.SetTrigger("InAir");
        _m.Frames(40);
        // The 40 frames in the air outlast the 0.1 s particles, so the landing below starts from a
        // count of zero.
        Assert.False(dust.IsPlaying);
        _animator.SetTrigger("Land");
        _m.Frames(2);
        // Two frames are shorter than a particle's life, so the whole landing puff is still there
        // and the count is exact.
        Assert.Equal(rig.dustPerLanding, dust.LiveParticles.Length);
    }

    [Fact]
    public void The_win_switch_makes_the_figure_cheer_with_both_arms_up_until_it_is_cleared()
    {
        // A bool, unlike a trigger, is not used up by the transition it causes: the cheer holds
        // for as long as it stays set.
        _animator.SetBool("Won", true);
        _m.Frames(MotionHost.FramesFor(0.5f));
        Assert.Equal("Cheer", _animator.CurrentStateName);
        Assert.True(ArmL.Y > 0.7f && ArmR.Y > 0.7f, $"arms at {ArmL.Y}, {ArmR.Y}");
        _animator.SetBool("Won", false);
        _m.Frames(MotionHost.FramesFor(0.5f));
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void A_figure_posed_without_an_animator_blends_into_a_new_kind_over_game_time_and_reports_its_pose()
    {
        var replay = _m.Create("Replay").AddComponent<CharacterRig>();
        var leg = replay.Transform.Find("Hips/LegL")!;
        replay.Pose(CharacterPoseKind.Run, 0.25f, 1f);
        _m.Frames(1);
        // The new kind and phase are reported at once, while the leg stays where the run left it;
        // only passing game time moves it on.
        replay.Pose(CharacterPoseKind.Jump, 1f, 1f);
        var before = leg.LocalRotation;
        Assert.Equal((CharacterPoseKind.Jump, 1f), (replay.PoseKind, replay.PosePhase));

        // Held game time holds the blend.
        _m.Host.Time.TimeScale = 0f;
        // Repeats the same call with time held. If the blend advanced by calls and not by game
        // time, the leg would move here.
        for (int i = 0; i < 10; i++)
        {
            _m.Frames(1);
            replay.Pose(CharacterPoseKind.Jump, 1f, 1f);
        }
        Assert.Equal(before, leg.LocalRotation);

        _m.Host.Time.TimeScale = 1f;
        var during = Quaternion.Identity;
        // Runs one frame beyond the blend's length, so the leg has arrived when the loop ends.
        for (int i = 0; i < MotionHost.FramesFor(replay.blendSeconds) + 1; i++)
        {
            _m.Frames(1);
            replay.Pose(CharacterPoseKind.Jump, 1f, 1f);
            // The second frame is taken as the midway sample, which must differ from both the
            // start and the finished tuck.
            if (i == 1) during = leg.LocalRotation;
        }
        var tucked = leg.LocalRotation;
        Assert.NotEqual(before, during);
        Assert.NotEqual(during, tucked);
        // Blended through: further frames hold the jump's tuck.
        _m.Frames(1);
        replay.Pose(CharacterPoseKind.Jump, 1f, 1f);
        Assert.Equal(tucked, leg.LocalRotation);
    }
}
