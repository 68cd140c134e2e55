using System.Diagnostics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Desktop;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Desktop.Text;
using Korvane.Engine.Diagnostics;
using Raylib_cs;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// The --draw mode (needs a display; under Xvfb Mesa renders in software): opens a window through
/// Raylib as the desktop host does, minus vsync so neither side waits for the display, and
/// draws the running game with the host's own <see cref="FrameDrawer"/>. Every world frame is
/// drawn twice: once by the frame drawer, once by replaying the same quads straight through
/// Raylib (<see cref="QuadCapture"/>), so both sides send the same quads with the same textures
/// to the same renderer. Reported per frame: the submit time (BeginDrawing to the last draw call,
/// where our code runs) and the whole frame (with EndDrawing, which draws the batch and swaps).
/// Goal: the frame drawer at most 1.5 times the direct quads.
/// </summary>
internal static unsafe class DrawComparison
{
    private const int WarmupFrames = 120;

    public static int Run(int frames, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        var open = Stopwatch.StartNew();
        Raylib.InitWindow(width, height, "Pebblefen draw benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under a display, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 1;
        }
        double windowMs = open.Elapsed.TotalMilliseconds;
        Raylib.SetTargetFPS(0);
        var renderer = Rlgl.GetVersion();

        var log = new Log();
        var textures = new TextureCache(log);
        var text = TextPainter.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts"), log);
        var drawer = new FrameDrawer(textures, text) { KeepsStillFrames = false };
        var screen = LogicalScreen.For(width, height);
        var watch = Stopwatch.StartNew();
        using var game = new GameHost(screenWidth: screen.Width, screenHeight: screen.Height, recordSounds: false);
        var player = new Autoplayer(game);
        game.World.Screen.Set(screen.Width, screen.Height, screen.WindowWidth, screen.WindowHeight);
        double loadMs = watch.Elapsed.TotalMilliseconds;

        // The first drawn frame uploads every texture it shows (with mipmaps for the smooth ones):
        // done here first, timed on its own.
        watch.Restart();
        int uploaded = UploadShownTextures(game.World, textures);
        double uploadMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        Raylib.BeginDrawing();
        drawer.Draw(game.World, screen);
        Raylib.EndDrawing();
        double firstDrawMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        Raylib.BeginDrawing();
        drawer.Draw(game.World, screen);
        string shot = Path.Combine(Path.GetTempPath(), "pebblefen-draw-benchmark.png");
        ScreenCapture.Save(shot, log);
        Raylib.EndDrawing();
        double shotMs = watch.Elapsed.TotalMilliseconds;
        File.Delete(shot);
        game.Settle();
        player.PlayRunTo(100);

        // One buffer with room for a whole frame, so nothing is drawn before the capture.
        var batch = Rlgl.LoadRenderBatch(1, 1 << 16);
        Rlgl.SetRenderBatchActive(&batch);
        var capture = new QuadCapture();
        var sceneSubmit = new List<double>(frames);
        var sceneFrame = new List<double>(frames);
        var directSubmit = new List<double>(frames);
        var directFrame = new List<double>(frames);
        int quads = 0, calls = 0;
        string pixels = "";

        for (int f = 0; f < WarmupFrames + frames; f++)
        {
            if (player.GameOver || player.RunJumps > 1500)
            {
                game.RestartDirectly();
                player.PlayRunTo(100);
            }
            player.Frame();
            var background = ClearColour(game.World);

            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            drawer.Draw(game.World, screen);
            long t1 = Stopwatch.GetTimestamp();
            capture.Take(&batch);
            if (f == WarmupFrames) pixels = CompareOnce(game.World, drawer, screen, capture, background, &batch);
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();

            long d0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            capture.Replay();
            long d1 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long d2 = Stopwatch.GetTimestamp();

            if (f < WarmupFrames) continue;
            sceneSubmit.Add(Ms(t1 - t0));
            sceneFrame.Add(Ms(t1 - t0) + Ms(t3 - t2));
            directSubmit.Add(Ms(d1 - d0));
            directFrame.Add(Ms(d2 - d0));
            quads += capture.QuadCount;
            calls += capture.DrawCalls;
        }

        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(batch);
        text.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();

        Console.WriteLine($"window {width}x{height}, OpenGL {renderer}, opened in {windowMs:0} ms; {log.Lines.FirstOrDefault().Text}");
        Console.WriteLine($"first load of scene 0 with its first frame {loadMs:0} ms; uploading the {uploaded} textures it shows {uploadMs:0} ms; the first drawn frame after that {firstDrawMs:0} ms; a frame with a PNG screenshot {shotMs:0} ms");
        Console.WriteLine($"{frames} frames, {quads / (double)frames:0} quads in {calls / (double)frames:0} draw calls per frame; replay check: {pixels}");
        Console.WriteLine($"{"median per frame",-34} {"submit ms",10} {"whole frame ms",15}");
        Console.WriteLine($"{"frame drawer (the desktop host)",-34} {Median(sceneSubmit),10:0.000} {Median(sceneFrame),15:0.000}");
        Console.WriteLine($"{"the same quads, direct Raylib",-34} {Median(directSubmit),10:0.000} {Median(directFrame),15:0.000}");
        Console.WriteLine($"{"ratio",-34} {Median(sceneSubmit) / Median(directSubmit),10:0.00} {Median(sceneFrame) / Median(directFrame),15:0.00}");
        return 0;
    }

    private static int UploadShownTextures(World world, TextureCache textures)
    {
        var sprites = new List<SpriteRenderer>();
        RenderQueries.CollectSprites(world, sprites);
        foreach (var s in sprites) textures.Get(s.Sprite!.Texture);
        var items = new List<Korvane.Engine.UI.UiDrawItem>();
        Korvane.Engine.UI.UiLayout.CollectDrawables(world, items);
        foreach (var item in items)
            if (item.Image?.Sprite is { } sprite) textures.Get(sprite.Texture);
        return textures.Count;
    }

    private static Raylib_cs.Color ClearColour(World world)
    {
        var camera = world.MainCamera;
        return camera != null ? RaylibColors.From(camera.BackgroundColor.WithAlpha(1f)) : Raylib_cs.Color.Black;
    }

    // Draws the current world frame with each side into the back buffer and compares the pixels,
    // to prove the replay draws what the frame drawer drew (the capture missed nothing).
    private static string CompareOnce(World world, FrameDrawer drawer, LogicalScreen screen, QuadCapture capture, Raylib_cs.Color background, RenderBatch* batch)
    {
        Rlgl.DrawRenderBatchActive();
        var scene = Raylib.LoadImageFromScreen();
        Raylib.ClearBackground(background);
        capture.Replay();
        Rlgl.DrawRenderBatchActive();
        var direct = Raylib.LoadImageFromScreen();
        long total = (long)scene.Width * scene.Height, differing = 0;
        var a = (byte*)scene.Data;
        var b = (byte*)direct.Data;
        for (long i = 0; i < total; i++)
        {
            for (int c = 0; c < 4; c++)
                if (Math.Abs(a[4 * i + c] - b[4 * i + c]) > 2) { differing++; break; }
        }
        Raylib.UnloadImage(scene);
        Raylib.UnloadImage(direct);
        // Leave the frame drawer's picture in the buffer for the swap that follows.
        Raylib.ClearBackground(background);
        drawer.Draw(world, screen);
        capture.Take(batch);
        return $"{differing} of {total} pixels differ by more than 2 levels";
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
