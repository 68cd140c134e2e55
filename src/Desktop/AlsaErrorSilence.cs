using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Keeps ALSA's own error printing off the terminal while the sound device is being opened. On a
/// machine without a sound card, miniaudio (inside Raylib) probes every ALSA device name and ALSA
/// writes some thirty lines of "cannot find card" straight to stderr; the game says the one thing
/// that matters itself. The handler is installed for the duration of the probe only, so later ALSA
/// errors print as usual. Anywhere ALSA is not present (Windows, macOS, a Linux without
/// libasound) this does nothing.
/// </summary>
internal static unsafe class AlsaErrorSilence
{
    private static readonly delegate* unmanaged<nint, int> setHandler = FindSetHandler();

    /// <summary>Runs <paramref name="probe"/> with ALSA's error printing turned off, then turns it back on.</summary>
    public static void During(Action probe)
    {
        ArgumentNullException.ThrowIfNull(probe);
        if (setHandler == null)
        {
            probe();
            return;
        }
        setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        try
        {
            probe();
        }
        finally
        {
            // A null handler puts ALSA's default printer back.
            setHandler(0);
        }
    }

    // ALSA calls its handler as a C variadic function; the arguments after fmt are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    private static delegate* unmanaged<nint, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The same soname miniaudio loads, so both see the one library instance and its handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)
            ? (delegate* unmanaged<nint, int>)export
            : null;
    }
}
