using BumperClimb.Engine.Platform;
using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Motion.Tests;

/// <summary>A headless host on a fresh data folder, reading the test content beside the assembly; 1/60 s per frame.</summary>
internal sealed class MotionHost : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "motion-tests-" + Guid.NewGuid().ToString("N"));

    public MotionHost()
    {
        Host = new GameHost(
            new HostOptions { DataFolder = _dataFolder, ContentFolder = Path.Combine(AppContext.BaseDirectory, "Content"), Seed = 7 },
            new HeadlessPlatform());
        Host.Log.Written += (level, message) => { if (level != LogLevel.Info) Problems.Add(message); };
    }

    public GameHost Host { get; }

    /// <summary>Warnings and errors logged so far.</summary>
    public List<string> Problems { get; } = [];

    public AnimatorController CharacterController => Host.Resources.Load<AnimatorController>("Animations/Character")!;

    public GameObject Create(string name = "Object") => Host.CreateObject(name);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>Frames that cover <paramref name="seconds"/> of game time at the headless frame rate.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Round(seconds * 60f);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
