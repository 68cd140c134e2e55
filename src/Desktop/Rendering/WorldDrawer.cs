using System.Numerics;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Color = Korvane.Engine.Core.Color;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// Draws the world's sprite renderers through the main camera, in the order
/// <see cref="RenderQueries.CollectSprites"/> gives. The camera's view is 2 × OrthographicSize
/// units tall and fills the play area's height, so one world unit is playH / (2 × size) pixels;
/// its position maps to the play area's centre, y up in the world and down on screen. The same
/// scale carries on into the window's margins, so they show the world around the play area. Each sprite is
/// placed at its pivot, turned by its world z rotation (counter-clockwise in the world, hence
/// negated for Raylib), sized by its lossy scale, mirrored by its flips or a negative scale.
/// The camera's own z rotation turns everything about the window's centre.
/// Sprites whose bounding circle misses the window are skipped. No allocation per frame.
/// </summary>
internal sealed class WorldDrawer
{
    private readonly List<SpriteRenderer> sprites = new(512);
    private readonly TextureCache textures;

    public WorldDrawer(TextureCache textures) => this.textures = textures;

    /// <summary>Sprites drawn by the last <see cref="Draw"/> (after culling).</summary>
    public int DrawnCount { get; private set; }

    public void Draw(World world, Camera camera, LogicalScreen screen)
    {
        RenderQueries.CollectSprites(world, sprites);
        DrawnCount = 0;
        if (sprites.Count == 0 || !(camera.OrthographicSize > 0)) return;

        var cameraTransform = camera.Transform;
        var cameraPosition = cameraTransform.Position;
        float cameraTurn = cameraTransform.EulerAngles.Z;
        float unit = screen.PlayHeight / (2f * camera.OrthographicSize);
        float centreX = screen.PlayLeft + screen.PlayWidth * 0.5f;
        float centreY = screen.PlayTop + screen.PlayHeight * 0.5f;
        // The margins show the world too: the reach is that of the window's farthest corner.
        float farX = MathF.Max(centreX, screen.WindowWidth - centreX);
        float farY = MathF.Max(centreY, screen.WindowHeight - centreY);
        float reach = MathF.Sqrt(farX * farX + farY * farY);

        bool turned = cameraTurn > 0.001f && cameraTurn < 359.999f;
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(centreX, centreY, 0);
            Rlgl.Rotatef(cameraTurn, 0, 0, 1);
            Rlgl.Translatef(-centreX, -centreY, 0);
        }

        foreach (var renderer in sprites)
        {
            var sprite = renderer.Sprite!;
            var transform = renderer.Transform;
            var scale = transform.LossyScale;
            float width = sprite.Rect.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * unit;
            float height = sprite.Rect.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * unit;
            if (!(width > 0) || !(height > 0) || renderer.Color.A <= 0) continue;

            var position = transform.Position;
            float x = (position.X - cameraPosition.X) * unit + centreX;
            float y = centreY - (position.Y - cameraPosition.Y) * unit;
            // width + height bounds the distance from the pivot to any corner, whatever the turn.
            float dx = x - centreX, dy = y - centreY, limit = reach + width + height;
            if (dx * dx + dy * dy > limit * limit) continue;

            bool flipX = renderer.FlipX ^ (scale.X < 0);
            bool flipY = renderer.FlipY ^ (scale.Y < 0);
            var rect = sprite.Rect;
            // A tiled sprite reads past its texture's edges, which repeat.
            float sourceW = rect.Width * renderer.Tiling.X, sourceH = rect.Height * renderer.Tiling.Y;
            var source = new Rectangle(rect.X, rect.Y, flipX ? -sourceW : sourceW, flipY ? -sourceH : sourceH);
            // The origin is measured from the drawn image's top-left: a mirrored image has its pivot mirrored.
            float pivotX = flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
            float pivotY = flipY ? 1f - sprite.Pivot.Y : sprite.Pivot.Y;
            var origin = new Vector2(pivotX * width, (1f - pivotY) * height);

            Raylib.DrawTexturePro(
                textures.Get(sprite.Texture), source, new Rectangle(x, y, width, height), origin,
                -transform.EulerAngles.Z, RaylibColors.From(renderer.Color));
            DrawnCount++;
        }

        if (turned) Rlgl.PopMatrix();
    }
}
