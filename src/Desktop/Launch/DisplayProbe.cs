using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// Checks, before Raylib is asked for a window, that one can be had: on Linux a DISPLAY that
/// names a reachable X server whose OpenGL driver gives a 3.3 core context, the one Raylib asks
/// GLFW for. Raylib does not survive a failed window creation (it crashes inside InitWindow), so
/// each of these must be found here, where the player can be told which one it is. The probe
/// opens its own connection and a throw-away context and closes both (a few milliseconds).
/// On Windows, which always has a desktop, only the OpenGL 3.3 context is tried
/// (<see cref="WindowsGlProbe"/>); on macOS the probe passes and window creation decides.
/// </summary>
public static unsafe class DisplayProbe
{
    private const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1;
    private const int GlxDoubleBuffer = 5, GlxXRenderable = 0x8012;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxProfileMask = 0x9126, GlxCoreProfile = 0x1;

    // X errors raised while the probe context is made: a refused context arrives as one (GLXBadFBConfig),
    // and Xlib's default handler would end the process on it.
    private static int xErrors;

    /// <summary>What <see cref="CheckAside"/> found, how long it took, and why it could not run, if it could not.</summary>
    public readonly record struct Outcome(StartupFailure? Failure, IDisposable? Held, TimeSpan Took, string? Problem);

    /// <summary>
    /// <see cref="Check(string, out IDisposable?)"/> on another core, for a caller with other work
    /// meanwhile (the throw-away context takes tens of milliseconds, most of it loading the driver).
    /// Nothing else in the process may talk to the X server until the result has been waited for.
    /// A check that cannot run (a library without the expected functions) gives no failure: the
    /// window decides, and <see cref="Outcome.Problem"/> says why it was unchecked.
    /// </summary>
    public static Task<Outcome> CheckAside(string game) => Task.Run(() =>
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var failure = Check(game, out var held);
            return new Outcome(failure, held, clock.Elapsed, null);
        }
        catch (Exception e)
        {
            return new Outcome(null, null, clock.Elapsed, e.Message);
        }
    });

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static StartupFailure? Check(string game)
    {
        var failure = Check(game, Environment.GetEnvironmentVariable, out var held);
        held?.Dispose();
        return failure;
    }

    /// <summary>
    /// Null when a window can be opened, else why not. On success <paramref name="held"/> keeps the
    /// probe's connection and context until disposed, which the caller does once its own window is
    /// open: while they live the graphics driver stays loaded, and the window's context reuses it
    /// instead of loading it again (with Mesa's software renderer that halves the probe's cost).
    /// </summary>
    public static StartupFailure? Check(string game, out IDisposable? held) => Check(game, Environment.GetEnvironmentVariable, out held);

    internal static StartupFailure? Check(string game, Func<string, string?> environment, out IDisposable? held)
    {
        held = null;
        if (OperatingSystem.IsWindows())
        {
            return WindowsGlProbe.Check() is { } why
                ? new StartupFailure(ExitCodes.NoOpenGl, $"{game} needs OpenGL 3.3: {why}; install or update the graphics card's driver")
                : null;
        }
        if (!OperatingSystem.IsLinux()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? new StartupFailure(ExitCodes.NoDisplay, $"{game} needs a graphical desktop: DISPLAY is not set (start it from the desktop, or set DISPLAY, e.g. DISPLAY=:0)")
                : new StartupFailure(ExitCodes.NoDisplay, $"{game} draws through X11: WAYLAND_DISPLAY is set but DISPLAY is not (enable XWayland, or set DISPLAY)");
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return new StartupFailure(ExitCodes.DisplayUnreachable, $"{game} cannot talk to the display: the X11 client library (libX11.so.6) is not installed");
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint connection = open(0);
        if (connection == 0)
            return new StartupFailure(ExitCodes.DisplayUnreachable, $"{game} cannot reach the X display server at DISPLAY={display}: it is not running, or this user may not use it (check DISPLAY and XAUTHORITY)");
        var failure = CheckOpenGl(game, x11, connection, out held);
        if (held == null) close(connection);
        return failure;
    }

    private static StartupFailure? CheckOpenGl(string game, nint x11, nint connection, out IDisposable? held)
    {
        held = null;
        const string driverHint = "update the graphics driver, or on a machine without one install Mesa's software renderer (libgl1-mesa-dri)";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return new StartupFailure(ExitCodes.NoOpenGl, $"{game} needs OpenGL 3.3: the OpenGL library (libGL.so.1) is not installed; {driverHint}");
        var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
        int errorBase, eventBase;
        if (queryExtension(connection, &errorBase, &eventBase) == 0)
            return new StartupFailure(ExitCodes.NoOpenGl, $"{game} needs OpenGL 3.3: this X server offers no OpenGL (GLX)");

        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var destroy = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var setErrorHandler = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");

        int* wanted = stackalloc int[] { GlxXRenderable, 1, GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
        int count;
        nint* configs = chooseConfig(connection, defaultScreen(connection), wanted, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) free(configs);
            return new StartupFailure(ExitCodes.NoOpenGl, $"{game} needs OpenGL 3.3: the driver offers no double-buffered window format; {driverHint}");
        }
        nint createProc;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) createProc = getProc(name);
        if (createProc == 0)
        {
            free(configs);
            return new StartupFailure(ExitCodes.NoOpenGl, $"{game} needs OpenGL 3.3: the driver cannot make versioned contexts (no GLX_ARB_create_context); {driverHint}");
        }
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createProc;
        int* version = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxProfileMask, GlxCoreProfile, 0 };
        xErrors = 0;
        nint previous = setErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&CountError);
        nint context;
        try
        {
            context = create(connection, configs[0], 0, 1, version);
            sync(connection, 0);
        }
        finally
        {
            setErrorHandler(previous);
            free(configs);
        }
        if (context == 0 || xErrors > 0)
        {
            if (context != 0) destroy(connection, context);
            return new StartupFailure(ExitCodes.NoOpenGl, $"{game} needs OpenGL 3.3, which this graphics driver cannot give; {driverHint}");
        }
        held = new HeldContext(connection, context, (nint)destroy, NativeLibrary.GetExport(x11, "XCloseDisplay"));
        return null;
    }

    /// <summary>The probe's context and connection, released together. Not while another thread uses Xlib.</summary>
    private sealed class HeldContext(nint connection, nint context, nint destroy, nint close) : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            if (released) return;
            released = true;
            ((delegate* unmanaged<nint, nint, void>)destroy)(connection, context);
            ((delegate* unmanaged<nint, int>)close)(connection);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountError(nint display, nint error)
    {
        xErrors++;
        return 0;
    }
}
