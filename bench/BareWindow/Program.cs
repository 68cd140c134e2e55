using Raylib_cs;

namespace Korvane.Pebblefen.BareWindow;

/// <summary>
/// Opens a window as the game's desktop host did when the drawing goals were set (same size and
/// title, 4x multisampling), clears it to the sky colour for a number of frames, saves the last
/// one as a PNG and quits: what launching and showing frames cost before the game does anything
/// of its own. --no-msaa opens it as the host does now, without multisampling: the stricter
/// floor. With --stats it prints the frames drawn each second, as the game's "--stats" line begins.
/// <code>BareWindow [--screenshot FILE.png] [--frames N] [--stats] [--no-msaa]</code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? shot = null;
        int frames = 1;
        bool stats = false, multisampling = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--stats") stats = true;
            else if (args[i] == "--no-msaa") multisampling = false;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long second = 0;
        int counted = 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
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
            counted++;
            if (stats && clock.ElapsedMilliseconds - second >= 1000)
            {
                Console.WriteLine($"stats: {counted * 1000.0 / (clock.ElapsedMilliseconds - second):0} fps");
                second = clock.ElapsedMilliseconds;
                counted = 0;
            }
        }
        Raylib.CloseWindow();
        return saved ? 0 : 1;
    }
}
