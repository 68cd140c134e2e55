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
/// Sprites whose bounding circle misses the window are skipped, and so is everything under an
/// opaque sprite that covers the whole window. <see cref="Place"/> works all of that out without
/// drawing and keeps, per sprite, a fingerprint and the window area it covers, so
/// <see cref="AddChanges"/> can tell which part of the window differs from the last frame.
/// No allocation per frame (past the largest scene).
/// </summary>
internal sealed class WorldDrawer
{
    // Bilinear sampling reaches a pixel past a picture's edge.
    private const float Bleed = 2f;

    private readonly List<SpriteRenderer> sprites = new(512);
    private readonly TextureCache textures;
    // What each shown sprite is now, and how the kept picture shows it (see AddChanges).
    private Placed[] placed = new Placed[512], shown = new Placed[512];
    private int count, firstShown, shownCount = -1;
    private bool turned, shownTurned;
    private float turnCentreX, turnCentreY, cameraTurn;

    public WorldDrawer(TextureCache textures) => this.textures = textures;

    /// <summary>Sprites drawn by the last <see cref="Draw()"/> (after culling).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Works out where every sprite goes and what it hides, without drawing.</summary>
    public void Place(World world, Camera camera, LogicalScreen screen)
    {
        RenderQueries.CollectSprites(world, sprites);
        count = firstShown = 0;
        turned = false;
        if (sprites.Count == 0 || !(camera.OrthographicSize > 0)) return;

        var cameraTransform = camera.Transform;
        var cameraPosition = cameraTransform.Position;
        cameraTurn = cameraTransform.EulerAngles.Z;
        float unit = screen.PlayHeight / (2f * camera.OrthographicSize);
        float centreX = screen.PlayLeft + screen.PlayWidth * 0.5f;
        float centreY = screen.PlayTop + screen.PlayHeight * 0.5f;
        // The margins show the world too: the reach is that of the window's farthest corner.
        float farX = MathF.Max(centreX, screen.WindowWidth - centreX);
        float farY = MathF.Max(centreY, screen.WindowHeight - centreY);
        float reach = MathF.Sqrt(farX * farX + farY * farY);
        turned = cameraTurn > 0.001f && cameraTurn < 359.999f;
        turnCentreX = centreX;
        turnCentreY = centreY;

        // A sprite that hides the whole window (an opaque, unturned picture over all of it, like
        // the sky) hides everything before it, which a software renderer would otherwise fill
        // pixel by pixel for nothing.
        if (placed.Length < sprites.Count)
        {
            int size = Math.Max(sprites.Count, placed.Length * 2);
            Array.Resize(ref placed, size);
            Array.Resize(ref shown, size);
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
            float rotation = -transform.EulerAngles.Z;
            var gpu = textures.Get(sprite.Texture, out bool opaque);
            var tint = RaylibColors.From(renderer.Color);
            var dest = new Rectangle(x, y, width, height);
            var bounds = DirtyArea.Turned(new Rectangle(x - origin.X, y - origin.Y, width, height), new Vector2(x, y), rotation, Bleed);

            placed[count] = new Placed(renderer, gpu, source, dest, origin, rotation, tint, bounds);
            if (opaque && tint.A == 255 && !turned && Covers(x - origin.X, y - origin.Y, width, height, rotation, screen)) firstShown = count;
            count++;
        }
    }

    /// <summary>
    /// Adds to <paramref name="dirty"/> where the sprites of the last <see cref="Place"/> differ
    /// from the picture kept of them: both places of a sprite that moved or changed, which from
    /// then on counts as shown where it is now. A sprite that crept by less than
    /// <see cref="Creep"/> of a pixel still counts as shown where it was drawn, so a slow drift
    /// is drawn again once it adds up to that, not every frame (the picture it leaves differs
    /// from the exact one by a fraction of a shade). Sprites that came, went, changed places in
    /// the drawing order or changed picture, or a turned camera, make it everything.
    /// </summary>
    public void AddChanges(ref DirtyArea dirty)
    {
        int now = count - firstShown;
        if (turned || shownTurned || now != shownCount)
        {
            dirty.MarkEverything();
            return;
        }
        for (int i = 0; i < now; i++)
        {
            ref var current = ref placed[firstShown + i];
            ref var kept = ref shown[i];
            // Another sprite in this place of the order (one recycled to the strip's other end, say).
            if (!ReferenceEquals(current.Renderer, kept.Renderer) || current.Texture.Id != kept.Texture.Id)
            {
                dirty.MarkEverything();
                return;
            }
            if (current.Near(kept, Creep)) continue;
            dirty.Add(kept.Bounds);
            dirty.Add(current.Bounds);
            kept = current;
        }
    }

    /// <summary>The kept picture was drawn whole from the last <see cref="Place"/>.</summary>
    public void KeepAll()
    {
        shownCount = count - firstShown;
        shownTurned = turned;
        Array.Copy(placed, firstShown, shown, 0, shownCount);
    }

    /// <summary>How far, in pixels, a sprite may creep before the kept picture draws it again.</summary>
    internal const float Creep = 1f / 64f;

    /// <summary>Draws what the last <see cref="Place"/> worked out; inside a clip, only the sprites that reach into it.</summary>
    public void Draw((int X, int Y, int Width, int Height)? clip = null)
    {
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(turnCentreX, turnCentreY, 0);
            Rlgl.Rotatef(cameraTurn, 0, 0, 1);
            Rlgl.Translatef(-turnCentreX, -turnCentreY, 0);
        }
        for (int i = firstShown; i < count; i++)
        {
            ref var p = ref placed[i];
            if (clip is { } c && !DirtyArea.Meets(p.Bounds, c)) continue;
            Raylib.DrawTexturePro(p.Texture, p.Source, p.Dest, p.Origin, p.Rotation, p.Tint);
        }
        DrawnCount = count - firstShown;
        if (turned) Rlgl.PopMatrix();
    }

    /// <summary>Places and draws at once.</summary>
    public void Draw(World world, Camera camera, LogicalScreen screen)
    {
        Place(world, camera, screen);
        Draw();
    }

    /// <summary>Whether an image with this top-left corner and size, turned by <paramref name="rotation"/> degrees, spans the whole window.</summary>
    internal static bool Covers(float left, float top, float width, float height, float rotation, LogicalScreen screen)
    {
        float turn = rotation % 360f;
        if (turn < 0) turn += 360f;
        if (turn > 0.001f && turn < 359.999f) return false;
        return left <= 0 && top <= 0 && left + width >= screen.WindowWidth && top + height >= screen.WindowHeight;
    }

    private readonly record struct Placed(SpriteRenderer Renderer, Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Tint, Rectangle Bounds)
    {
        /// <summary>Same picture, tint and turn, and in the same place to within <paramref name="creep"/> pixels.</summary>
        public bool Near(in Placed other, float creep) =>
            Texture.Id == other.Texture.Id && Same(Source, other.Source) && Tint.R == other.Tint.R && Tint.G == other.Tint.G
            && Tint.B == other.Tint.B && Tint.A == other.Tint.A && Rotation == other.Rotation
            && Close(Dest.X, other.Dest.X, creep) && Close(Dest.Y, other.Dest.Y, creep)
            && Close(Dest.Width, other.Dest.Width, creep) && Close(Dest.Height, other.Dest.Height, creep)
            && Close(Origin.X, other.Origin.X, creep) && Close(Origin.Y, other.Origin.Y, creep);

        private static bool Close(float a, float b, float creep) => MathF.Abs(a - b) <= creep;

        private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    }
}
