using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Input;

/// <summary>
/// Left-button presses and releases read from the window's own messages on Windows. Raylib only
/// compares the button state between two polls, so a click whose press and release arrive in the
/// same poll (a quick tap, a touchpad tap) is invisible to it; here the window procedure is
/// subclassed and every button-down and button-up message is queued, in order, before it is handed
/// on to the original procedure, with the client-area position the message carries. The messages
/// are the window's own, so every press was on it.
/// The procedure runs on the main thread, inside Raylib's event poll. Restored on dispose, which
/// must happen before the window closes.
/// </summary>
internal sealed class WindowsRawButtons : IRawButtons
{
    private const int GwlpWndProc = -4;
    private const uint WmLButtonDown = 0x0201;
    private const uint WmLButtonUp = 0x0202;
    private const uint WmLButtonDoubleClick = 0x0203;
    private const int Capacity = 64;

    private readonly IntPtr window;
    // Held in a field: the native side keeps only a pointer, and a collected delegate would crash it.
    private readonly WindowProcedure procedure;
    private readonly RawButtonEdge[] queue = new RawButtonEdge[Capacity];
    private IntPtr previous;
    private int head;
    private int count;
    private bool disposed;

    private delegate IntPtr WindowProcedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);

    private WindowsRawButtons(IntPtr window)
    {
        this.window = window;
        procedure = OnMessage;
    }

    public bool OnWindowOnly => true;

    /// <summary>Subclasses the game window's procedure, or returns null (with the reason) when that is not possible.</summary>
    public static unsafe WindowsRawButtons? TryOpen(out string reason)
    {
        if (!OperatingSystem.IsWindows())
        {
            reason = "not Windows";
            return null;
        }
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero)
            {
                reason = "the window has no native handle";
                return null;
            }
            var self = new WindowsRawButtons(window);
            // Messages are only dispatched inside the event poll, on this thread, so none can reach
            // the new procedure before the previous one is known.
            self.previous = Native.SetWindowLongPtrW(window, GwlpWndProc, Marshal.GetFunctionPointerForDelegate(self.procedure));
            if (self.previous == IntPtr.Zero)
            {
                reason = $"the window procedure could not be replaced (error {Marshal.GetLastWin32Error()})";
                return null;
            }
            reason = "";
            return self;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e.Message;
            return null;
        }
    }

    public int Read(Span<RawButtonEdge> edges)
    {
        int n = 0;
        while (count > 0 && n < edges.Length)
        {
            edges[n++] = queue[head];
            head = (head + 1) % Capacity;
            count--;
        }
        return n;
    }

    private IntPtr OnMessage(IntPtr hwnd, uint message, IntPtr wParam, IntPtr lParam)
    {
        if (message is WmLButtonDown or WmLButtonDoubleClick) Enqueue(new RawButtonEdge(true, ClientPoint(lParam)));
        else if (message == WmLButtonUp) Enqueue(new RawButtonEdge(false, ClientPoint(lParam)));
        return Native.CallWindowProcW(previous, hwnd, message, wParam, lParam);
    }

    /// <summary>The signed 16-bit x and y a mouse message packs into its lParam (negative left of or above the client area).</summary>
    internal static Vector2 ClientPoint(IntPtr lParam)
    {
        long packed = lParam.ToInt64();
        return new Vector2((short)(packed & 0xFFFF), (short)((packed >> 16) & 0xFFFF));
    }

    private void Enqueue(RawButtonEdge edge)
    {
        // A full queue drops the edge; the finger track skips a press while down or a release while up.
        if (count == Capacity) return;
        queue[(head + count) % Capacity] = edge;
        count++;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Native.SetWindowLongPtrW(window, GwlpWndProc, previous);
        GC.KeepAlive(procedure);
    }

    private static class Native
    {
        [DllImport("user32.dll", SetLastError = true)]
        public static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

        [DllImport("user32.dll")]
        public static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
    }
}
