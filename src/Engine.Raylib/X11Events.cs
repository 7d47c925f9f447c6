using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Taps the X11 connection of the window: mouse button presses and releases are recorded as they are read off the
/// wire, so a click whose press and release fall between two frames is not lost (raylib keeps only whether a button
/// is down when the frame polls). It also turns a lost display (the X server gone, the window killed) into a call
/// back instead of Xlib's exit, and a window destroyed under the game into a quit request, so the game can save first.
/// </summary>
internal static unsafe partial class X11Events
{
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int DestroyNotify = 17;
    private const int Capacity = 64;

    /// <summary>One mouse button change, in window pixels.</summary>
    public readonly record struct ButtonChange(int Button, int X, int Y, bool Down);

    private static readonly ButtonChange[] Changes = new ButtonChange[Capacity];
    private static int _count;
    private static nint _display;
    private static nint _pressProc;
    private static nint _releaseProc;
    private static nint _destroyProc;
    private static Action? _displayLost;
    private static int _lost;

    [LibraryImport("libX11.so.6")]
    private static partial nint XESetWireToEvent(nint display, int eventNumber, nint proc);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(nint handler);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);

    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;
    private static int _windowGone;

    /// <summary>Hooks the current GL context's X connection for a newly opened window; false where there is none (not X11).</summary>
    public static bool Install(Action displayLost)
    {
        if (!OperatingSystem.IsLinux()) return false;
        nint display = CurrentDisplay();
        if (display == 0) return false;
        // A later window in the same process (tests open several) has a connection of its own.
        _displayLost = displayLost;
        Volatile.Write(ref _windowGone, 0);
        if (display == _display) return true;
        try
        {
            _display = display;
            _count = 0;
            _destroyProc = XESetWireToEvent(display, DestroyNotify, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, int>)&OnDestroy);
            _pressProc = XESetWireToEvent(display, ButtonPress, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, int>)&OnPress);
            _releaseProc = XESetWireToEvent(display, ButtonRelease, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, int>)&OnRelease);
            XSetIOErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnIoError);
            XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _display = 0;
            return false;
        }
    }

    /// <summary>True once the display has gone away; nothing may call into X after that.</summary>
    public static bool DisplayLost => Volatile.Read(ref _lost) != 0;

    /// <summary>
    /// True once the window has been destroyed under the game (by another client): nothing may be drawn any more, and
    /// the game should quit.
    /// </summary>
    public static bool WindowGone => Volatile.Read(ref _windowGone) != 0;

    /// <summary>Hands over the button changes read since the last call, oldest first.</summary>
    public static ReadOnlySpan<ButtonChange> Drain()
    {
        int n = _count;
        _count = 0;
        return Changes.AsSpan(0, n);
    }

    // GLFW's display is the one its GLX context was made current on.
    private static nint CurrentDisplay()
    {
        foreach (var name in (string[])["libGLX.so.0", "libGL.so.1"])
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glXGetCurrentDisplay", out var fn)) return ((delegate* unmanaged[Cdecl]<nint>)fn)();
        }
        return 0;
    }

    // The window destroyed by another client: known as the event is read, before the next frame draws into a window
    // that is no longer there (the software rasteriser's buffers for a drawable that is gone can corrupt its memory).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnDestroy(nint display, nint xevent, nint wire)
    {
        int ok = ((delegate* unmanaged[Cdecl]<nint, nint, nint, int>)_destroyProc)(display, xevent, wire);
        // XDestroyWindowEvent on 64-bit: the window told about at 32, the destroyed one at 40. The game's own window is
        // the only one it watches for its own destruction, and the game never destroys it while it still runs.
        byte* e = (byte*)xevent;
        if (ok != 0 && display == _display && *(nint*)(e + 32) == *(nint*)(e + 40)) Volatile.Write(ref _windowGone, 1);
        return ok;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnPress(nint display, nint xevent, nint wire) => Convert(_pressProc, display, xevent, wire, down: true);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnRelease(nint display, nint xevent, nint wire) => Convert(_releaseProc, display, xevent, wire, down: false);

    private static int Convert(nint previous, nint display, nint xevent, nint wire, bool down)
    {
        int ok = ((delegate* unmanaged[Cdecl]<nint, nint, nint, int>)previous)(display, xevent, wire);
        if (ok == 0 || display != _display) return ok;
        // XButtonEvent on 64-bit: x and y at 64 and 68, the button at 84.
        byte* e = (byte*)xevent;
        var change = new ButtonChange(*(int*)(e + 84), *(int*)(e + 64), *(int*)(e + 68), down);
        if (_count == Capacity)
        {
            Array.Copy(Changes, 1, Changes, 0, Capacity - 1);
            _count--;
        }
        Changes[_count++] = change;
        return ok;
    }

    // Xlib's own handler ends the process at any protocol error. A window destroyed by another client shows up as
    // errors about it on every later drawing call: that asks for the quit sequence instead; others are only ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        byte code = *((byte*)error + 32);
        if (code is BadWindow or BadDrawable) Volatile.Write(ref _windowGone, 1);
        return 0;
    }

    // Xlib ends the process when this returns; the game saves before that.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIoError(nint display)
    {
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            try { _displayLost?.Invoke(); }
            catch (Exception e) { Console.Error.WriteLine("error while saving after the display was lost: " + e.Message); }
        }
        return 0;
    }
}
