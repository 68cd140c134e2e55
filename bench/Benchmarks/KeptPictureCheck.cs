using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Desktop;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Desktop.Text;
using Korvane.Pebblefen.TestSupport;
using Raylib_cs;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// --kept: proves the kept picture shows what drawing every layer shows (--shader: that the
/// game's own shader draws what Raylib's built-in one draws, both drawing every layer). Opens a window as the
/// desktop host does, plays the game headless with a fixed frame time (a run, then its game-over
/// panel with the spike wall creeping and the focus ring breathing) and draws every frame twice,
/// with the host's frame drawer (which keeps still pictures and redraws only their changed part)
/// and with one that draws every layer, comparing the two pictures pixel by pixel. Prints, per
/// window size, the frames compared, those shown from the kept picture, those that differ at all
/// and by more than two levels (with how many pixels), and the largest difference of a channel.
/// </summary>
internal static unsafe class KeptPictureCheck
{
    public static int Run(int width, int height, int playFrames, int panelFrames, bool shaders = false)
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
        bool ours = shaders && SpriteShader.Load();
        if (shaders && !ours) Console.Error.WriteLine("the driver refused the game's shader");
        var kept = new FrameDrawer(textures, text) { KeepsStillFrames = !shaders };
        var layered = new FrameDrawer(textures, text) { KeepsStillFrames = false };
        var screen = LogicalScreen.For(width, height);
        using var game = new GameHost(screenWidth: screen.Width, screenHeight: screen.Height, recordSounds: false);
        game.World.Screen.Set(screen.Width, screen.Height, screen.WindowWidth, screen.WindowHeight);
        var player = new Autoplayer(game);
        game.Settle();

        int frames = 0, differing = 0, visibly = 0, worst = 0;
        long pixelsOff = 0;
        for (int f = 0; f < playFrames + panelFrames; f++)
        {
            // Play first, then stand still until the hazard ends the run and the panel stays up.
            if (f < playFrames && !player.GameOver) player.Frame();
            else game.Step();
            var a = Draw(kept, game.World, screen, ours);
            var b = Draw(layered, game.World, screen, false);
            var (most, off) = Compare(a, b);
            if (most > 0) differing++;
            if (off > 0) visibly++;
            pixelsOff += off;
            worst = Math.Max(worst, most);
            frames++;
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
        string way = shaders ? "drawn with the game's shader" : "shown from the kept picture";
        Console.WriteLine($"window {width}x{height}: {frames} frames ({playFrames} of play, {panelFrames} towards and on the game-over panel), " +
            $"{(shaders ? frames : kept.KeptFrames)} of them {way}; {differing} differ at all, {visibly} by more than {Shade} levels " +
            $"({pixelsOff} pixels in all, {pixelsOff / (double)Math.Max(1, visibly):0} per such frame); largest difference of a channel {worst}; game over: {player.GameOver}");
        kept.Dispose();
        layered.Dispose();
        SpriteShader.Unload();
        text.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static Image Draw(FrameDrawer drawer, World world, LogicalScreen screen, bool ownShader)
    {
        Raylib.BeginDrawing();
        if (ownShader) SpriteShader.Begin();
        drawer.Draw(world, screen);
        if (ownShader) SpriteShader.End();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    // Differences of a level or two come from rounding (a texture of its own stores and blends
    // colours a little differently from the window); more is a pixel that shows something else.
    private const int Shade = 2;

    private static (int Most, long PixelsOff) Compare(Image a, Image b)
    {
        long pixels = (long)a.Width * a.Height;
        var p = (byte*)a.Data;
        var q = (byte*)b.Data;
        int most = 0;
        long off = 0;
        for (long i = 0; i < pixels; i++)
        {
            int pixel = 0;
            for (int c = 0; c < 4; c++) pixel = Math.Max(pixel, Math.Abs(p[4 * i + c] - q[4 * i + c]));
            most = Math.Max(most, pixel);
            if (pixel > Shade) off++;
        }
        return (most, off);
    }
}
