using Korvane.Engine.Core;
using Korvane.Engine.Desktop.Launch;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Unexpected errors, on the main thread or any other: what can be saved is saved first
/// (<see cref="LastSave"/>), then the report goes to the log, and so to the log file a player
/// sends. An error on another thread ends the process as soon as the runtime's handler returns,
/// so both happen inside it; an error that reached the host's loop ends the run with
/// <see cref="ExitCodes.Crashed"/>. Listens for the whole run; dispose to stop.
/// </summary>
internal sealed class CrashReport : IDisposable
{
    private readonly Log log;

    public CrashReport(Log log)
    {
        this.log = log;
        AppDomain.CurrentDomain.UnhandledException += OnWorkerError;
    }

    private void OnWorkerError(object? sender, UnhandledExceptionEventArgs e)
    {
        LastSave.Run("an unexpected error on a worker thread");
        log.Error("crash: " + e.ExceptionObject);
    }

    /// <summary>The host's loop stopped on <paramref name="error"/>: saves, reports, and gives the exit code. Main thread.</summary>
    public int MainThreadError(Exception error)
    {
        LastSave.Run("an unexpected error stopped the game");
        log.Error("crash: " + error);
        return ExitCodes.Crashed;
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnWorkerError;
}
