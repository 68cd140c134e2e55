using Korvane.Engine.Storage;
using Microsoft.Win32.SafeHandles;

namespace Korvane.Engine.Hosting;

/// <summary>
/// A disk for tests: notes every flush the preference store asks for (a file or a folder, its path
/// and the managed thread that asked), then makes the real flush. <see cref="Hold"/> keeps flushes
/// waiting until <see cref="Release"/>, to show what a save leaves behind before the disk is reached.
/// </summary>
public sealed class RecordingDiskSync : IDiskSync
{
    // A held flush gives up after this long, so a test that forgets to release cannot hang the run.
    private static readonly TimeSpan HoldLimit = TimeSpan.FromSeconds(30);

    private readonly object gate = new();
    private readonly List<DiskFlush> flushes = new();
    private readonly ManualResetEventSlim open = new(initialState: true);

    /// <summary>Every flush asked for so far, oldest first.</summary>
    public IReadOnlyList<DiskFlush> Flushes
    {
        get { lock (gate) return flushes.ToArray(); }
    }

    public void Hold() => open.Reset();
    public void Release() => open.Set();

    /// <summary>Waits until at least <paramref name="count"/> flushes were asked for; false after <paramref name="timeout"/>.</summary>
    public bool WaitForFlushes(int count, TimeSpan timeout) =>
        SpinWait.SpinUntil(() => { lock (gate) return flushes.Count >= count; }, timeout);

    public void FlushFile(SafeFileHandle file, string path)
    {
        Record(DiskFlushKind.File, path);
        open.Wait(HoldLimit);
        DiskSync.Instance.FlushFile(file, path);
    }

    public void FlushFolder(string folder)
    {
        Record(DiskFlushKind.Folder, folder);
        open.Wait(HoldLimit);
        DiskSync.Instance.FlushFolder(folder);
    }

    private void Record(DiskFlushKind kind, string path)
    {
        lock (gate) flushes.Add(new DiskFlush(kind, path, Environment.CurrentManagedThreadId));
    }
}
