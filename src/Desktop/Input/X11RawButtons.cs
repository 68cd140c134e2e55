using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Input;

/// <summary>
/// Left-button presses and releases read as XInput2 raw events on a second connection to the
/// X server. Raylib only compares the button state between two polls, so a click whose press and
/// release reach it in the same poll (a quick tap, xdotool, a touchpad tap) is invisible to it;
/// raw events keep every edge, in order. Raw events carry no position, so a reader thread of its
/// own waits on the connection and asks the server where the pointer is the moment each edge
/// arrives: a press is placed where it happened, not where the pointer is when the next frame
/// reads it (a late frame, a flick, a touch screen). Raw events are not tied to a window, so the
/// caller decides which presses were on the game's window. Unavailable off X11 (or without
/// XInput 2.2). <see cref="Read"/> and <see cref="Dispose"/> belong to the main thread; the
/// connection belongs to the reader thread once it runs.
/// </summary>
internal sealed unsafe class X11RawButtons : IRawButtons
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    private const int XEventSize = 192;
    private const short PollIn = 1;
    /// <summary>How long the reader sleeps on the connection before it looks whether it should stop.</summary>
    private const int WakeMilliseconds = 50;
    private const int Capacity = 64;

    // Offsets in XGenericEventCookie and XIRawEvent on 64-bit Linux (LP64).
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly nuint root;
    private readonly byte[] xevent = new byte[XEventSize];
    private readonly object gate = new();
    // Edges in root-window pixels, filled by the reader thread, drained by Read.
    private readonly bool[] queueDown = new bool[Capacity];
    private readonly Vector2[] queueAt = new Vector2[Capacity];
    private readonly Thread reader;
    private int head;
    private int count;
    private volatile bool stopping;
    private bool disposed;

    private X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = Native.XDefaultRootWindow(display);
        reader = new Thread(ReadEvents) { Name = "X11 raw buttons", IsBackground = true, Priority = ThreadPriority.AboveNormal };
    }

    /// <summary>Opens the watcher, or returns null (with the reason) when raw events are not to be had.</summary>
    public static X11RawButtons? TryOpen(out string reason)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
        {
            reason = "not a 64-bit Linux desktop";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "DISPLAY is not set";
            return null;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            display = Native.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                reason = "the X display could not be opened";
                return null;
            }
            if (Native.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                reason = "the X server has no XInput extension";
                Native.XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 2;
            if (Native.XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                // Before XInput 2.1 raw events only reach the client holding a grab.
                reason = $"XInput {major}.{minor} is older than 2.1";
                Native.XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            Native.XISelectEvents(display, Native.XDefaultRootWindow(display), &eventMask, 1);
            Native.XFlush(display);
            reason = "";
            var buttons = new X11RawButtons(display, opcode);
            buttons.reader.Start();
            return buttons;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (display != IntPtr.Zero) Native.XCloseDisplay(display);
            reason = e.Message;
            return null;
        }
    }

    public bool OnWindowOnly => false;

    /// <summary>
    /// Writes the left-button edges received since the last call into <paramref name="edges"/>,
    /// oldest first, in window pixels, and returns how many; edges beyond its length wait for the next call.
    /// </summary>
    public int Read(Span<RawButtonEdge> edges)
    {
        if (disposed) return 0;
        lock (gate)
        {
            if (count == 0) return 0;
            var window = Raylib.GetWindowPosition();
            int n = 0;
            while (count > 0 && n < edges.Length)
            {
                edges[n++] = new RawButtonEdge(queueDown[head], queueAt[head] - window);
                head = (head + 1) % Capacity;
                count--;
            }
            return n;
        }
    }

    /// <summary>The reader thread: waits on the connection, places each left-button edge, and closes the connection when told to stop.</summary>
    private void ReadEvents()
    {
        var wait = new PollFd { Fd = Native.XConnectionNumber(display), Events = PollIn };
        try
        {
            while (!stopping)
            {
                if (Native.XPending(display) == 0)
                {
                    Native.poll(&wait, 1, WakeMilliseconds);
                    continue;
                }
                fixed (byte* ev = xevent) TakeEvent(ev);
            }
        }
        finally
        {
            Native.XCloseDisplay(display);
        }
    }

    private void TakeEvent(byte* ev)
    {
        Native.XNextEvent(display, ev);
        if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) return;
        if (Native.XGetEventData(display, ev) == 0) return;
        int evtype = *(int*)(ev + CookieEvType);
        byte* data = *(byte**)(ev + CookieData);
        if (data != null && *(int*)(data + RawDetail) == LeftButton && evtype is XIRawButtonPress or XIRawButtonRelease)
        {
            Native.XQueryPointer(display, root, out _, out _, out int x, out int y, out _, out _, out _);
            Enqueue(evtype == XIRawButtonPress, new Vector2(x, y));
        }
        Native.XFreeEventData(display, ev);
    }

    private void Enqueue(bool down, Vector2 at)
    {
        lock (gate)
        {
            // A full queue drops the edge; the finger track skips a press while down or a release while up.
            if (count == Capacity) return;
            int tail = (head + count) % Capacity;
            queueDown[tail] = down;
            queueAt[tail] = at;
            count++;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping = true;
        reader.Join();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static class Native
    {
        private const string X11 = "libX11.so.6";
        private const string Xi = "libXi.so.6";

        [DllImport(X11)] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] public static extern nuint XDefaultRootWindow(IntPtr display);
        [DllImport(X11)] public static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
        [DllImport(X11)] public static extern int XFlush(IntPtr display);
        [DllImport(X11)] public static extern int XPending(IntPtr display);
        [DllImport(X11)] public static extern int XNextEvent(IntPtr display, byte* xevent);
        [DllImport(X11)] public static extern int XGetEventData(IntPtr display, byte* cookie);
        [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, byte* cookie);
        [DllImport(X11)] public static extern int XConnectionNumber(IntPtr display);
        [DllImport(X11)] public static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
        [DllImport("libc.so.6")] public static extern int poll(PollFd* fds, nuint count, int timeoutMilliseconds);
        [DllImport(Xi)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport(Xi)] public static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
    }
}
