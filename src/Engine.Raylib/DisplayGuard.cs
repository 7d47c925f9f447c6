using System.Runtime.InteropServices;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: without a display or OpenGL, InitWindow dies with
/// SIGSEGV instead of failing, so nothing after it (not even a finally) would run.
/// </summary>
/// <remarks>
/// The first connection that answers is kept open until the process ends. An X server with no client left resets
/// itself (Xvfb under xvfb-run does), and a client that connects while it resets is refused, or gets a GL context
/// that answers nothing, so raylib calls GL functions that were never loaded. Without the kept connection, closing
/// this check's connection, the work-area query's, or a window (tests open several in turn) would start such a
/// reset just before GLFW connects; on a loaded machine the two then overlap.
/// </remarks>
internal static partial class DisplayGuard
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(nint display, out int errorBase, out int eventBase);

    private static readonly Lock Gate = new();
    private static nint _kept;

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set (run under a desktop session, or with xvfb-run, or use --headless)";
        if (!NativeLibrary.TryLoad("libGLX.so.0", out _) && !NativeLibrary.TryLoad("libGL.so.1", out _))
            return "no OpenGL library found: install libgl1 and libglx-mesa0";
        lock (Gate)
        {
            if (_kept != 0) return null;
            try
            {
                nint handle = XOpenDisplay(0);
                if (handle == 0) return $"cannot open the X display '{display}'";
                // Raylib crashes inside InitWindow when the server has no GLX to make a GL context with.
                if (!GlxOffered(handle))
                {
                    XCloseDisplay(handle);
                    return $"the X display '{display}' offers no OpenGL (its GLX extension is missing)";
                }
                _kept = handle;
                return null;
            }
            catch (DllNotFoundException)
            {
                return "the X11 client library is missing: install libx11-6";
            }
        }
    }

    private static bool GlxOffered(nint display)
    {
        try { return glXQueryExtension(display, out _, out _); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
