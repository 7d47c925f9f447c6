namespace BumperClimb.Engine.Tests.Motion;

/// <summary>A test host reading the animation content beside the assembly, with a fixed seed; 1/60 s per frame.</summary>
internal sealed class MotionHost() : TestHost(o => o with { ContentFolder = Path.Combine(AppContext.BaseDirectory, "Motion", "Content"), Seed = 7 })
{
    public const float Frame = 1f / 60f;

    public AnimatorController CharacterController => Host.Resources.Load<AnimatorController>("Animations/Character")!;
}
