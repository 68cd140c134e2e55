using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Logging off or shutting down on Windows: the system asks every window whether the session may
/// end (WM_QUERYENDSESSION) and then tells it that it ends (WM_ENDSESSION), after which it ends the
/// process without another word. GLFW answers neither, and a windowed program has no console to
/// hear the console's version of the news, so the window procedure is subclassed: the query flushes
/// the preferences and agrees, the end runs the last save. Both arrive on the main thread, inside
/// Raylib's event poll. Restored on dispose, which must happen before the window closes; chained
/// over the raw-button procedure, it is disposed before that one.
/// </summary>
internal sealed class WindowsSessionEnd : IDisposable
{
    private const int GwlpWndProc = -4;
    private const uint WmQueryEndSession = 0x0011;
    private const uint WmEndSession = 0x0016;

    private readonly IntPtr window;
    private readonly Korvane.Engine.Core.World world;
    // Held in a field: the native side keeps only a pointer, and a collected delegate would crash it.
    private readonly WindowProcedure procedure;
    private IntPtr previous;

    private delegate IntPtr WindowProcedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);

    private WindowsSessionEnd(IntPtr window, Korvane.Engine.Core.World world)
    {
        this.window = window;
        this.world = world;
        procedure = OnMessage;
    }

    /// <summary>Subclasses the game window on Windows; null elsewhere or when it cannot be done.</summary>
    public static unsafe WindowsSessionEnd? TryOpen(Korvane.Engine.Core.World world)
    {
        if (!OperatingSystem.IsWindows()) return null;
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return null;
            var self = new WindowsSessionEnd(window, world);
            self.previous = SetWindowLongPtrW(window, GwlpWndProc, Marshal.GetFunctionPointerForDelegate(self.procedure));
            if (self.previous != IntPtr.Zero) return self;
            world.Log.Warning($"quit: logging off would not be noticed (error {Marshal.GetLastWin32Error()} subclassing the window)");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private IntPtr OnMessage(IntPtr hwnd, uint message, IntPtr wParam, IntPtr lParam)
    {
        if (message == WmQueryEndSession)
        {
            world.Prefs.Save();
            return 1;
        }
        if (message == WmEndSession && wParam != IntPtr.Zero)
        {
            LastSave.Run("Windows is logging off or shutting down");
            return IntPtr.Zero;
        }
        return CallWindowProcW(previous, hwnd, message, wParam, lParam);
    }

    public void Dispose()
    {
        if (previous == IntPtr.Zero) return;
        SetWindowLongPtrW(window, GwlpWndProc, previous);
        previous = IntPtr.Zero;
        GC.KeepAlive(procedure);
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [DllImport("user32.dll")]
    private static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
