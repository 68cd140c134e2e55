using Korvane.Engine.Desktop.Input;
using Korvane.Engine.Desktop.Rendering;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Desktop.Launch;

namespace Korvane.Engine.Desktop;

/// <summary>
/// The desktop frame loop. Each frame: the quit checks; the logical screen from the window size;
/// a later launch's request to come to the front (<see cref="InstanceLock"/>);
/// focus and minimise notifications (which pause the app, <see cref="PauseControl"/>); input into
/// the world; the world's frame (its real duration, at most 0.25 s, so a stall does not become one
/// giant step); audio; the target frame rate (at most 10 while paused and away); the drawing and
/// any screenshot. Allocates nothing per frame; with the first frame, before it is shown, it
/// hands the memory loading used back to the system, and again with a frame that first drew a
/// large texture.
/// </summary>
internal sealed class FrameLoop
{
    private const float MaxFrameSeconds = 0.25f;
    private const int DefaultFrameRate = 60;
    /// <summary>While paused and away (unfocused or minimised) nothing moves: a few frames a second keep the window alive.</summary>
    private const int AwayFrameRate = 10;
    /// <summary>
    /// A texture drawn for the first time after the first frame (a banner's picture, the shop's
    /// masks) lets go of its pixels in RAM; once that passes this much, the heap is handed back
    /// again, in the frame that already paid for the upload.
    /// </summary>
    private const long CollectAfterReleasing = 1 << 20;

    private readonly World world;
    private readonly QuitSignals signals;
    private readonly DesktopInput input;
    private readonly AudioOutput audio;
    private readonly FrameDrawer drawer;
    private readonly DesktopOptions options;
    private readonly string raylibScreenshotFolder;
    private readonly ScreenshotFolder screenshotFolder;
    private readonly WindowWatch windowWatch = new();
    private readonly FrameStats? stats;
    private int appliedFrameRate;
    private int raylibCopiesToRemove;
    private long frames;
    private readonly ScreenshotCountdown screenshotCountdown = new();

    private readonly WindowTracker windowTracker;

    private readonly InstanceLock? instance;
    private bool warmupLogged;

    /// <summary>The driver warm-up started at launch, whose outcome is logged once it ends.</summary>
    public WarmupProcess? Warmup { get; init; }

    public FrameLoop(World world, QuitSignals signals, DesktopInput input, AudioOutput audio, FrameDrawer drawer, DesktopOptions options, string raylibScreenshotFolder, WindowTracker windowTracker, InstanceLock? instance)
    {
        this.instance = instance;
        this.windowTracker = windowTracker;
        this.world = world;
        this.signals = signals;
        this.input = input;
        this.audio = audio;
        this.drawer = drawer;
        this.options = options;
        this.raylibScreenshotFolder = raylibScreenshotFolder;
        screenshotFolder = ScreenshotFolder.For(options.Title, Path.GetDirectoryName(Path.GetFullPath(options.PreferencesFile)) ?? ".");
        if (options.Stats)
        {
            stats = new FrameStats(world.Log);
            drawer.Batch.Start();
        }
    }

