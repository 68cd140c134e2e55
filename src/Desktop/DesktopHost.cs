using Korvane.Engine.Desktop.Input;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Desktop.Text;
using Raylib_cs;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Runs a world in a resizable Raylib window: opens the window, builds the world and what draws,
/// plays and reads it, hands them to the <see cref="FrameLoop"/>, and closes everything in order
/// once the loop ends. Whatever ended it (window close, Ctrl+C, SIGTERM, the game's own quit, a
/// finished screenshot request, an unexpected error) the quit path runs on the main thread:
/// <see cref="Application.Quit"/> (quit notifications, preference flush), then audio and window close.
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

    /// <summary>Opens the window and runs until a quit; returns the process exit code (0 = fine).</summary>
    public int Run()
    {
        var log = new Log { Sink = WriteToConsole };
        using var signals = new QuitSignals();
        if (!OpenWindow(log)) return 1;
        // Raylib writes its own F12 copy into the folder that was current when the window opened.
        var raylibFolder = Directory.GetCurrentDirectory();

        World? world = null;
        AudioOutput? audio = null;
        TextPainter? text = null;
        var textures = new TextureCache(log);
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
            using var input = DesktopInput.ForWindow(log);
            world.Scenes.Load(options.SceneIndex);
            log.Info($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, scene {options.SceneIndex} loaded");
            var loop = new FrameLoop(world, signals, input, audio, new FrameDrawer(textures, text), options, raylibFolder);
            return loop.Run();
        }
        catch (Exception e)
        {
            log.Error("host: the game stopped on an unexpected error: " + e);
            return 1;
        }
        finally
        {
            if (world != null) Quit(world, log);
            audio?.Dispose();
            text?.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
            world?.Dispose();
        }
    }

    private bool OpenWindow(Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // AlwaysRun: without it Raylib blocks in EndDrawing while minimised, and the game would
        // never hear that it was sent to the background.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("window: Raylib could not open a window (is there a display?)");
            return false;
        }
        // Escape is the game's back key, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (options.Icon != null) SetIcon(options.Icon);
        return true;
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
