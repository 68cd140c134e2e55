using Korvane.Engine.Desktop.Text;
using Raylib_cs;
using Korvane.Engine.Core;
using Color = Korvane.Engine.Core.Color;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// Draws one frame between BeginDrawing and EndDrawing: the main camera's background colour
/// (black without a camera), the world's sprites through that camera, then the interface on top.
/// </summary>
internal sealed class FrameDrawer
{
    private readonly WorldDrawer world;
    private readonly InterfaceDrawer ui;

    public FrameDrawer(TextureCache textures, TextPainter text)
    {
        Textures = textures;
        world = new WorldDrawer(textures);
        ui = new InterfaceDrawer(textures, text, Batch);
    }

    /// <summary>The GPU copies of the textures this drawer has drawn.</summary>
    public TextureCache Textures { get; }

    /// <summary>Counts what each frame hands the driver, when the stats are on.</summary>
    public BatchCounter Batch { get; } = new();

    public void Draw(World world, LogicalScreen screen)
    {
        var camera = world.MainCamera;
        Raylib.ClearBackground(camera != null ? RaylibColors.From(camera.BackgroundColor.WithAlpha(1f)) : Raylib_cs.Color.Black);
        if (camera != null) this.world.Draw(world, camera, screen);
        ui.Draw(world, screen);
    }
}
