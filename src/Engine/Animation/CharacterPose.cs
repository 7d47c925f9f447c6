namespace BumperClimb.Engine.Animation;

/// <summary>
/// Joint angles (degrees) and hip offsets of the figure at one moment. Swing is forward-positive about the side
/// axis, spread lifts a limb outwards (180 = straight up), pitch leans forward, yaw twists the shoulders.
/// </summary>
internal struct CharacterPose
{
    public float Lift;
    public float Squash;
    public float BodyPitch;
    public float BodyYaw;
    public float HeadPitch;
    public float ArmLSwing;
    public float ArmRSwing;
    public float ArmLSpread;
    public float ArmRSpread;
    public float LegLSwing;
    public float LegRSwing;
    public float LegSpread;

    /// <summary>
    /// The pose of <paramref name="kind"/> at <paramref name="phase"/>: the fraction of the cycle for loops, of the
    /// whole for one-shots. <paramref name="stride"/> (0..1) scales the run from a trot to a sprint.
    /// </summary>
    public static CharacterPose For(CharacterPoseKind kind, float phase, float stride) => kind switch
    {
        CharacterPoseKind.Run => Run(phase, stride),
        CharacterPoseKind.Jump => Jump(phase),
        CharacterPoseKind.Fall => Fall(phase),
        CharacterPoseKind.Land => Land(phase),
        CharacterPoseKind.Cheer => Cheer(phase),
        _ => Idle(phase),
    };

    // Slow breathing: the chest rises a little, the arms drift out and back.
    private static CharacterPose Idle(float p)
    {
        float b = MathF.Sin(2f * MathF.PI * p);
        return new CharacterPose
        {
            Squash = 1f + 0.015f * b,
            BodyPitch = 1f + b,
            HeadPitch = -2f * b,
            ArmLSwing = 3f,
            ArmRSwing = 3f,
            ArmLSpread = 7f + 2f * b,
            ArmRSpread = 7f + 2f * b,
            LegSpread = 2f,
        };
    }

    // The left foot strikes at a quarter of the cycle and the right at three quarters, where the footfall events sit.
    private static CharacterPose Run(float p, float stride)
    {
        float w = MathF.Sin(2f * MathF.PI * p);
        float s = Mathf.Clamp(stride, 0.35f, 1f);
        float leg = 36f * w * s;
        // Straight legs reach less far down when swung: drop the hips so the striking foot stays on the ground, and
        // rise between strikes for a bounce.
        float reach = MathF.Cos(MathF.Abs(leg) * Mathf.Deg2Rad) - 1f;
        return new CharacterPose
        {
            Lift = CharacterRig.LegLength * 0.8f * reach + 0.05f * s * (1f - MathF.Abs(w)),
            Squash = 1f,
            BodyPitch = 14f * s,
            BodyYaw = -8f * w * s,
            HeadPitch = -6f * s,
            ArmLSwing = -50f * w * s,
            ArmRSwing = 50f * w * s,
            ArmLSpread = 12f,
            ArmRSpread = 12f,
            LegLSwing = leg,
            LegRSwing = -leg,
            LegSpread = 2f,
        };
    }

    // Tucked: knees drawn up, hunched forward, arms out for balance; a brief stretch at take-off.
    private static CharacterPose Jump(float t)
    {
        float k = Smooth(Math.Min(1f, t * 2.5f));
        return new CharacterPose
        {
            Lift = 0.12f * k,
            Squash = 1.08f - 0.14f * k,
            BodyPitch = 18f * k,
            HeadPitch = -8f,
            ArmLSwing = 30f,
            ArmRSwing = 30f,
            ArmLSpread = 25f + 35f * k,
            ArmRSpread = 25f + 35f * k,
            LegLSwing = 75f * k,
            LegRSwing = 45f * k,
            LegSpread = 6f,
        };
    }

    // Arms thrown up and flailing, legs dangling apart, looking down at the landing.
    private static CharacterPose Fall(float p)
    {
        float f = MathF.Sin(2f * MathF.PI * p);
        return new CharacterPose
        {
            Squash = 1f,
            BodyPitch = -6f,
            HeadPitch = 10f,
            ArmLSwing = 10f,
            ArmRSwing = 10f,
            ArmLSpread = 150f + 12f * f,
            ArmRSpread = 150f - 12f * f,
            LegLSwing = 18f + 10f * f,
            LegRSwing = -8f - 10f * f,
            LegSpread = 10f,
        };
    }

    // Squashed flat at the touch-down, springing back by the end.
    private static CharacterPose Land(float t)
    {
        float a = (1f - t) * (1f - t);
        return new CharacterPose
        {
            Squash = 1f - 0.3f * a,
            BodyPitch = 22f * a,
            HeadPitch = 10f * a,
            ArmLSwing = 15f * a,
            ArmRSwing = 15f * a,
            ArmLSpread = 8f + 45f * a,
            ArmRSpread = 8f + 45f * a,
            LegSpread = 2f + 8f * a,
        };
    }

    // Hopping on the spot with both arms up, waving, squashing at each touch-down and stretching on the way up.
    private static CharacterPose Cheer(float p)
    {
        float hop = MathF.Abs(MathF.Sin(MathF.PI * p));
        float wave = MathF.Sin(4f * MathF.PI * p);
        return new CharacterPose
        {
            Lift = 0.35f * hop,
            Squash = 0.9f + 0.18f * hop,
            BodyPitch = -8f,
            HeadPitch = -12f,
            ArmLSwing = 10f,
            ArmRSwing = 10f,
            ArmLSpread = 150f + 18f * wave,
            ArmRSpread = 150f - 18f * wave,
            LegLSwing = 20f * hop,
            LegRSwing = 10f * hop,
            LegSpread = 6f,
        };
    }

    public static CharacterPose Lerp(in CharacterPose a, in CharacterPose b, float t) => new()
    {
        Lift = Mathf.LerpUnclamped(a.Lift, b.Lift, t),
        Squash = Mathf.LerpUnclamped(a.Squash, b.Squash, t),
        BodyPitch = Mathf.LerpUnclamped(a.BodyPitch, b.BodyPitch, t),
        BodyYaw = Mathf.LerpUnclamped(a.BodyYaw, b.BodyYaw, t),
        HeadPitch = Mathf.LerpUnclamped(a.HeadPitch, b.HeadPitch, t),
        ArmLSwing = Mathf.LerpUnclamped(a.ArmLSwing, b.ArmLSwing, t),
        ArmRSwing = Mathf.LerpUnclamped(a.ArmRSwing, b.ArmRSwing, t),
        ArmLSpread = Mathf.LerpUnclamped(a.ArmLSpread, b.ArmLSpread, t),
        ArmRSpread = Mathf.LerpUnclamped(a.ArmRSpread, b.ArmRSpread, t),
        LegLSwing = Mathf.LerpUnclamped(a.LegLSwing, b.LegLSwing, t),
        LegRSwing = Mathf.LerpUnclamped(a.LegRSwing, b.LegRSwing, t),
        LegSpread = Mathf.LerpUnclamped(a.LegSpread, b.LegSpread, t),
    };

    public static float Smooth(float t) => t * t * (3f - 2f * t);
}
