using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Core;

/// <summary>
/// Actions queued from any thread and run on the main thread at the start of a following frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private List<Action> queued = new();
    private List<Action> running = new();

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) queued.Add(action);
    }

    public int PendingCount
    {
        get { lock (gate) return queued.Count; }
    }

    internal void Run(Log log)
    {
        lock (gate)
        {
            if (queued.Count == 0) return;
            (queued, running) = (running, queued);
        }
        foreach (var a in running)
        {
            try { a(); }
            catch (Exception e) { log.Error("main-thread action failed: " + e); }
        }
        running.Clear();
    }
}
