using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.Platform;

/// <summary>
/// No window: every frame lasts exactly 1/fps seconds, input comes only from what is injected, nothing is drawn. Without
/// a size of its own the screen is the reference canvas, one pixel per canvas unit, from the moment a canvas declares it.
/// </summary>
public sealed class HeadlessPlatform(int fps = 60, int? width = null, int? height = null) : IPlatform
{
    private readonly float _frameTime = 1f / Math.Max(1, fps);
    private PlatformEvents _pending;

    public bool IsHeadless => true;

    public IAudioDevice Audio { get; } = new SilentAudioDevice();

    public ITextMeasurer Text { get; } = new EstimatedTextMeasurer();

    public void Attach(GameHost host)
    {
        if (width is int w && height is int h)
        {
            host.Input.SetScreenSize(w, h);
            return;
        }
        host.Ui.ReferenceResolutionChanged += size => host.Input.SetScreenSize((int)MathF.Round(size.X), (int)MathF.Round(size.Y));
    }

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
