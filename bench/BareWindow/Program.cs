using Raylib_cs;

namespace Korvane.Pebblefen.BareWindow;

/// <summary>
/// Opens a window exactly as the game's desktop host does (same flags, size and title), clears
/// it to the sky colour for a number of frames, saves the last one as a PNG and quits: what
/// launching costs before the game does anything of its own.
/// <code>BareWindow [--screenshot FILE.png] [--frames N]</code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? shot = null;
        int frames = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--screenshot") shot = args[i + 1];
            else if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(540, 960, "Pebblefen");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        bool saved = shot == null;
        for (int f = 1; f <= frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(126, 200, 227, 255));
            if (f == frames && shot != null)
            {
                var image = Raylib.LoadImageFromScreen();
                saved = Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return saved ? 0 : 1;
    }
}
