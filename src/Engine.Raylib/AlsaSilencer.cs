using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Keeps libasound from printing its error lines (some thirty on a machine without a sound card) to stderr. The
/// audio device reports failure on its own, in one line of the log.
/// </summary>
internal static unsafe partial class AlsaSilencer
{
    // libasound's handler is variadic; the fixed arguments arrive in the same registers either way, and none is read.
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Installs the quiet handler; does nothing where there is no libasound.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
