using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.Platform;

/// <summary>No window: every frame lasts exactly 1/fps seconds, input comes only from what is injected, nothing is drawn.</summary>
public sealed class HeadlessPlatform(int fps = 60, int width = 1248, int height = 2688) : IPlatform
{
    private readonly float _frameTime = 1f / Math.Max(1, fps);
    private PlatformEvents _pending;

    public bool IsHeadless => true;

    public IAudioDevice Audio { get; } = new SilentAudioDevice();

    public ITextMeasurer Text { get; } = new EstimatedTextMeasurer();

    public int Width { get; } = width;

    public int Height { get; } = height;

    public void Attach(GameHost host) => host.Input.SetScreenSize(Width, Height);

    /// <summary>Queues app events for the next frame, as a window would report them.</summary>
    public void Raise(PlatformEvents events)
    {
        _pending.QuitRequested |= events.QuitRequested;
        _pending.WentToBackground |= events.WentToBackground;
        _pending.CameToForeground |= events.CameToForeground;
    }

    public float BeginFrame(InputState input, ref PlatformEvents events)
    {
        events = _pending;
        _pending = default;
        return _frameTime;
    }

    public void Render(GameHost host) { }

    public bool Screenshot(string path) => false;

    public void Dispose() { }
}
