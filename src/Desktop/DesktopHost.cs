using Korvane.Engine.Desktop.Input;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Desktop.Text;
using Raylib_cs;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Runs a world in a resizable Raylib window. Each frame: the quit checks; the logical screen
/// from the window size; focus and minimise notifications; input into the world; the world's
/// frame (its real duration, at most 0.25 s, so a stall does not become one giant step); audio;
/// then the drawing (camera background, world sprites, interface) and the requested screenshots.
/// Window close, Ctrl+C, SIGTERM, the game's own quit and a finished screenshot request all end
/// the loop the same way: <see cref="Application.Quit"/> on the main thread (quit notifications,
/// preference flush), then audio and window are closed.
/// </summary>
public sealed class DesktopHost
{
    private const float MaxFrameSeconds = 0.25f;
    private const int DefaultFrameRate = 60;

    private readonly DesktopOptions options;

    public DesktopHost(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.WindowWidth <= 0) throw new ArgumentOutOfRangeException(nameof(options), options.WindowWidth, "the window width must be positive");
        if (options.WindowHeight <= 0) throw new ArgumentOutOfRangeException(nameof(options), options.WindowHeight, "the window height must be positive");
        if (options.Screenshot is { Frames: <= 0 }) throw new ArgumentOutOfRangeException(nameof(options), options.Screenshot.Frames, "the screenshot frame count must be positive");
        this.options = options;
    }

    /// <summary>Opens the window and runs until a quit; returns the process exit code (0 = fine).</summary>
    public int Run()
    {
        var log = new Log { Sink = WriteToConsole };
        using var signals = new QuitSignals();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("window: Raylib could not open a window (is there a display?)");
            return 1;
        }
        // Escape is the game's back key, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (options.Icon != null) SetIcon(options.Icon);
        var raylibFolder = Directory.GetCurrentDirectory();

        World? world = null;
        AudioOutput? audio = null;
        TextPainter? text = null;
        var textures = new TextureCache(log);
        int exitCode = 0;
        try
        {
            world = new World(new WorldOptions
            {
                Log = log,
                PreferencesFile = options.PreferencesFile,
                ResourcesFolder = options.ResourcesFolder,
            });
            options.Setup(world);
            audio = AudioOutput.Open(world);
            text = TextPainter.Load(options.FontsFolder, log);
            using var input = new DesktopInput(log);
            var frame = new FrameDrawer(textures, text);
            var windowWatch = new WindowWatch();
            int appliedFrameRate = 0;

            world.Scenes.Load(options.SceneIndex);
            log.Info($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, scene {options.SceneIndex} loaded");

            long frames = 0;
            int removeRaylibCopiesFor = 0;
            while (true)
            {
                if (signals.Reason is { } signal)
                {
                    log.Info($"quit: {signal}");
                    break;
                }
                if (Raylib.WindowShouldClose())
                {
                    log.Info("quit: window closed");
                    break;
                }
                if (world.App.QuitRequested)
                {
                    log.Info("quit: requested by the game");
                    break;
                }

                var screen = LogicalScreen.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                world.Screen.Set(screen.Width, screen.Height, screen.WindowWidth, screen.WindowHeight);
                windowWatch.Check(world);
                var keys = input.Poll(world, screen);
                if (keys.ToggleFullscreen) Raylib.ToggleBorderlessWindowed();

                world.Frame(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
                audio.Pump();
                frames++;

                int wantedFrameRate = world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
                if (wantedFrameRate != appliedFrameRate)
                {
                    Raylib.SetTargetFPS(wantedFrameRate);
                    appliedFrameRate = wantedFrameRate;
                }

                Raylib.BeginDrawing();
                frame.Draw(world, screen);
                if (keys.SaveScreenshot)
                {
                    ScreenCapture.Save(ScreenCapture.TimestampedPath(options.Title, DateTime.Now), log);
                    removeRaylibCopiesFor = 2;
                }
                bool screenshotDone = false;
                if (options.Screenshot is { } request && frames == request.Frames)
                {
                    if (!ScreenCapture.Save(request.Path, log)) exitCode = 1;
                    screenshotDone = true;
                }
                Raylib.EndDrawing();

                // Raylib saves its own copy on F12 inside EndDrawing; ours is the dated one.
                if (removeRaylibCopiesFor > 0)
                {
                    ScreenCapture.RemoveRaylibCopies(raylibFolder);
                    removeRaylibCopiesFor--;
                }
                if (screenshotDone)
                {
                    log.Info($"quit: screenshot taken after {frames} frames");
                    break;
                }
            }
        }
        catch (Exception e)
        {
            log.Error("host: the game stopped on an unexpected error: " + e);
            exitCode = 1;
        }
        finally
        {
            // The quit path runs whatever ended the loop, an error included, so preferences are flushed.
            if (world != null) Quit(world, log);
            audio?.Dispose();
            text?.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
            world?.Dispose();
        }
        return exitCode;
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
    }

    private static void WriteToConsole(LogLine line)
    {
        if (line.Level == LogLevel.Info) Console.Out.WriteLine(line.ToString());
        else Console.Error.WriteLine(line.ToString());
    }
}
