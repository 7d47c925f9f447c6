using System.Runtime.InteropServices;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: without a display or OpenGL, InitWindow dies with
/// SIGSEGV instead of failing, so nothing after it (not even a finally) would run.
/// </summary>
internal static partial class DisplayGuard
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(nint display, out int errorBase, out int eventBase);

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set (run under a desktop session, or with xvfb-run, or use --headless)";
        if (!NativeLibrary.TryLoad("libGLX.so.0", out _) && !NativeLibrary.TryLoad("libGL.so.1", out _))
            return "no OpenGL library found: install libgl1 and libglx-mesa0";
        try
        {
            nint handle = XOpenDisplay(0);
            if (handle == 0) return $"cannot open the X display '{display}'";
            // Raylib crashes inside InitWindow when the server has no GLX to make a GL context with.
            bool glx = GlxOffered(handle);
            XCloseDisplay(handle);
            return glx ? null : $"the X display '{display}' offers no OpenGL (its GLX extension is missing)";
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library is missing: install libx11-6";
        }
    }

    private static bool GlxOffered(nint display)
    {
        try { return glXQueryExtension(display, out _, out _); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
