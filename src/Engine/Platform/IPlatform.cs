using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Input;

namespace BumperClimb.Engine.Platform;

/// <summary>
/// The seam to the machine: a window and renderer, or nothing at all for headless runs. The host calls it once per
/// frame to collect input and app events, and once to draw.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>True when nothing is drawn and no device is opened.</summary>
    bool IsHeadless { get; }

    /// <summary>Audio output; a silent device where there is none.</summary>
    IAudioDevice Audio { get; }

    /// <summary>Measures text for layout in the same font the renderer draws with.</summary>
    ITextMeasurer Text { get; }

    /// <summary>Called once, before the first frame.</summary>
    void Attach(GameHost host);

    /// <summary>Writes this frame's raw input into <paramref name="input"/> and the app events into <paramref name="events"/>; returns the real seconds since the previous frame.</summary>
    float BeginFrame(InputState input, ref PlatformEvents events);

    /// <summary>Draws the frame: the 3D view from the scene's camera, then the UI.</summary>
    void Render(GameHost host);

    /// <summary>Saves what the window shows as a PNG; false when there is no window.</summary>
    bool Screenshot(string path);
}

/// <summary>What happened to the app since the last frame.</summary>
public struct PlatformEvents
{
    /// <summary>The window was closed, or the process was asked to end.</summary>
    public bool QuitRequested;

    /// <summary>The app went to the background (minimised or lost focus) since the last frame.</summary>
    public bool WentToBackground;

    /// <summary>The app came back to the foreground since the last frame.</summary>
    public bool CameToForeground;
}
