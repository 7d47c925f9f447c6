using BumperClimb.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Color = BumperClimb.Engine.Core.Color;
using BumperClimb.Engine.Hosting;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// The game in a desktop window through raylib: input, the 3D view and the UI, sound. A frame is presented at the
/// start of the next <see cref="BeginFrame"/> rather than at the end of <see cref="Render(GameHost)"/>, so a screenshot taken
/// in between shows exactly the frame just drawn.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    /// <summary>Window size when none is asked for: a portrait phone shape, until the main canvas gives a first window its own shape.</summary>
    public const int DefaultWidth = 540;

    /// <summary>Window height when none is asked for.</summary>
    public const int DefaultHeight = 1170;

    /// <summary>Frame rate the window is paced to when none is asked for.</summary>
    public const int DefaultFps = 60;

    private const int MinimisedFps = 10;

    private readonly WindowInput _input = new();
    private readonly RaylibAudioDevice _audio = new();
    private readonly FontSet _fonts = new();
    private readonly TextureCache _textures = new();
    private readonly string? _stateFile;
    private readonly WindowState? _place;
    private readonly FirstWindow? _first;
    private readonly int _width, _height, _fps;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private EdgePass? _edges;
    private bool _minimised;
    private FocusTracker _focus;
    private WindowState? _windowed;
    private bool _fullscreen;
    private GameHost? _host;
    private EngineLog? _log;
    private volatile bool _quitRequested;
    private bool _frameOpen;
    private bool _disposed;

    // A window with nothing asked or kept: the work area it was fitted to and the height it was given.
    private readonly record struct FirstWindow(PixelRect? Area, int Height);

    /// <summary>
    /// Checks that a window can be opened and where; it opens when attached to the host, whose preferences hold the
    /// graphics choice. Throws <see cref="WindowStartException"/> when there is no display to open it on. Unless
    /// <paramref name="sizeGiven"/>, the window comes back as <paramref name="stateFile"/> kept it and is kept there at
    /// the end; with nothing kept it gets the portrait shape, as large as the screen's work area allows, and takes the
    /// reference canvas's shape when the content declares it.
    /// </summary>
    public RaylibPlatform(int width = DefaultWidth, int height = DefaultHeight, int fps = DefaultFps, string? stateFile = null, bool sizeGiven = true)
    {
        if (DisplayProblem() is string problem) throw new WindowStartException(problem);
        // A size asked for on the command line (a test, a bench) is used as it is and not kept.
        _stateFile = sizeGiven ? null : stateFile;
        if (!sizeGiven)
        {
            var kept = stateFile is null ? null : WindowState.Load(stateFile);
            var area = WorkArea.Read();
            _place = Placement(kept, area, width, height);
            if (kept is null) _first = new FirstWindow(area, height);
        }
        (_width, _height, _fps) = (Math.Max(1, _place?.Width ?? width), Math.Max(1, _place?.Height ?? height), Math.Max(1, fps));
        // The fonts are read and rasterised on worker threads while the window opens.
        _fonts.Prepare();
    }

    // Opens the window with the given antialiasing; throws WindowStartException when it does not open.
    private void OpenWindow(ConfigFlags antialiasing)
    {
        // Always-run keeps the loop going while minimised: raylib would otherwise block waiting for window events,
        // deaf to the window manager's close and to signals.
        var flags = ConfigFlags.ResizableWindow | antialiasing | ConfigFlags.AlwaysRunWindow;
        // A window that is placed is shown only once it is where it belongs.
        Rl.SetConfigFlags(_place is null ? flags : flags | ConfigFlags.HiddenWindow);
        GraphicsStart.InitWindow(_width, _height, _host!.Application.ProductName);
        if (_place is not null)
        {
            Rl.SetWindowPosition(_place.X, _place.Y);
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);
            if (_place.Fullscreen) Rl.ToggleBorderlessWindowed();
        }
    }

    // The kept window, inside the work area as it is now; else the first window fitted to it.
    private static WindowState? Placement(WindowState? kept, PixelRect? area, int width, int height)
    {
        if (kept is not null) return area is PixelRect a ? kept.FitInto(a) : kept;
        return area is PixelRect fit ? WindowState.First(fit, width, height) : null;
    }

    /// <summary>Why no window can be opened here (no display, no OpenGL), or null when one can; check it before constructing.</summary>
    public static string? DisplayProblem() => DisplayGuard.Problem();

    public bool IsHeadless => false;

    public IAudioDevice Audio => _audio;

    public ITextMeasurer Text => _fonts;

    /// <summary>Makes the next frame report a quit request; safe from any thread (a SIGTERM handler, say).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>While a script drives the game, the keyboard and mouse of the window are not read, so they cannot undo what it injects.</summary>
    public bool ScriptedInput { get; set; }

    /// <summary>Opens the window at the stored graphics quality; throws <see cref="WindowStartException"/> when it cannot.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        _log = host.Log;
        var graphics = host.Rendering.Graphics;
        var (quality, smoothsEdges) = GraphicsStart.Open(graphics.Stored, host.Log, OpenWindow);
        Rl.SetWindowMinSize(180, 320);
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(_fps);
        _input.TapsClicks = X11Events.Install(OnDisplayLost);
        try
        {
            var off = BenchSwitches.FromEnvironment();
            _scene = new SceneRenderer(off);
            _ui = new UiRenderer(_fonts, _textures);
            // Made also at the fast quality: the player may pick fine in the settings, and the pass follows at once.
            if (smoothsEdges && !off.Edges) _edges = new EdgePass();
        }
        catch (InvalidOperationException e)
        {
            _scene?.Dispose();
            _ui?.Dispose();
            Rl.CloseWindow();
            throw new WindowStartException(e.Message);
        }
        graphics.OpenedWith(quality);
        _fonts.Load(host.Log);
        _textures.Attach(host.Log);
        _audio.Open(host.Log);
        host.Input.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (_first is not null) host.Ui.ReferenceResolutionChanged += TakeCanvasShape;
    }

    // The first window opens before the content is read; once the main canvas declares its size, the window takes that
    // shape at the height it was given, before its first frame is drawn.
    private void TakeCanvasShape(System.Numerics.Vector2 reference)
    {
        var host = _host!;
        host.Ui.ReferenceResolutionChanged -= TakeCanvasShape;
        if (_first is not { } first || Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        int width = Math.Max(1, (int)MathF.Round(first.Height * reference.X / reference.Y));
        var place = first.Area is PixelRect area ? WindowState.First(area, width, first.Height) : null;
        Rl.SetWindowSize(place?.Width ?? width, place?.Height ?? first.Height);
        if (place is not null) Rl.SetWindowPosition(place.X, place.Y);
        host.Input.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    public float BeginFrame(InputState input, ref PlatformEvents events)
    {
        // Presenting the last frame also waits for the frame rate and polls the window's events. A window destroyed
        // under the game gets no more frames: the quit sequence still runs, without drawing.
        if (_frameOpen && !X11Events.WindowGone) Rl.EndDrawing();
        else Rl.PollInputEvents();
        _frameOpen = false;

        if (ScriptedInput) input.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        else _input.Read(input);
        if (ScriptedInput ? Rl.IsKeyPressed(KeyboardKey.F11) : _input.FullScreenPressed) Rl.ToggleBorderlessWindowed();
        TrackWindow();
        if (Rl.WindowShouldClose() || _quitRequested || X11Events.WindowGone) events.QuitRequested = true;
        bool minimised = Rl.IsWindowMinimized();
        _focus.Update(!Rl.IsWindowFocused() || minimised, ref events);
        // A minimised game keeps answering (closing, signals) at a few frames a second instead of drawing unseen frames.
        if (minimised != _minimised) Rl.SetTargetFPS(minimised ? MinimisedFps : _fps);
        _minimised = minimised;
        return Rl.GetFrameTime();
    }

    // The windowed place and size are what come back next time, also when the game ends in full screen.
    private void TrackWindow()
    {
        _fullscreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (_fullscreen || Rl.IsWindowMinimized()) return;
        var at = Rl.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y, w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        // Made only when the window moved or was resized, so a steady frame allocates nothing.
        if (_windowed is not { } k || k.X != x || k.Y != y || k.Width != w || k.Height != h) _windowed = new WindowState(x, y, w, h, false);
    }

    private void KeepWindowState()
    {
        if (_stateFile is null || _windowed is null) return;
        try { (_windowed with { Fullscreen = _fullscreen }).Save(_stateFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Could not keep the window's place in {_stateFile}: {e.Message}");
        }
    }

    // The X server went away or the window was killed (its connection cut): nothing can be drawn any more, but the quit sequence still
    // saves the game before the process ends.
    private void OnDisplayLost()
    {
        _log?.Error("The display went away (the X server stopped or the window was killed); saving and quitting.");
        KeepWindowState();
        if (_host is { } host)
        {
            host.Quit();
            host.Dispose();
        }
        Environment.Exit(1);
    }

    public void Render(GameHost host) => Render(host.Rendering, host.Ui.Commands, host.Ui.CanvasScale);

    /// <summary>Draws the world, then <paramref name="ui"/> at <paramref name="canvasScale"/> window pixels per canvas unit.</summary>
    internal void Render(RenderWorld world, ReadOnlySpan<UiDrawCommand> ui, float canvasScale)
    {
        if (X11Events.WindowGone) return;
        if (_frameOpen) Rl.EndDrawing();
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        Rl.BeginDrawing();
        var edges = world.Graphics.Current == GraphicsQuality.Fine ? _edges : null;
        edges?.Begin(width, height);
        var clear = world.Lighting?.skyHorizon ?? Color.Black;
        Rl.ClearBackground(RlConvert.ToRaylib(clear with { A = 1f }));
        _scene!.Draw(world, width, height);
        _ui!.Draw(ui, canvasScale);
        edges?.End();
        _frameOpen = true;
    }

    /// <summary>Saves the frame drawn last, not yet presented, as a PNG; the folder is made when missing.</summary>
    public bool Screenshot(string path)
    {
        if (!_frameOpen || X11Events.WindowGone) return false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log?.Warning($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        bool saved = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (!saved) _log?.Warning($"Could not write the screenshot '{path}'.");
        return saved;
    }

    /// <summary>Unloads everything on the GPU and the sound device, then closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // A window that never opened has nothing to keep or unload.
        if (_scene is null || _ui is null) return;
        KeepWindowState();
        if (X11Events.DisplayLost) return;
        _audio.Dispose();
        // The GL objects of a destroyed window go with the process; closing it would call into its gone drawable.
        if (X11Events.WindowGone) return;
        _ui.Dispose();
        _scene.Dispose();
        _edges?.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Rl.CloseWindow();
    }
}
