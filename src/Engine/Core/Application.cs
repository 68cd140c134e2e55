namespace Korvane.Engine.Core;

/// <summary>
/// Application-level services: quitting, focus and pause notifications, URL opening and memory release.
/// </summary>
public sealed class Application
{
    private readonly World world;

    internal Application(World world, IUrlOpener urlOpener)
    {
        this.world = world;
        UrlOpener = urlOpener;
    }

    public IUrlOpener UrlOpener { get; set; }

    /// <summary>Set once <see cref="Quit"/> ran; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }

    /// <summary>Raised on the main thread after the behaviours were told (true = focused).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised on the main thread after the behaviours were told (true = paused, e.g. minimised).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Memory releases requested so far.</summary>
    public int MemoryReleaseCount { get; private set; }

    // How long quitting waits for the preference writer at most (closing the store then does not
    // wait again); a disk that fails longer keeps the save in the store's pending file for the next launch.
    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(1);
    // What is left of that second for later calls of Quit: together they never wait longer.
    private TimeSpan quitWaitLeft = QuitWait;

    /// <summary>
    /// The quit path: every enabled behaviour gets OnApplicationQuit, then the preference store is
    /// flushed and its background writer drained (for one second at most over all calls), then the
    /// host is told to stop. The notifications run once; a later call (the host's own, once its loop
    /// ended) flushes again what the rest of the quitting frame changed.
    /// </summary>
    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            world.BroadcastToAll(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        }
        world.Prefs.SaveNow();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Prefs.WaitUntilWritten(quitWaitLeft);
        var spent = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        quitWaitLeft = spent >= quitWaitLeft ? TimeSpan.Zero : quitWaitLeft - spent;
    }

    /// <summary>Opens a web address (http or https only) in the player's browser.</summary>
    public bool OpenUrl(string url) => UrlOpener.Open(url);

    /// <summary>Releases unused assets and collects garbage.</summary>
    public void ReleaseMemory()
    {
        MemoryReleaseCount++;
        GC.Collect();
    }

    /// <summary>Host side: the window gained or lost focus.</summary>
    public void NotifyFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        world.BroadcastToAll(b => b.OnApplicationFocus(focused), "OnApplicationFocus");
        FocusChanged?.Invoke(focused);
        // A desktop app in the background may be closed from outside at any moment.
        if (!focused) world.Prefs.Save();
    }

    /// <summary>Raised on the main thread after the host saved a screenshot the player asked for, with its path.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Host side: a screenshot the player asked for was written to <paramref name="path"/>.</summary>
    public void NotifyScreenshotSaved(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ScreenshotSaved?.Invoke(path);
    }

    /// <summary>Host side: the application was sent to the background (minimised) or came back.</summary>
    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        world.BroadcastToAll(b => b.OnApplicationPause(paused), "OnApplicationPause");
        PauseChanged?.Invoke(paused);
        if (paused) world.Prefs.Save();
    }
}
