using BumperClimb.Engine.Platform;
using BumperClimb.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// The game in a desktop window through raylib: input, the 3D view and the UI, sound. A frame is presented at the
/// start of the next <see cref="BeginFrame"/> rather than at the end of <see cref="Render"/>, so a screenshot taken
/// in between shows exactly the frame just drawn.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    /// <summary>Window size when none is asked for: a portrait phone shape.</summary>
    public const int DefaultWidth = 540;

    /// <summary>Window height when none is asked for.</summary>
    public const int DefaultHeight = 1170;

    /// <summary>Frame rate the window is paced to when none is asked for.</summary>
    public const int DefaultFps = 60;

    private readonly WindowInput _input = new();
    private readonly RaylibAudioDevice _audio = new();
    private readonly FontSet _fonts = new();
    private readonly TextureCache _textures = new();
    private readonly int _width, _height, _fps;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private GraphicsSettings? _graphics;
    private FocusTracker _focus;
    private EngineLog? _log;
    private volatile bool _quitRequested;
    private bool _frameOpen;
    private bool _disposed;

    /// <summary>
    /// Checks that a window can be opened; it opens when attached to the host, whose preferences hold the graphics
    /// choice. Throws <see cref="WindowStartException"/> when there is no display to open it on.
    /// </summary>
    public RaylibPlatform(int width = DefaultWidth, int height = DefaultHeight, int fps = DefaultFps)
    {
        if (DisplayProblem() is string problem) throw new WindowStartException(problem);
        (_width, _height, _fps) = (Math.Max(1, width), Math.Max(1, height), Math.Max(1, fps));
        _fonts.Prepare();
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
        _log = host.Log;
        _graphics = host.Rendering.Graphics;
        var quality = GraphicsStart.Open(_width, _height, _graphics.Stored, host.Log);
        Rl.SetWindowMinSize(180, 320);
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(_fps);
        try
        {
            _scene = new SceneRenderer();
            _ui = new UiRenderer(_fonts, _textures);
        }
        catch (InvalidOperationException e)
        {
            _scene?.Dispose();
            Rl.CloseWindow();
            throw new WindowStartException(e.Message);
        }
        _graphics.OpenedWith(quality);
        _fonts.Load(host.Log);
        _textures.Attach(host.Log);
        _audio.Open(host.Log);
        host.Input.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    public float BeginFrame(InputState input, ref PlatformEvents events)
    {
        // Presenting the last frame also waits for the frame rate and polls the window's events.
        if (_frameOpen) Rl.EndDrawing();
        else Rl.PollInputEvents();
        _frameOpen = false;

        if (Rl.IsKeyPressed(KeyboardKey.F11)) Rl.ToggleBorderlessWindowed();
        if (ScriptedInput) input.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        else _input.Read(input);
        if (Rl.WindowShouldClose() || _quitRequested) events.QuitRequested = true;
        _focus.Update(!Rl.IsWindowFocused() || Rl.IsWindowMinimized(), ref events);
        return Rl.GetFrameTime();
    }

    public void Render(GameHost host) => Render(host.Rendering, host.Ui.Commands, host.Ui.CanvasScale);

    /// <summary>Draws the world, then <paramref name="ui"/> at <paramref name="canvasScale"/> window pixels per canvas unit.</summary>
    internal void Render(RenderWorld world, ReadOnlySpan<UiDrawCommand> ui, float canvasScale)
    {
        if (_frameOpen) Rl.EndDrawing();
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        Rl.BeginDrawing();
        var clear = world.Lighting?.skyHorizon ?? Color.Black;
        Rl.ClearBackground(RlConvert.ToRaylib(clear with { A = 1f }));
        _scene!.Draw(world, width, height);
        _ui!.Draw(ui, canvasScale);
        _frameOpen = true;
    }

    /// <summary>Saves the frame drawn last, not yet presented, as a PNG; the folder is made when missing.</summary>
    public bool Screenshot(string path)
    {
        if (!_frameOpen) return false;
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
        if (_scene is null || _ui is null) return;
        _ui.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _audio.Dispose();
        Rl.CloseWindow();
    }
}
