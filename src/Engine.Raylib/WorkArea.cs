using System.Runtime.InteropServices;

namespace BumperClimb.Engine.Raylib;

/// <summary>The part of the screen a window may cover (without panels and docks), as the X window manager reports it.</summary>
internal static unsafe partial class WorkArea
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    private const nint XaCardinal = 6;

    /// <summary>The first desktop's work area from _NET_WORKAREA, or null where there is no X window manager that sets it.</summary>
    public static PixelRect? Read()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            try
            {
                nint atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == 0) return null;
                if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XaCardinal,
                        out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0)
                {
                    return null;
                }

                try
                {
                    if (format != 32 || items < 4) return null;
                    // Xlib hands 32-bit items back as C longs.
                    var v = (long*)data;
                    var area = new PixelRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                    return area.Width > 0 && area.Height > 0 ? area : null;
                }
                finally { XFree(data); }
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
