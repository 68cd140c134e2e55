using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Storage;

/// <summary>
/// The one background thread that makes saves durable: it replaces the preferences file with the
/// newest save handed to it (temporary file, flushed, renamed over the old one, which is kept as
/// the previous good file, then the folder flushed). Saves are taken in order; several handed
/// over while it is busy become one write of the newest. A failed write is logged once and tried
/// again with a growing pause until it succeeds; the file it was replacing stays untouched.
/// The main thread only ever copies the save's bytes into a buffer here and wakes the thread.
/// </summary>
internal sealed class PreferenceWriter
{
    // A writer with nothing to do for this long ends its thread; the next save starts a new one.
    private static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(30);

    private readonly object gate = new();
    private readonly string path;
    private readonly string backupPath;
    private readonly IDiskSync disk;
    private readonly Log log;
    private byte[] next = new byte[4096];
    private int nextLength;
    private byte[] working = new byte[4096];
    private long requested;
    private long written;
    private Thread? thread;
    private bool closing;
    private int failedAttempts;
    // One error line per streak of failures, whether the hand-over or the background write failed.
    private bool failureLogged;
    private string? temporaryPath;
    // False while the file at the path is one the load found damaged and could not move aside:
    // it must not become the previous good file, so the first replace leaves that one alone.
    private bool currentFileIsGood = true;

    public PreferenceWriter(string path, string backupPath, IDiskSync disk, Log log)
    {
        this.path = path;
        this.backupPath = backupPath;
        this.disk = disk;
        this.log = log;
    }

    /// <summary>The pause after the first failed write; it doubles with every further failure up to <see cref="LongestRetryPause"/>.</summary>
    public TimeSpan FirstRetryPause { get; set; } = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestRetryPause = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Whether the file now at the path may become the previous good file at the next replace;
    /// every successful replace makes it true again.
    /// </summary>
    public bool CurrentFileIsGood
    {
        get { lock (gate) return currentFileIsGood; }
        set { lock (gate) currentFileIsGood = value; }
    }

    /// <summary>Takes a copy of <paramref name="content"/> as the newest save (number <paramref name="version"/>) and wakes the writer.</summary>
    public void Submit(ReadOnlySpan<byte> content, long version)
    {
        lock (gate)
        {
            if (next.Length < content.Length) next = new byte[Math.Max(content.Length, next.Length * 2)];
            content.CopyTo(next);
            nextLength = content.Length;
            requested = version;
            closing = false;
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until every save handed over so far is durable; false if that did not happen within
    /// <paramref name="timeout"/> (the disk keeps failing). A writer pausing after a failure tries again at once.
    /// </summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            long target = requested;
            if (written >= target) return true;
            Monitor.PulseAll(gate);
            while (written < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || thread is null) return written >= target;
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    /// <summary>
    /// Drains the writer (up to <paramref name="timeout"/>) and ends its thread; a later save starts
    /// it again. A writer that did not drain is not waited for any longer: it may be stuck in the disk.
    /// </summary>
    public bool Close(TimeSpan timeout)
    {
        bool drained = WaitUntilWritten(timeout);
        Thread? ending;
        lock (gate)
        {
            closing = true;
            ending = thread;
            Monitor.PulseAll(gate);
        }
        if (drained && ending != null && ending != Thread.CurrentThread) ending.Join(TimeSpan.FromSeconds(1));
        return drained;
    }

    private void Run()
    {
        while (true)
        {
            long version;
            int length;
            bool keepPrevious;
            lock (gate)
            {
                while (written == requested)
                {
                    if (closing || !Monitor.Wait(gate, IdleEnd) && written == requested)
                    {
                        thread = null;
                        Monitor.PulseAll(gate);
                        return;
                    }
                }
                if (working.Length < nextLength) working = new byte[next.Length];
                next.AsSpan(0, nextLength).CopyTo(working);
                length = nextLength;
                version = requested;
                keepPrevious = currentFileIsGood;
            }

            try
            {
                temporaryPath ??= AtomicFile.TemporaryPathFor(path);
                AtomicFile.Commit(path, temporaryPath, keepPrevious ? backupPath : null, working.AsSpan(0, length), disk);
            }
            catch (Exception ex) when (AtomicFile.IsFileSystemError(ex))
            {
                if (!PauseAfterFailure(ex)) return;
                continue;
            }

            lock (gate)
            {
                written = version;
                currentFileIsGood = true;
                if (failureLogged)
                {
                    log.Info(failedAttempts > 0
                        ? $"Preferences saved to '{path}' after {failedAttempts} failed attempt{(failedAttempts == 1 ? "" : "s")}."
                        : $"Preferences saved to '{path}' again.");
                    failedAttempts = 0;
                    failureLogged = false;
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Reports a failed save made outside the writer (the hand-over), in the same one line per streak.</summary>
    public void ReportFailure(Exception ex)
    {
        lock (gate) LogFailureOnce(ex);
    }

    private void LogFailureOnce(Exception ex)
    {
        if (failureLogged) return;
        failureLogged = true;
        log.Error($"Could not save preferences to '{path}': {ex.Message}; the previous file is kept and the save will be tried again.");
    }

    /// <returns>False when the writer is closing and gives up: the save stays in the pending file for the next launch.</returns>
    private bool PauseAfterFailure(Exception ex)
    {
        lock (gate)
        {
            failedAttempts++;
            LogFailureOnce(ex);
            if (closing)
            {
                thread = null;
                Monitor.PulseAll(gate);
                return false;
            }
            double pause = Math.Min(FirstRetryPause.TotalMilliseconds * Math.Pow(2, Math.Min(failedAttempts - 1, 20)), LongestRetryPause.TotalMilliseconds);
            // A newer save, a drain or a close wakes the writer early.
            Monitor.Wait(gate, TimeSpan.FromMilliseconds(pause));
            return true;
        }
    }
}
