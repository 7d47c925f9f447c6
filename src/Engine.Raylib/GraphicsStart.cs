using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>Opens the window with or without antialiasing, and picks the quality by the renderer when none was chosen.</summary>
internal static class GraphicsStart
{
    // Renderers that draw on the CPU, where 4x antialiasing costs three to four times the frame.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render"];

    /// <summary>True for a renderer name that is a software rasteriser.</summary>
    public static bool IsSoftware(string renderer) =>
        Array.Exists(SoftwareRenderers, name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Opens the window (through <paramref name="openWindow"/>, given the antialiasing flag) at the
    /// <paramref name="stored"/> quality, or without a choice at the renderer's: fast on a software rasteriser, fine on
    /// a GPU. It always opens without multisampling first and reopens with it only on a GPU at the fine quality, so the
    /// weakest machines pay for one window start. On a software rasteriser multisampling costs about 2.6 times the frame
    /// and shows no smoother edges (4 samples are reported, the pixels stay stepped), so there the fine quality has the
    /// renderer's edge pass smooth them instead (<c>SmoothsEdges</c>). Throws <see cref="WindowStartException"/> when
    /// no window opens.
    /// </summary>
    public static (GraphicsQuality Quality, bool SmoothsEdges) Open(GraphicsQuality? stored, EngineLog log, Action<ConfigFlags> openWindow)
    {
        openWindow(0);
        string renderer = NativeGl.RendererName();
        bool software = IsSoftware(renderer);
        var quality = stored ?? (renderer.Length > 0 && !software ? GraphicsQuality.Fine : GraphicsQuality.Fast);
        if (quality == GraphicsQuality.Fine && !software)
        {
            Rl.CloseWindow();
            openWindow(Antialiasing(quality));
        }
        string how = quality != GraphicsQuality.Fine ? "" : software ? ", edges smoothed by the edge pass" : ", 4x multisampling";
        log.Info($"Graphics: '{renderer}' draws the window; quality {quality}{(stored is null ? " until the player chooses one" : "")}{how}.");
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
