using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>Opens the window with or without antialiasing, and picks the quality by the renderer when none was chosen.</summary>
internal static class GraphicsStart
{
    // Renderers that draw on the CPU, where 4x antialiasing costs three to four times the frame.
    private static readonly string[] _softwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render"];

    /// <summary>True for a renderer name that is a software rasteriser.</summary>
    public static bool IsSoftware(string renderer) =>
        Array.Exists(_softwareRenderers, name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Opens the window (through <paramref name="openWindow"/>, given the antialiasing flag) at the
    /// <paramref name="stored"/> quality. Without a choice it opens fast, and reopens fine when the renderer turns out
    /// to be a GPU. On a software rasteriser the fine quality opens without multisampling: there it costs about 2.6
    /// times the frame and shows no smoother edges (4 samples are reported, the pixels stay stepped), so the
    /// renderer's edge pass smooths them instead (<c>SmoothsEdges</c>). Throws <see cref="WindowStartException"/>
    /// when no window opens.
    /// </summary>
    public static (GraphicsQuality Quality, bool SmoothsEdges) Open(GraphicsQuality? stored, EngineLog log, Action<ConfigFlags> openWindow)
    {
        var quality = stored ?? GraphicsQuality.Fast;
        openWindow(Antialiasing(quality));
        string renderer = NativeGl.RendererName();
        bool software = IsSoftware(renderer);
        if (stored is null)
        {
            if (renderer.Length > 0 && !software)
            {
                Rl.CloseWindow();
                quality = GraphicsQuality.Fine;
                openWindow(Antialiasing(quality));
            }
            log.Info($"Graphics: '{renderer}' draws the window; quality {quality} until the player chooses one.");
        }
        else if (quality == GraphicsQuality.Fine && software)
        {
            Rl.CloseWindow();
            openWindow(0);
            log.Info($"Graphics: '{renderer}' draws the window; the fine quality smooths edges with the edge pass instead of multisampling.");
        }
        return (quality, software);
    }

    /// <summary>Raylib's InitWindow, with its failure turned into a <see cref="WindowStartException"/>.</summary>
    public static void InitWindow(int width, int height, string title)
    {
        // Raylib reports a failed start as warnings and carries on, and the next call into the window would crash:
        // it is kept quiet here, and the failure becomes one error of ours.
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        Rl.InitWindow(width, height, title);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Rl.IsWindowReady())
            throw new WindowStartException("the window could not be opened: the X server refused a window or an OpenGL 3.3 context (is GLX available?)");
    }

    private static ConfigFlags Antialiasing(GraphicsQuality quality) => quality == GraphicsQuality.Fine ? ConfigFlags.Msaa4xHint : 0;
}
