using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Ads;

/// <summary>
/// The desktop scheduler: waits on a timer, then runs the work on the thread pool. An exception
/// that escapes the work is logged instead of ending the process. Disposing drops every wait
/// that has not fired yet (call it when the game shuts down).
/// </summary>
public sealed class RealTimeAdScheduler : IAdScheduler, IDisposable
{
    private readonly Log? log;
    private readonly TimeProvider time;
    private readonly CancellationTokenSource stop = new();

    /// <param name="log">Receives escaped exceptions; they are dropped when null.</param>
    /// <param name="time">The timer source; the system clock when null.</param>
    public RealTimeAdScheduler(Log? log = null, TimeProvider? time = null)
    {
        this.log = log;
        this.time = time ?? TimeProvider.System;
    }

    public void Schedule(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (delay < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delay), delay, "delay must not be negative");
        if (stop.IsCancellationRequested) return;
        if (delay == TimeSpan.Zero)
        {
            ThreadPool.QueueUserWorkItem(static s => s.self.Run(s.work), (self: this, work), preferLocal: false);
            return;
        }
        _ = WaitThenRun(delay, work);
    }

    public void Dispose() => stop.Cancel();

    private async Task WaitThenRun(TimeSpan delay, Action work)
    {
        try
        {
            // Resumes on a thread-pool thread: no context is captured.
            await Task.Delay(delay, time, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        Run(work);
    }

    private void Run(Action work)
    {
        if (stop.IsCancellationRequested) return;
        try
        {
            work();
        }
        catch (Exception e)
        {
            log?.Error("advertising work failed: " + e);
        }
    }
}
