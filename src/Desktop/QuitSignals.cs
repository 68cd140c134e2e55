using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a flag that the frame loop reads, so the quit path (quit
/// notifications, preference flush) runs on the main thread instead of the process dying inside a
/// signal handler. A second signal while the first is still unanswered is let through and ends
/// the process the usual way, in case the loop is stuck.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration? terminate;
    private volatile string? reason;

    public QuitSignals()
    {
        Console.CancelKeyPress += OnCancelKeyPress;
        try
        {
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
        }
        catch (PlatformNotSupportedException)
        {
            // Windows has no SIGTERM; closing the console window arrives as a window close.
        }
    }

    /// <summary>Which signal asked to quit, or null while none did. Set on a signal thread.</summary>
    public string? Reason => reason;

    private void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        if (reason != null) return;
        e.Cancel = true;
        reason = "Ctrl+C";
    }

    private void OnTerminate(PosixSignalContext context)
    {
        if (reason != null) return;
        context.Cancel = true;
        reason = "SIGTERM";
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKeyPress;
        terminate?.Dispose();
    }
}
