using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Engine.Desktop;

/// <summary>
/// The part of a monitor a window may cover: the monitor less the desktop's panels and docks.
/// On X11 it comes from the window manager's _NET_WORKAREA, on Windows from the system's work
/// area; where neither answers (no window manager, another platform) it is the whole monitor,
/// and <see cref="WindowPlacement"/>'s frame allowance still keeps the title bar on screen.
/// Read once, when the window opens.
/// </summary>
internal static class WorkArea
{
    public static ScreenRect Of(int monitor, out string source)
    {
        var whole = Monitor(monitor);
        ScreenRect? desktop = null;
        try
        {
            if (OperatingSystem.IsWindows()) desktop = Windows();
            else if (OperatingSystem.IsLinux()) desktop = X11();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            desktop = null;
        }
        if (desktop is { } area && !area.Intersect(whole).IsEmpty)
        {
            source = "work area";
            return area.Intersect(whole);
        }
        source = "monitor";
        return whole;
    }

    /// <summary>The whole of a monitor on the virtual desktop.</summary>
    public static ScreenRect Monitor(int monitor)
    {
        var position = Raylib.GetMonitorPosition(monitor);
        return new ScreenRect((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    private static ScreenRect? Windows()
    {
        var rect = default(NativeRect);
        if (!SystemParametersInfoW(SpiGetWorkArea, 0, ref rect, 0)) return null;
        return new ScreenRect(rect.Left, rect.Top, rect.Right - rect.Left, rect.Bottom - rect.Top);
    }

    private static unsafe ScreenRect? X11()
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: true);
            if (atom == 0) return null;
            int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, XaCardinal,
                out _, out int format, out nuint items, out _, out IntPtr data);
            if (status != 0 || data == IntPtr.Zero) return null;
            try
            {
                // Format-32 properties come as C longs, whatever their size on this machine.
                if (format != 32 || items < 4) return null;
                var values = (nint*)data;
                return new ScreenRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private const uint SpiGetWorkArea = 0x0030;
    private const nuint XaCardinal = 6;

    [StructLayout(LayoutKind.Sequential)]
    private struct NativeRect
    {
        public int Left, Top, Right, Bottom;
    }

    [DllImport("user32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SystemParametersInfoW(uint action, uint param, ref NativeRect rect, uint winIni);

    private const string LibX11 = "libX11.so.6";

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [DllImport(LibX11)] private static extern int XFree(IntPtr data);

    [DllImport(LibX11)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nuint requestedType, out nuint actualType, out int actualFormat,
        out nuint items, out nuint bytesAfter, out IntPtr data);
}
