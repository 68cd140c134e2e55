using Korvane.Engine.Core;
using Korvane.Engine.Desktop;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Desktop.Text;
using Korvane.Pebblefen.TestSupport;
using Raylib_cs;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// --kept: proves the kept picture shows what drawing every layer shows. Opens a window as the
/// desktop host does, plays the game headless with a fixed frame time (a run, then its game-over
/// panel with the spike wall creeping and the focus ring breathing) and draws every frame twice,
/// with the host's frame drawer (which keeps still pictures and redraws only their changed part)
/// and with one that draws every layer, comparing the two pictures pixel by pixel. Prints, per
/// window size, the frames compared, the frames that differed, and the largest difference of a
/// colour channel.
/// </summary>
internal static unsafe class KeptPictureCheck
{
    public static int Run(int width, int height, int playFrames, int panelFrames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, "Pebblefen kept picture check");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under a display, e.g. xvfb-run -a -s \"-screen 0 1920x1080x24\"");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        var log = new Log();
        var textures = new TextureCache(log) { ReleaseUploaded = false };
        var text = TextPainter.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts"), log);
        var kept = new FrameDrawer(textures, text);
        var layered = new FrameDrawer(textures, text) { KeepsStillFrames = false };
        var screen = LogicalScreen.For(width, height);
        using var game = new GameHost(screenWidth: screen.Width, screenHeight: screen.Height, recordSounds: false);
        game.World.Screen.Set(screen.Width, screen.Height, screen.WindowWidth, screen.WindowHeight);
        var player = new Autoplayer(game);
        game.Settle();

        int frames = 0, differing = 0, worst = 0;
        for (int f = 0; f < playFrames + panelFrames; f++)
        {
            // Play first, then stand still until the hazard ends the run and the panel stays up.
            if (f < playFrames && !player.GameOver) player.Frame();
            else game.Step();
            var a = Draw(kept, game.World, screen);
            var b = Draw(layered, game.World, screen);
            int most = Compare(a, b);
            if (most > 0) differing++;
            worst = Math.Max(worst, most);
            frames++;
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
        Console.WriteLine($"window {width}x{height}: {frames} frames ({playFrames} of play, {panelFrames} towards and on the game-over panel), " +
            $"{kept.KeptFrames} of them shown from the kept picture with only their changed part drawn again; {differing} differed, largest channel difference {worst}; game over: {player.GameOver}");
        kept.Dispose();
        layered.Dispose();
        text.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        return differing == 0 ? 0 : 3;
    }

    private static Image Draw(FrameDrawer drawer, World world, LogicalScreen screen)
    {
        Raylib.BeginDrawing();
        drawer.Draw(world, screen);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    private static int Compare(Image a, Image b)
    {
        long bytes = (long)a.Width * a.Height * 4;
        var p = (byte*)a.Data;
        var q = (byte*)b.Data;
        int most = 0;
        for (long i = 0; i < bytes; i++) most = Math.Max(most, Math.Abs(p[i] - q[i]));
        return most;
    }
}
