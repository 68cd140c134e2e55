using Korvane.Engine.Desktop.Text;
using Raylib_cs;
using Korvane.Engine.Core;
using Color = Korvane.Engine.Core.Color;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// Draws one frame between BeginDrawing and EndDrawing: the main camera's background colour
/// (black without a camera), the world's sprites through that camera, then the interface on top,
/// and the focus ring over all. While little of the picture changes from one frame to the next
/// (a panel over a resting world), the picture is kept in a <see cref="StillFrame"/>: only the
/// part of the window that changed is drawn again into it, inside a clip, and the kept picture
/// is copied to the window; the focus ring, which breathes, is drawn over it every frame. When
/// most of the window moves (play), frames are drawn straight to the window.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly WorldDrawer world;
    private readonly InterfaceDrawer ui;
    private readonly StillFrame still;
    private (int, int, int, bool) lastSetup;

    public FrameDrawer(TextureCache textures, TextPainter text)
    {
        Textures = textures;
        world = new WorldDrawer(textures);
        ui = new InterfaceDrawer(textures, text, Batch);
        still = new StillFrame(Batch);
    }

    /// <summary>The GPU copies of the textures this drawer has drawn.</summary>
    public TextureCache Textures { get; }

    /// <summary>Counts what each frame hands the driver, when the stats are on.</summary>
    public BatchCounter Batch { get; } = new();

    /// <summary>Whether a frame that repeats the last one is kept and shown again instead of drawn (on unless a tool compares drawing).</summary>
    public bool KeepsStillFrames { get; init; } = true;

    /// <summary>Frames shown from the kept picture so far (for the tools that check it).</summary>
    internal long KeptFrames { get; private set; }

    public void Draw(World world, LogicalScreen screen)
    {
        var camera = world.MainCamera;
        var background = camera != null ? RaylibColors.From(camera.BackgroundColor.WithAlpha(1f)) : Raylib_cs.Color.Black;
        if (camera != null) this.world.Place(world, camera, screen);
        ui.Collect(world, screen);
        int width = screen.WindowWidth, height = screen.WindowHeight;
        if (!KeepsStillFrames)
        {
            DrawPicture(camera != null, background, screen);
            ui.DrawFocusRing(world, screen);
            return;
        }

        var dirty = new DirtyArea();
        var setup = (width, height, background.R | background.G << 8 | background.B << 16, camera != null);
        if (setup != lastSetup) dirty.MarkEverything();
        lastSetup = setup;
        if (camera != null) this.world.AddChanges(ref dirty);
        ui.AddChanges(ref dirty);
        var part = dirty.Pixels(width, height);
        bool calm = !dirty.Everything && (long)part.Width * part.Height <= (long)width * height / 2;

        if (calm && still.Holds(width, height))
        {
            // Only what changed is drawn again, over the kept picture, inside the changed part.
            if (part.Width > 0 && part.Height > 0 && still.BeginRecording(width, height))
            {
                Batch.BeforeFlush();
                Batch.Clip(part);
                Raylib.BeginScissorMode(part.X, part.Y, part.Width, part.Height);
                ui.ClipTo(part);
                DrawPicture(camera != null, background, screen, part);
                ui.ClipTo(null);
                Batch.BeforeFlush();
                Batch.Clip(null);
                Raylib.EndScissorMode();
                still.EndRecording();
            }
            still.Show();
            KeptFrames++;
        }
        else if (calm && still.BeginRecording(width, height))
        {
            DrawPicture(camera != null, background, screen);
            still.EndRecording();
            still.Show();
            this.world.KeepAll();
        }
        else
        {
            // Most of the window moves (play): drawn straight to the window, nothing kept.
            DrawPicture(camera != null, background, screen);
            still.Forget();
            this.world.KeepAll();
        }
        ui.DrawFocusRing(world, screen);
    }

    private void DrawPicture(bool hasCamera, Raylib_cs.Color background, LogicalScreen screen, (int X, int Y, int Width, int Height)? clip = null)
    {
        Raylib.ClearBackground(background);
        if (hasCamera) world.Draw(clip);
        ui.DrawItems(screen);
    }

    public void Dispose() => still.Dispose();
}
