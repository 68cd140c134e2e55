using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and SIGHUP (the terminal closed) into a flag that the frame loop
/// reads, so the quit path (quit notifications, preference flush) runs on the main thread instead
/// of the process dying inside a signal handler. Every signal is held back, however many come:
/// a service manager or a player pressing Ctrl+C twice sends the second in the same instant, and it
/// must not end the process before the save. Only a signal that arrives <see cref="StuckAfter"/>
/// after the first, while the quit has still not finished (the loop is stuck), ends the process,
/// after the last save. On Windows SIGHUP stands for the console closing and SIGTERM for logging
/// off or shutting down; there the system ends the process as soon as the handler returns, so the
/// handler waits for the main thread's quit path (and saves itself if that does not finish in time).
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    public static readonly TimeSpan StuckAfter = TimeSpan.FromSeconds(2);
    // Windows allows a console's close handler 5 s, and logging off or shutting down about as long.
    private static readonly TimeSpan WindowsEndWait = TimeSpan.FromSeconds(4);

    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly ManualResetEventSlim quitDone = new();
    private readonly object firstGate = new();
    private readonly System.Diagnostics.Stopwatch sinceFirst = new();
    private volatile string? reason;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal has nothing to hold back.
            }
        }
    }

    /// <summary>Which signal asked to quit, or null while none did. Set on a signal thread.</summary>
    public string? Reason => reason;

    /// <summary>The host's quit path has saved; a signal handler still waiting may let the process go.</summary>
    public void QuitFinished() => quitDone.Set();

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        string name = Name(context.Signal);
        if (reason == null)
        {
            lock (firstGate)
            {
                if (reason == null)
                {
                    sinceFirst.Start();
                    reason = name;
                }
            }
        }
        else if (sinceFirst.Elapsed >= StuckAfter && !quitDone.IsSet)
        {
            LastSave.Run($"{name} again, {sinceFirst.Elapsed.TotalSeconds:0.0} s after {reason}, and the game had not quit");
            Environment.Exit(128 + Number(context.Signal));
        }
        if (OperatingSystem.IsWindows() && context.Signal is PosixSignal.SIGHUP or PosixSignal.SIGTERM && !quitDone.Wait(WindowsEndWait))
            LastSave.Run($"{WindowsName(context.Signal)} and the game had not quit within {WindowsEndWait.TotalSeconds:0} s");
    }

    private static string Name(PosixSignal signal) => OperatingSystem.IsWindows() ? WindowsName(signal) : signal switch
    {
        PosixSignal.SIGINT => "Ctrl+C",
        PosixSignal.SIGHUP => "SIGHUP (the terminal closed)",
        _ => signal.ToString(),
    };

    private static string WindowsName(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "Ctrl+C",
        PosixSignal.SIGHUP => "the console window closed",
        PosixSignal.SIGTERM => "Windows is logging off or shutting down",
        _ => signal.ToString(),
    };

    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        quitDone.Set();
    }
}
