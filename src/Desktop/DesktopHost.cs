using Korvane.Engine.Desktop.Input;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Desktop.Text;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Color = Korvane.Engine.Core.Color;
using Korvane.Engine.Hosting;
using Korvane.Engine.Desktop.Launch;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Runs a world in a resizable Raylib window. First the launch: the data folder's instance lock
/// (a second launch asks the running game to come forward and ends, <see cref="ExitCodes.AlreadyRunning"/>),
/// the display probe (no display, X server or OpenGL 3.3: one line and its own exit code), and the
/// log file with its first lines. Then it makes the world (its preferences remember the
/// window), opens the window on the monitor's work area and shows the splash in its first frame,
/// builds the game and what draws, plays and reads it, hands them to the <see cref="FrameLoop"/>,
/// and closes everything in order once the loop ends, remembering the window's state. Whatever
/// ended it (window close, Ctrl+C, SIGTERM, SIGHUP, the game's own quit, a finished screenshot
/// request, an unexpected error, which is then reported after the save) the quit path runs on the
/// main thread: <see cref="Application.Quit"/> (quit notifications, preference flush), then audio
/// and window close. Ends it does not choose (the X connection breaking, logging off on Windows, a
/// stuck loop, an error on another thread) go through <see cref="LastSave"/>.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopOptions options;

    public DesktopHost(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.WindowWidth <= 0) throw new ArgumentOutOfRangeException(nameof(options), options.WindowWidth, "the window width must be positive");
        if (options.WindowHeight <= 0) throw new ArgumentOutOfRangeException(nameof(options), options.WindowHeight, "the window height must be positive");
        if (options.Screenshot is { Frames: <= 0 }) throw new ArgumentOutOfRangeException(nameof(options), options.Screenshot.Frames, "the screenshot frame count must be positive");
        this.options = options;
    }

    /// <summary>Opens the window and runs until a quit; returns the process exit code (<see cref="ExitCodes"/>).</summary>
    public int Run()
    {
        // Before any thread of ours starts: it changes the C library's environment.
        SoundServerLatency.Request();
        // One game per data folder: a second launch touches nothing in it but the raise request.
        string dataFolder = Path.GetDirectoryName(options.PreferencesFile) ?? ".";
        using var instance = InstanceLock.TryTake(dataFolder, out string? lockProblem);
        if (instance == null && lockProblem == null) return AnotherIsRunning(dataFolder);
        // The display check runs on another core while the log and the world are made, and the
        // driver warm-up in a process of its own from the start.
        var display = DisplayProbe.CheckAside(options.Title);
        var warmup = WarmupProcess.Start(options.DriverWarmupCommand);
        warmup?.Add(options.DrawKinds);

        using var logFile = LogFile.Open(dataFolder, options.Title.ToLowerInvariant(), out string? logProblem);
        // The terminal shows the log once the display check has passed; a launch that cannot start shows one line.
        var console = new HeldConsole();
        var log = new Log { Sink = line => { console.Write(line); logFile?.Write(line); } };
        LogHeader.Write(log, StartLine(options));
        // A folder that cannot be written at all fails both the same way: one line says what it costs besides the progress.
        if (logProblem != null && lockProblem != null) log.Warning($"data folder: cannot write in '{dataFolder}' ({lockProblem}): no log file, and a second copy of the game on it would not be noticed");
        else if (logProblem != null) log.Warning($"log: no log file in {dataFolder}: {logProblem}");
        else if (lockProblem != null) log.Warning($"instance: the data folder cannot be locked ({lockProblem}); a second copy of the game on it would not be noticed");
        using var signals = new QuitSignals();
        // The font files and their atlases are read on other cores while the window opens.
        var fonts = FontSet.Prepare(options.FontsFolder);

        World? world = null;
        AudioOutput? audio = null;
        TextPainter? text = null;
        WindowTracker? tracker = null;
        FrameDrawer? drawer = null;
        var textures = new TextureCache(log);
        using var crashes = new CrashReport(log);
        int exitCode = ExitCodes.Fine;
        bool notStarted = false;
        IDisposable? driverHeld = null;
        try
        {
            // The world comes first for its preferences, which remember the window; building the
            // game waits until the window shows its first frame.
            world = new World(new WorldOptions
            {
                Log = log,
                PreferencesFile = options.PreferencesFile,
                ResourcesFolder = options.ResourcesFolder,
            });
            var (failure, probeHeld, checkedIn, probeProblem) = display.Result;
            driverHeld = probeHeld;
            if (failure != null)
            {
                // Nothing was played and nothing is saved; the log file keeps the line the player sees.
                logFile?.Write(new LogLine(LogLevel.Error, failure.Message));
                console.Discard();
                notStarted = true;
                return FailToStart(failure);
            }
            console.Release();
            var remembered = options.RememberWindow ? WindowMemory.Read(world.Prefs) : null;
            if (warmup != null) FeedWarmup(warmup, fonts, AskedSize(remembered));
            string reached = OperatingSystem.IsLinux() ? Environment.GetEnvironmentVariable("DISPLAY") + " reached, " : "";
            if (probeProblem != null) log.Warning($"display: the check could not run ({probeProblem}); the window is opened unchecked");
            else if (!OperatingSystem.IsMacOS()) log.Info($"display: {reached}OpenGL 3.3 available (checked in {checkedIn.TotalMilliseconds:0.0} ms)");
            LastSave.Arm(world);
            StandardSystems.Install(world);
            tracker = OpenWindow(log, remembered, textures);
            driverHeld?.Dispose();
            if (tracker == null) return ExitCodes.Failed;
            if (options.RememberWindow) LastSave.BeforeQuit = () => WindowMemory.Write(world.Prefs, tracker.State);
            DisplayLoss.Install();
            instance?.StartAnswering();
            log.Info($"window: first frame (splash) {SinceLaunch()} ms after launch");
            // Raylib writes its own F12 copy into the folder that was current when the window opened.
            var raylibFolder = Directory.GetCurrentDirectory();

            options.Setup(world);
            audio = AudioOutput.Open(world);
            text = TextPainter.Load(fonts, options.FontsFolder, log);
            using var input = DesktopInput.ForWindow(log);
            using var sessionEnd = WindowsSessionEnd.TryOpen(world);
            world.Scenes.Load(options.SceneIndex);
            log.Info($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, scene {options.SceneIndex} loaded, the game's first frame {SinceLaunch()} ms after launch");
            drawer = new FrameDrawer(textures, text);
            var loop = new FrameLoop(world, signals, input, audio, drawer, options, raylibFolder, tracker, instance) { Warmup = warmup };
            exitCode = loop.Run();
        }
        catch (Exception e)
        {
            // What the player earned is kept before anything else is tried, the report comes second.
            console.Release();
            exitCode = crashes.MainThreadError(e);
        }
        finally
        {
            if (world != null && tracker != null && options.RememberWindow) WindowMemory.Write(world.Prefs, tracker.State);
            driverHeld?.Dispose();
            if (world != null && !notStarted) Quit(world, log);
            LastSave.Disarm();
            signals.QuitFinished();
            audio?.Dispose();
            drawer?.Dispose();
            drawer?.Batch.Dispose();
            text?.Dispose();
            textures.Dispose();
            // The warm-up ends by itself once it knows no more kinds come; the quit does not wait for it.
            warmup?.Complete();
            if (tracker != null)
            {
                SpriteShader.Unload();
                Raylib.CloseWindow();
            }
            world?.Dispose();
        }
        return exitCode;
    }

    /// <summary>The folder is another running game's: it is asked to come to the front, and this launch ends.</summary>
    private int AnotherIsRunning(string dataFolder)
    {
        bool answered = InstanceLock.AskToRaise(dataFolder, TimeSpan.FromSeconds(2));
        string line = answered
            ? $"instance: {options.Title} is already running on {dataFolder}; its window was brought to the front"
            : $"instance: {options.Title} is already running on {dataFolder} and did not answer; this launch ends without touching it";
        Console.Error.WriteLine(line);
        if (!answered && DisplayProbe.Check(options.Title) == null)
            PlayerNotice.ShowWindow(options.Title, $"{options.Title} is already running, but it does not answer.", "Close it, or wait for it to close, then start it again.");
        return ExitCodes.AlreadyRunning;
    }

    private int FailToStart(StartupFailure failure)
    {
        Console.Error.WriteLine(failure.Message);
        PlayerNotice.ShowBox(options.Title, failure.Message);
        return failure.ExitCode;
    }

    /// <summary>The log's first line: which game, which version, on what system.</summary>
    internal static string StartLine(DesktopOptions options)
    {
        var named = options.Version.Length > 0 ? $"{options.Title} {options.Version}" : options.Title;
        return $"{named} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture})";
    }

    private static long SinceLaunch()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (long)(DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>
    /// Opens the window hidden, sizes and places it on the monitor's work area, uploads the
    /// splash, then shows the window and draws the splash at once; null when no window could be
    /// opened.
    /// </summary>
    private WindowTracker? OpenWindow(Log log, WindowState? remembered, TextureCache textures)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // AlwaysRun: without it Raylib blocks in EndDrawing while minimised, and the game would
        // never hear that it was sent to the background. Hidden until it has its size and place.
        // No multisampling: the art's edges are smoothed in the pictures themselves, and on a
        // software renderer four samples a pixel cost about four times the fill.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        var (askedW, askedH) = AskedSize(remembered);
        Raylib.InitWindow(askedW, askedH, options.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("window: Raylib could not open a window (is there a display?)");
            return null;
        }
        // Escape is the game's back key, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (!SpriteShader.Load()) log.Warning("render: the driver refused the game's shader; Raylib's own draws instead");
        if (options.Icon != null) SetIcon(options.Icon);

        (int X, int Y)? rememberedAt = remembered is { } r && WindowMemory.HasPosition(r) ? (r.X, r.Y) : null;
        int monitor = MonitorAt(rememberedAt);
        var area = WorkArea.Of(monitor, out string areaSource);
        var (width, height, reduced) = WindowPlacement.Fit(askedW, askedH, area);
        if (reduced)
            log.Info($"window: {askedW}x{askedH} does not fit the {areaSource} of {area.Width}x{area.Height}; opened at {width}x{height}, the same shape");
        var (x, y) = WindowPlacement.Place(width, height, area, rememberedAt);
        if (width != askedW || height != askedH) Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
        var splash = options.Splash ?? new SplashArt(null, null, new Color(0.1f, 0.1f, 0.12f, 1f));
        // The uploads are the slow part of the splash: done while the window is still hidden.
        if (splash.Sky != null) textures.Get(splash.Sky);
        if (splash.Logo != null) textures.Get(splash.Logo);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var tracker = new WindowTracker(new WindowState(width, height, x, y, false));
        if (remembered is { Fullscreen: true })
        {
            Raylib.ToggleBorderlessWindowed();
            log.Info("window: fullscreen, as it was left");
        }
        log.Info(LogHeader.Renderer());
        log.Info($"window: {width}x{height} at {x},{y} on monitor {monitor} of {Raylib.GetMonitorCount()}, whose {areaSource} is {area.Width}x{area.Height}");
        ShowSplash(splash, textures);
        return tracker;
    }

    /// <summary>The size the window will be asked for: the remembered one unless a size was given.</summary>
    private (int Width, int Height) AskedSize(WindowState? remembered) =>
        remembered is { } r && !options.SizeRequested ? (r.Width, r.Height) : (options.WindowWidth, options.WindowHeight);

    /// <summary>
    /// Tells the driver warm-up (<see cref="WarmupProcess"/>), which has the game's pictures
    /// already, the text as soon as the font files say what their atlases are; after those, what
    /// later frames add: everything drawn into the kept still picture, the kept picture shown at
    /// the window's size, and the shapes (the focus ring's outline).
    /// </summary>
    private void FeedWarmup(WarmupProcess warmup, Task<FontFiles> fonts, (int Width, int Height) window)
    {
        fonts.ContinueWith(read =>
        {
            IReadOnlyList<WarmDraw> text = read.IsCompletedSuccessfully ? read.Result.DrawKinds : [];
            warmup.Add(text);
            warmup.Add([StillFrame.ShowKind(window.Width, window.Height), WarmDraw.Shapes]);
            warmup.Add(options.DrawKinds.Concat(text).Append(WarmDraw.Shapes).Select(kind => kind.IntoTexture()));
            warmup.Complete();
        }, TaskScheduler.Default);
    }

    /// <summary>The monitor holding a remembered window corner, else the one the window opened on.</summary>
    private static int MonitorAt((int X, int Y)? at)
    {
        if (at is { } p)
        {
            for (int m = 0; m < Raylib.GetMonitorCount(); m++)
            {
                var rect = WorkArea.Monitor(m);
                if (p.X >= rect.X && p.X < rect.Right && p.Y >= rect.Y && p.Y < rect.Bottom) return m;
            }
        }
        return Raylib.GetCurrentMonitor();
    }

    /// <summary>The splash in both buffers, so whatever the window shows before the game's first frame is the splash.</summary>
    private static void ShowSplash(SplashArt art, TextureCache textures)
    {
        var screen = LogicalScreen.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            SpriteShader.Begin();
            SplashDrawer.Draw(art, screen, textures);
            SpriteShader.End();
            Raylib.EndDrawing();
        }
    }

    private static void Quit(World world, Log log)
    {
        try
        {
            world.App.Quit();
        }
        catch (Exception e)
        {
            log.Error("quit: the quit path failed: " + e);
        }
    }

    private static unsafe void SetIcon(Texture icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            // GLFW copies the pixels, so they only need to stay pinned for this call.
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        // The window system keeps its own copy now; the engine's need not stay in RAM too.
        if (icon.PixelsCanGo) icon.ReleasePixels();
    }
}
