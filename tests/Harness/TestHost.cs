using System.Numerics;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Input;
using BumperClimb.Engine.Platform;
using BumperClimb.Engine.Scene;
using BumperClimb.Engine.Scripting;
using BumperClimb.Engine.UI;

namespace BumperClimb.Testing;

/// <summary>
/// A headless host over a temporary data folder (removed afterwards), stepped by hand: frames, seconds of game
/// time, or until something happens. Input goes in as the script commands put it in, in canvas units; the log is
/// collected. Disposing ends the session as a player would (the quit sequence runs) unless it was killed.
/// </summary>
public class TestHost : IDisposable
{
    private readonly TempFolder? _ownFolder;
    private readonly int _fps;
    private bool _killed;

    /// <param name="options">Changes to the default options (data and content in the temporary folder).</param>
    /// <param name="fps">Frames a second of game time; every frame lasts exactly 1/fps.</param>
    /// <param name="width">The screen's width in pixels; without a size the screen is the reference canvas.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <param name="audio">A sound device to play through instead of the silent one.</param>
    /// <param name="folder">An existing data folder, kept afterwards (a second host on it is a relaunch).</param>
    /// <param name="prepare">Writes into the data folder before the host opens it, as an earlier run would have left it.</param>
    public TestHost(Func<HostOptions, HostOptions>? options = null, int fps = 60, int? width = null, int? height = null,
        IAudioDevice? audio = null, string? folder = null, Action<string>? prepare = null)
    {
        _ownFolder = folder is null ? new TempFolder() : null;
        _fps = fps;
        Folder = folder ?? _ownFolder!.Path;
        prepare?.Invoke(Folder);
        Platform = new HeadlessPlatform(fps, width, height);
        var defaults = new HostOptions { DataFolder = Folder, ContentFolder = Folder };
        Host = new GameHost(options?.Invoke(defaults) ?? defaults, audio is null ? Platform : new WithAudio(Platform, audio));
        Log = new LogCollector(Host.Log);
    }

    public string Folder { get; }

    public GameHost Host { get; }

    /// <summary>The window stand-in: raise background, foreground and quit events through it.</summary>
    public HeadlessPlatform Platform { get; }

    public LogCollector Log { get; }

    /// <summary>Runs <paramref name="count"/> frames, fewer if the host quits on the way.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count && !Host.HasQuit; i++) Host.RunFrame();
    }

    /// <summary>The frames that cover <paramref name="seconds"/> of game time at this host's frame rate.</summary>
    public int FramesFor(float seconds) => (int)MathF.Ceiling(seconds * _fps - 1e-3f);

    public void Seconds(float seconds) => Frames(FramesFor(seconds));

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="maxFrames"/>; answers the frames it took.</summary>
    public int Until(Func<bool> done, int maxFrames, string what = "the awaited state")
    {
        for (int frames = 0; frames < maxFrames && !Host.HasQuit; frames++)
        {
            if (done()) return frames;
            Host.RunFrame();
        }
        Assert.True(done(), $"{what} did not come within {maxFrames} frames");
        return maxFrames;
    }

    public T Add<T>(string name = "Object", Transform? parent = null) where T : Component, new() =>
        Host.CreateObject(name, parent).AddComponent<T>();

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Press(Key key)
    {
        Host.Input.SetKey(key, true);
        Frames(1);
        Host.Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>Holds a key down for <paramref name="seconds"/> of game time; it is up from the next frame on.</summary>
    public void Hold(Key key, float seconds)
    {
        Host.Input.SetKey(key, true);
        Seconds(seconds);
        Host.Input.SetKey(key, false);
    }

    /// <summary>Clicks the named active button as a script does (no frame runs); fails with the reason it cannot.</summary>
    public void Click(string name)
    {
        var target = Host.Find(name) ?? throw new InvalidOperationException($"no active object named \"{name}\"");
        var clickable = target.GetComponent<IScriptClickable>() ?? throw new InvalidOperationException($"\"{name}\" is not a button");
        Assert.True(clickable.TryClickFromScript(out var reason), reason);
    }

    /// <summary>A mouse click at a canvas point: down in one frame, up in the next (the click lands in the second).</summary>
    public void Click(Vector2 canvasPoint)
    {
        Mouse(canvasPoint, true);
        Mouse(canvasPoint, false);
    }

    /// <summary>A mouse click on the centre of the object's rectangle.</summary>
    public void Click(GameObject target) => Click(CentreOf(target));

    /// <summary>Holds the mouse at a canvas point (down or up) for the next frame.</summary>
    public void SetPointer(Vector2 canvasPoint, bool down) => Host.Input.SetPointer(0, Host.Ui.CanvasToScreen(canvasPoint), down);

    /// <summary>Sets the mouse and runs one frame.</summary>
    public void Mouse(Vector2 canvasPoint, bool down)
    {
        SetPointer(canvasPoint, down);
        Frames(1);
    }

    /// <summary>Fingers down at once for the next frame: (id, canvas point) each.</summary>
    public void SetTouches(params (int Id, Vector2 At)[] touches)
    {
        var pointers = new Pointer[touches.Length];
        for (int i = 0; i < touches.Length; i++)
            pointers[i] = new Pointer { Id = touches[i].Id, Position = Host.Ui.CanvasToScreen(touches[i].At), Down = true };
        Host.Input.SetPointers(pointers);
    }

    /// <summary>Sets the fingers and runs one frame.</summary>
    public void Touches(params (int Id, Vector2 At)[] touches)
    {
        SetTouches(touches);
        Frames(1);
    }

    /// <summary>Lifts every finger for the next frame.</summary>
    public void LiftAll() => Host.Input.SetPointers([]);

    /// <summary>The centre of the object's rectangle in canvas units.</summary>
    public static Vector2 CentreOf(GameObject go) =>
        (go.GetComponent<UiRect>()?.WorldRect ?? go.GetComponent<UiGraphic>()!.WorldRect).Center;

    /// <summary>Ends the session as the player would: the quit sequence saves everything.</summary>
    public void Quit()
    {
        if (!Host.HasQuit) Host.Quit();
    }

    /// <summary>Ends the session as a crash would: nothing more is written.</summary>
    public void Kill()
    {
        _killed = true;
        Host.Dispose();
    }

    public void Dispose()
    {
        if (!_killed) Quit();
        Host.Dispose();
        _ownFolder?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The headless platform with its sound going to another device.</summary>
    private sealed class WithAudio(HeadlessPlatform inner, IAudioDevice audio) : IPlatform
    {
        public bool IsHeadless => true;
        public IAudioDevice Audio => audio;
        public ITextMeasurer Text => inner.Text;
        public void Attach(GameHost host) => inner.Attach(host);
        public float BeginFrame(InputState input, ref PlatformEvents events) => inner.BeginFrame(input, ref events);
        public void Render(GameHost host) { }
        public bool Screenshot(string path) => false;
        public void Dispose() => inner.Dispose();
    }
}