    /// <summary>Runs frames until something asks to quit; returns the exit code (1 when a requested screenshot failed).</summary>
    public int Run()
    {
        while (true)
        {
            if (QuitReason() is { } reason)
            {
                world.Log.Info("quit: " + reason);
                return 0;
            }

            stats?.FrameStarted();
            var screen = LogicalScreen.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Screen.Set(screen.Width, screen.Height, screen.WindowWidth, screen.WindowHeight);
            if (instance != null && instance.TakeRaiseRequest()) BringToFront();
            windowWatch.Check(world);
            // The window's size and place are remembered once a change settles, not only at quit.
            if (windowTracker.Observe() && options.RememberWindow) WindowMemory.Write(world.Prefs, windowTracker.State);
            var keys = input.Poll(world, screen);
            if (keys.ToggleFullscreen) Raylib.ToggleBorderlessWindowed();
            options.BeforeEachFrame?.Invoke(world);

            world.Frame(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
            audio.Pump();
            frames++;
            ApplyFrameRate();

            stats?.SubmitStarted();
            Raylib.BeginDrawing();
            SpriteShader.Begin();
            drawer.Batch.BeginFrame(screen.WindowWidth, screen.WindowHeight);
            drawer.Draw(world, screen);
            drawer.Batch.BeforeFlush();
            stats?.SubmitEnded(drawer.Batch, screen.WindowWidth, screen.WindowHeight);
            if (keys.SaveScreenshot) SaveDatedScreenshot();
            bool? requestedShot = TakeRequestedScreenshot();
            // Handed back before the frame is shown, not after: the stall then delays a frame
            // the player has not seen yet (the first one waits behind the splash), and the next
            // frame follows on time.
            if (HandsMemoryBack(frames, drawer.Textures.ReleasedBytes)) ReturnLoadingMemory();
            SpriteShader.End();
            Raylib.EndDrawing();
            stats?.FrameShown();

            // Raylib answers F12 itself inside EndDrawing; only the dated copy is kept.
            if (raylibCopiesToRemove > 0)
            {
                ScreenCapture.RemoveRaylibCopies(raylibScreenshotFolder);
                raylibCopiesToRemove--;
            }
            if (frames == 1) drawer.Textures.LogCensus();
            if (!warmupLogged && Warmup is { Finished: true } warmup) LogWarmup(warmup);
            if (requestedShot is { } saved)
            {
                world.Log.Info($"quit: screenshot requested after {frames} frames");
                return saved ? 0 : 1;
            }
        }
    }

    /// <summary>Whether the frame just drawn is followed by <see cref="ReturnLoadingMemory"/>: the first, and any that let go of <see cref="CollectAfterReleasing"/> bytes of pixels or more.</summary>
    internal static bool HandsMemoryBack(long frame, long releasedBytes) => frame == 1 || releasedBytes >= CollectAfterReleasing;

    /// <summary>
    /// After the first frame: loading left the managed heap large (decoded files, and the art
    /// whose RAM copy went to the GPU in that frame's draw), and nothing in a steady frame
    /// allocates, so no collection would ever hand that memory back. One blocking collection that
    /// also returns free memory to the system does, at the cost of a few milliseconds after the
    /// first picture is on screen; so does the C allocator, for what the graphics driver freed
    /// while uploading the textures and compiling its shaders. Later, when textures drawn for the
    /// first time let go of their pixels (a banner's picture appearing, the shop opening), the same
    /// again: nothing else would collect them. About 6 ms, in a frame that has just uploaded them.
    /// Each time, every picture that can be decoded again lets go of its RAM copy first.
    /// </summary>
    private void ReturnLoadingMemory()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Art that can be decoded again from its file's bytes goes too: after the first frame what
        // it did not draw, later what was read again since (an advert's original picture, made
        // again for its rounded copy).
        Texture.ReleaseRemakeable();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The C allocator's trim needs no managed thread to stop: another core does it.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => NativeHeap.ReturnFreeMemory(), null);
        if (frames > 1) world.Log.Info($"memory: {drawer.Textures.ReleasedBytes / 1024} KiB of pixels went to the graphics card; handed back in {clock.Elapsed.TotalMilliseconds:0.0} ms");
        drawer.Textures.ReleasedBytes = 0;
    }

    private string? QuitReason()
    {
        if (signals.Reason is { } signal) return signal;
        if (Raylib.WindowShouldClose()) return "window closed";
        if (world.App.QuitRequested) return "requested by the game";
        return null;
    }

    /// <summary>A later launch on the same data folder asked for this window: restored if minimised, and focused where the window manager allows.</summary>
    private void BringToFront()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        world.Log.Info("window: brought to the front for another launch on the same data folder");
    }

    /// <summary>The game's target frame rate (60 when it sets none), at most 10 while paused and away.</summary>
    internal static int WantedFrameRate(World world)
    {
        int wanted = world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
        if (world.Pause.IsPaused && (world.Pause.Reasons & (PauseReason.Unfocused | PauseReason.Minimised)) != 0)
            wanted = Math.Min(wanted, AwayFrameRate);
        return wanted;
    }

    private void ApplyFrameRate()
    {
        int wanted = WantedFrameRate(world);
        if (wanted == appliedFrameRate) return;
        Raylib.SetTargetFPS(wanted);
        appliedFrameRate = wanted;
    }

    private void SaveDatedScreenshot()
    {
        var path = ScreenCapture.TimestampedPath(screenshotFolder.Choose(world.Log), options.Title, DateTime.Now);
        // Told after this frame's picture is taken, so the game's sign of it is not in the picture.
        if (ScreenCapture.Save(path, world.Log)) world.App.NotifyScreenshotSaved(path);
        // Raylib writes its copy in the EndDrawing whose poll saw F12 held: the last one or this
        // one. Looking after this frame and the next finds it either way.
        raylibCopiesToRemove = 2;
    }

    /// <summary>Whether the requested screenshot was saved, in its frame; null in every other frame.</summary>
    private bool? TakeRequestedScreenshot()
    {
        if (options.Screenshot is not { } request || !screenshotCountdown.Due(request, frames)) return null;
        return ScreenCapture.Save(request.Path, world.Log);
    }

    /// <summary>What the warm-up did, and any kind of draw made so far that it did not have (a picture whose kind is missing from the game's list).</summary>
    private void LogWarmup(WarmupProcess warmup)
    {
        warmupLogged = true;
        world.Log.Info(warmup.Summary);
        var missed = drawer.Textures.Kinds.Where(kind => !warmup.Has(kind)).ToList();
        if (missed.Count > 0 && warmup.Drew)
            world.Log.Warning($"render: the driver warm-up did not have {missed.Count} kinds of draw the game made: {string.Join("; ", missed)}");
    }
}
