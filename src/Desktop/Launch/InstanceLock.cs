using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// One running game per data folder. The game holds an operating-system lock on
/// "instance.lock" in the folder for as long as it runs (an exclusive open: flock on Linux and
/// macOS, a share-none handle on Windows); the system drops it with the process however the
/// process ends, so a killed game never blocks the next launch, and the file's mere presence
/// means nothing. A second launch that finds the lock held writes nothing of the game's, and asks
/// the running game to come to the front by leaving "instance.raise" in the folder; the running
/// game looks for that file four times a second on a timer thread, deletes it (the answer the
/// second launch waits for) and raises its window in its next frame.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockFileName = "instance.lock";
    public const string RaiseFileName = "instance.raise";
    private static readonly TimeSpan LookEvery = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan AnswerPoll = TimeSpan.FromMilliseconds(25);

    private readonly FileStream handle;
    private readonly string raisePath;
    private Timer? watch;
    private int raiseAsked;

    private InstanceLock(FileStream handle, string folder)
    {
        this.handle = handle;
        raisePath = Path.Combine(folder, RaiseFileName);
    }

    /// <summary>Takes the folder's lock (creating the folder if need be).</summary>
    /// <returns>The held lock; null when another process holds it (<paramref name="problem"/> null) or the folder cannot be locked at all (<paramref name="problem"/> says why).</returns>
    public static InstanceLock? TryTake(string folder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        problem = null;
        string path = Path.Combine(folder, LockFileName);
        try
        {
            Directory.CreateDirectory(folder);
            var handle = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new InstanceLock(handle, folder);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // Linux and macOS report a held flock as EWOULDBLOCK; Windows as a sharing or lock violation.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>
    /// Starts looking for raise requests, once the window exists. A request already waiting (a
    /// launch made while this game was still starting) is answered like any other: raising a window
    /// that has just opened costs nothing, and that launch is told its game is there.
    /// </summary>
    public void StartAnswering() => watch ??= new Timer(_ => Look(), null, TimeSpan.Zero, LookEvery);

    /// <summary>True once for each request a later launch made to bring this game to the front. Any thread; no allocation.</summary>
    public bool TakeRaiseRequest() => Interlocked.Exchange(ref raiseAsked, 0) == 1;

    private void Look()
    {
        if (!File.Exists(raisePath) || !TryDelete(raisePath)) return;
        Interlocked.Exchange(ref raiseAsked, 1);
    }

    /// <summary>
    /// The second launch's side: asks the game holding <paramref name="folder"/> to come to the
    /// front, and says whether it answered within <paramref name="wait"/>. A request nobody took is
    /// taken back, so it cannot raise a game started later.
    /// </summary>
    public static bool AskToRaise(string folder, TimeSpan wait)
    {
        string path = Path.Combine(folder, RaiseFileName);
        // The running game may only take the foreground if the launch the player just made lets it.
        if (OperatingSystem.IsWindows()) AllowSetForegroundWindow(-1);
        try
        {
            File.WriteAllText(path, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < wait)
        {
            if (!File.Exists(path)) return true;
            Thread.Sleep(AnswerPoll);
        }
        return !TryDelete(path) && !File.Exists(path);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        watch?.Dispose();
        handle.Dispose();
    }

    [DllImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AllowSetForegroundWindow(int processId);
}
