using System.Runtime.InteropServices;
using Raylib_cs;

namespace BumperClimb.Engine.Raylib;

/// <summary>The two OpenGL calls raylib does not pass on: a flush, and the name of the renderer.</summary>
internal static partial class NativeGl
{
    private const uint Renderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GlGetString(uint name);

    /// <summary>
    /// Sends what is drawn so far to the driver. A software rasteriser starts its threads on it at once, while this
    /// thread goes on preparing the rest of the frame; without it they start only at the buffer swap.
    /// </summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (OperatingSystem.IsLinux()) GlFlush();
    }

    /// <summary>The current context's renderer ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when it cannot be read.</summary>
    public static string RendererName()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try { return Marshal.PtrToStringUTF8(GlGetString(Renderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }
}
