using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Engine.Desktop.Launch;

namespace Korvane.Engine.Desktop;

/// <summary>
/// When the X server goes away (it was stopped, the session ended, a remote display dropped), Xlib
/// calls its fatal-error handler from inside whichever call noticed, on whichever thread made it,
/// and by default prints one line and exits at once, skipping the quit path. Ours, installed for the
/// whole process (GLFW and our own connections share one libX11), runs the last save first, then
/// ends the process with <see cref="ExitCodes.DisplayLost"/>. The handler must not return: Xlib
/// would exit anyway.
/// Elsewhere than Linux (or without libX11) this does nothing.
/// </summary>
internal static unsafe class DisplayLoss
{
    /// <summary>Puts the handler in place; the log file needs no flush, it holds every line already.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var export)) return;
        ((delegate* unmanaged<nint, nint>)export)((nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnConnectionLost);
    }

    // How long another thread's connection (the raw-button reader's) leaves the main thread to notice the loss itself.
    private static readonly TimeSpan MainThreadGrace = TimeSpan.FromSeconds(3);
    private static int ending;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        // Every connection notices the loss. The main thread's own does within a frame, and only it
        // may run the whole quit path; a reader thread that noticed first waits for that, and saves
        // what it can itself only if the main thread never comes (it was waiting for this thread).
        if (!LastSave.OnMainThread) Thread.Sleep(MainThreadGrace);
        // One thread ends the process; any other stays here until it is gone.
        if (Interlocked.Exchange(ref ending, 1) == 1) Thread.Sleep(Timeout.Infinite);
        LastSave.Run("the connection to the X display was lost");
        Environment.Exit(ExitCodes.DisplayLost);
        return 0;
    }
}
