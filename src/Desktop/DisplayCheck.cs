using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Whether there is a display to open the window on, asked before Raylib is: Raylib's window
/// layer does not stop when its platform fails to start, and the process then dies of a
/// segmentation fault in its first graphics call instead of saying why. On Linux the window needs
/// a Wayland compositor or an X server; with no Wayland session the X display named by DISPLAY is
/// opened and closed once. Elsewhere, or where libX11 is not installed (Raylib's own messages then
/// tell), nothing is checked.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>What keeps the window from opening, or null when nothing is known to.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return Problem(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), Environment.GetEnvironmentVariable("DISPLAY"), CanOpenX);
    }

    /// <summary>
    /// The decision alone: <paramref name="canOpenX"/> opens the X display and answers whether it
    /// could, or null when it cannot tell.
    /// </summary>
    internal static string? Problem(string? wayland, string? display, Func<bool?> canOpenX)
    {
        if (!string.IsNullOrEmpty(wayland)) return null;
        if (string.IsNullOrEmpty(display)) return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        return canOpenX() == false ? $"no display: the X display \"{display}\" cannot be opened" : null;
    }

    private static bool? CanOpenX()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return null;
            // A null name: the display DISPLAY names, as GLFW opens it.
            nint connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (connection == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
