using System.Numerics;
using Korvane.Engine.Desktop.Text;
using Korvane.Engine.UI;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Rendering;

using Color = Raylib_cs.Color;

/// <summary>
/// Draws the interface over the world from <see cref="UiLayout.CollectDrawables"/>, in its order.
/// Rectangles arrive in logical pixels from the play area's bottom-left; they are scaled by the
/// logical screen's scale, flipped to window pixels and clipped to the play area. Sizes given in canvas units (font size, outline,
/// shadow offset, corner radius, slice borders) are multiplied by the item's own scale and the
/// screen scale. A turned item is drawn in a frame rotated about its pivot. No allocation per frame.
/// </summary>
internal sealed class InterfaceDrawer
{
    // Segments per rounded corner: smooth at button sizes, cheap enough for a few dozen shapes.
    private const int CornerSegments = 8;

    private readonly List<UiDrawItem> items = new(256);
    private readonly TextureCache textures;
    private readonly TextPainter text;
    private readonly FocusRingDrawer focusRing = new();
    private readonly BatchCounter batch;
    // Per item of this frame and of the last one: what it is, its fingerprint and the window area it may touch.
    private Graphic[] graphics = new Graphic[256], previousGraphics = new Graphic[256];
    private ulong[] prints = new ulong[256], previousPrints = new ulong[256];
    private Rectangle[] bounds = new Rectangle[256], previousBounds = new Rectangle[256];
    private int previousCount = -1;
    // While set, everything is drawn inside it (a redraw of part of the window).
    private (int X, int Y, int Width, int Height)? clip;

    public InterfaceDrawer(TextureCache textures, TextPainter text, BatchCounter batch)
    {
        this.textures = textures;
        this.text = text;
        this.batch = batch;
    }

    /// <summary>Collects this frame's interface and what each item would draw, without drawing.</summary>
    public void Collect(World world, LogicalScreen screen)
    {
        (graphics, previousGraphics) = (previousGraphics, graphics);
        (prints, previousPrints) = (previousPrints, prints);
        (bounds, previousBounds) = (previousBounds, bounds);
        previousCount = items.Count;
        UiLayout.CollectDrawables(world, items);
        if (graphics.Length < items.Count)
        {
            int size = Math.Max(items.Count, graphics.Length * 2);
            graphics = new Graphic[size];
            prints = new ulong[size];
            bounds = new Rectangle[size];
            Array.Resize(ref previousGraphics, size);
            Array.Resize(ref previousPrints, size);
            Array.Resize(ref previousBounds, size);
        }
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var one = new Fingerprint();
            AddTo(ref one, item);
            graphics[i] = item.Graphic;
            prints[i] = one.Value;
            bounds[i] = Reach(item, screen);
            // Art the game let go before it was first drawn is decoded on other cores, all at once.
            // Only an item that differs from the last frame's can show a picture for the first
            // time, so a still interface asks nothing of the texture cache.
            if (item.Image?.Sprite is { } sprite && (i >= previousCount || prints[i] != previousPrints[i])) textures.Prefetch(sprite.Texture);
        }
    }

    /// <summary>Adds to <paramref name="dirty"/> where this frame's interface differs from the last one's; items that came or went make it everything.</summary>
    public void AddChanges(ref DirtyArea dirty)
    {
        if (items.Count != previousCount)
        {
            dirty.MarkEverything();
            return;
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(graphics[i], previousGraphics[i]))
            {
                dirty.MarkEverything();
                return;
            }
            if (prints[i] == previousPrints[i]) continue;
            dirty.Add(previousBounds[i]);
            dirty.Add(bounds[i]);
        }
    }

    /// <summary>
    /// The window area an item's drawing may touch: its box turned about its pivot, grown by the
    /// bilinear bleed, and for text by what may stand outside its box (a line longer than the box,
    /// outline, shadow). A fill over the whole screen touches the whole window.
    /// </summary>
    private static Rectangle Reach(in UiDrawItem item, LogicalScreen screen)
    {
        if (screen.HasMargins && CoversScreen(item, screen)) return new Rectangle(0, 0, screen.WindowWidth, screen.WindowHeight);
        float s = screen.Scale;
        var r = item.Rect;
        var box = new Rectangle(screen.PlayLeft + r.X * s, screen.PlayTop + screen.PlayHeight - (r.Y + r.Height) * s, r.Width * s, r.Height * s);
        var pivot = new Vector2(box.X + item.Pivot.X * box.Width, box.Y + (1f - item.Pivot.Y) * box.Height);
        float grow = 2f;
        if (item.Text is { } t)
        {
            float scale = s * MathF.Max(MathF.Abs(item.Scale.X), MathF.Abs(item.Scale.Y));
            grow += t.FontSize * scale * 2f + t.OutlineWidth * scale + (MathF.Abs(t.ShadowOffset.X) + MathF.Abs(t.ShadowOffset.Y)) * scale;
            box = new Rectangle(box.X - box.Width, box.Y - box.Height, box.Width * 3f, box.Height * 3f);
        }
        return DirtyArea.Turned(box, pivot, -item.Rotation, grow);
    }

    // Inside a clip, an item that cannot reach into it is not handed to the driver at all.
    private bool Reaches(int i) => clip is not { } c || DirtyArea.Meets(bounds[i], c);

    /// <summary>Draws later items only inside this window area (null: everywhere again).</summary>
    public void ClipTo((int X, int Y, int Width, int Height)? area) => clip = area;

    /// <summary>Draws what the last <see cref="Collect"/> found, the focus ring apart.</summary>
    public void DrawItems(LogicalScreen screen)
    {
        if (!screen.HasMargins)
        {
            for (int i = 0; i < items.Count; i++)
                if (Reaches(i)) DrawItem(items[i], screen);
            return;
        }
        // The interface belongs to the game's screen: what slides out of it (the opened
        // transition's doors, panels waiting off screen) must not show in the window's margins.
        // A plain fill over the whole screen (a panel's dimmer, a full-screen advert's backdrop),
        // and a picture marked to fill the window (an advert's gradient), cover the margins too,
        // so they never end in a hard edge at the screen's sides.
        BeginPlayArea(screen);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!Reaches(i)) continue;
            if (!CoversScreen(item, screen))
            {
                DrawItem(item, screen);
                continue;
            }
            EndPlayArea();
            DrawOverWindow(item, screen);
            BeginPlayArea(screen);
        }
        EndPlayArea();
    }

    /// <summary>The keyboard and gamepad focus ring, over everything (it breathes, so it is drawn every frame).</summary>
    public void DrawFocusRing(World world, LogicalScreen screen)
    {
        // Under a curtain or anything else drawn over its panel, the button and so the ring are hidden.
        if (world.UI.Focus.RingCovered(items)) return;
        if (!screen.HasMargins)
        {
            focusRing.Draw(world, screen);
            return;
        }
        BeginPlayArea(screen);
        focusRing.Draw(world, screen);
        EndPlayArea();
    }

    /// <summary>Collects and draws at once, the focus ring last.</summary>
    public void Draw(World world, LogicalScreen screen)
    {
        Collect(world, screen);
        DrawItems(screen);
        DrawFocusRing(world, screen);
    }

    /// <summary>Everything of an item that its drawing reads.</summary>
    private static void AddTo(ref Fingerprint print, in UiDrawItem item)
    {
        print.Add((int)item.Kind);
        print.Add(item.Rect.X);
        print.Add(item.Rect.Y);
        print.Add(item.Rect.Width);
        print.Add(item.Rect.Height);
        print.Add(item.Pivot.X);
        print.Add(item.Pivot.Y);
        print.Add(item.Rotation);
        print.Add(item.Scale.X);
        print.Add(item.Scale.Y);
        print.Add(RaylibColors.From(item.Color));
        print.Add(item.Alpha);
        if (item.Image is { } image)
        {
            print.Add((int)image.Type);
            print.Add(image.CornerRadius);
            print.Add(image.PreserveAspect);
            print.Add(image.FillsWindow);
            if (image.Sprite is { } sprite)
            {
                print.Add(sprite.Texture.Id);
                print.Add(sprite.Rect.X);
                print.Add(sprite.Rect.Y);
                print.Add(sprite.Rect.Width);
                print.Add(sprite.Rect.Height);
                print.Add(sprite.Border.X);
                print.Add(sprite.Border.Y);
                print.Add(sprite.Border.Z);
                print.Add(sprite.Border.W);
            }
            else print.Add(-1);
        }
        if (item.Text is { } text)
        {
            print.Add(text.Content);
            print.Add(text.FontSize);
            print.Add(text.LineSpacing);
            print.Add(text.Bold);
            print.Add((int)text.Alignment);
            print.Add(text.Wrap);
            print.Add(text.OutlineColor is { } outline ? RaylibColors.From(outline) : default);
            print.Add(text.OutlineColor.HasValue);
            print.Add(text.OutlineWidth);
            print.Add(text.ShadowColor is { } shadow ? RaylibColors.From(shadow) : default);
            print.Add(text.ShadowColor.HasValue);
            print.Add(text.ShadowOffset.X);
            print.Add(text.ShadowOffset.Y);
        }
    }

    // Changing the clip flushes Raylib's batch: the counter reads it first. Inside a partial
    // redraw the play area is cut down to the redrawn part, and leaving it goes back to that part.
    private void EndPlayArea()
    {
        batch.BeforeFlush();
        batch.Clip(clip);
        if (clip is { } c) Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        else Raylib.EndScissorMode();
    }

    private void BeginPlayArea(LogicalScreen screen)
    {
        batch.BeforeFlush();
        int x = (int)screen.PlayLeft, y = (int)screen.PlayTop;
        int w = (int)MathF.Ceiling(screen.PlayWidth), h = (int)MathF.Ceiling(screen.PlayHeight);
        if (clip is { } c)
        {
            int x1 = Math.Min(x + w, c.X + c.Width), y1 = Math.Min(y + h, c.Y + c.Height);
            x = Math.Max(x, c.X);
            y = Math.Max(y, c.Y);
            (w, h) = (Math.Max(0, x1 - x), Math.Max(0, y1 - y));
        }
        batch.Clip((x, y, w, h));
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void DrawOverWindow(in UiDrawItem item, LogicalScreen screen)
    {
        var tint = RaylibColors.From(item.Color);
        if (item.Image!.Sprite is not { } sprite)
        {
            Raylib.DrawRectangle(0, 0, screen.WindowWidth, screen.WindowHeight, tint);
            return;
        }
        var r = sprite.Rect;
        var window = new Rectangle(0, 0, screen.WindowWidth, screen.WindowHeight);
        Raylib.DrawTexturePro(textures.Get(sprite.Texture), new Rectangle(r.X, r.Y, r.Width, r.Height), window, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// An unturned image spanning the whole logical screen that is either an untextured,
    /// square-cornered fill or a simple, unmirrored picture marked <see cref="Image.FillsWindow"/>.
    /// </summary>
    internal static bool CoversScreen(in UiDrawItem item, LogicalScreen screen)
    {
        if (item.Kind != UiDrawKind.Image || item.Image is not { } image) return false;
        bool fill = image.Sprite == null && image.CornerRadius <= 0.5f;
        bool backdrop = image.Sprite != null && image.FillsWindow && image.Type == ImageType.Simple && !image.PreserveAspect
            && item.Scale.X > 0 && item.Scale.Y > 0;
        if (!fill && !backdrop) return false;
        if (item.Rotation > 0.001f && item.Rotation < 359.999f) return false;
        var r = item.Rect;
        const float slack = 0.5f;
        return r.X <= slack && r.Y <= slack && r.X + r.Width >= screen.Width - slack && r.Y + r.Height >= screen.Height - slack;
    }

    private void DrawItem(in UiDrawItem item, LogicalScreen screen)
    {
        float s = screen.Scale;
        var r = item.Rect;
        var box = new Rectangle(screen.PlayLeft + r.X * s, screen.PlayTop + screen.PlayHeight - (r.Y + r.Height) * s, r.Width * s, r.Height * s);
        if (item.Kind == UiDrawKind.Image && (!(box.Width > 0) || !(box.Height > 0))) return;

        bool turned = item.Rotation > 0.001f && item.Rotation < 359.999f;
        if (turned)
        {
            // Draw in a frame whose origin is the pivot, turned counter-clockwise on screen.
            var pivot = new Vector2(box.X + item.Pivot.X * box.Width, box.Y + (1f - item.Pivot.Y) * box.Height);
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
            box = new Rectangle(box.X - pivot.X, box.Y - pivot.Y, box.Width, box.Height);
        }

        float unit = s * MathF.Max(MathF.Abs(item.Scale.X), MathF.Abs(item.Scale.Y));
        if (item.Kind == UiDrawKind.Text) DrawText(item, box, s);
        else DrawImage(item, box, unit);

        if (turned) Rlgl.PopMatrix();
    }

    private void DrawImage(in UiDrawItem item, Rectangle box, float unit)
    {
        var image = item.Image!;
        var tint = RaylibColors.From(item.Color);
        if (image.Sprite is not { } sprite)
        {
            float radius = image.CornerRadius * unit;
            if (radius > 0.5f)
            {
                // Raylib's roundness is the radius as a fraction of half the shorter side.
                float roundness = MathF.Min(1f, radius / (0.5f * MathF.Min(box.Width, box.Height)));
                Raylib.DrawRectangleRounded(box, roundness, CornerSegments, tint);
            }
            else
            {
                Raylib.DrawRectangleRec(box, tint);
            }
            return;
        }

        var texture = textures.Get(sprite.Texture);
        bool mirrorX = item.Scale.X < 0, mirrorY = item.Scale.Y < 0;
        if (image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(texture, sprite, box, unit, tint, mirrorX, mirrorY);
            return;
        }
        var rect = sprite.Rect;
        var source = new Rectangle(rect.X, rect.Y, mirrorX ? -rect.Width : rect.Width, mirrorY ? -rect.Height : rect.Height);
        Raylib.DrawTexturePro(texture, source, box, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Nine slices: corners at one canvas unit per sprite pixel (times <paramref name="unit"/>),
    /// edges stretched along one axis, the centre along both. When the box is smaller than two
    /// borders the corners shrink in proportion. Mirroring swaps the slices' source sides.
    /// </summary>
    private static void DrawSliced(Texture2D texture, Sprite sprite, Rectangle box, float unit, Color tint, bool mirrorX, bool mirrorY)
    {
        var rect = sprite.Rect;
        var border = sprite.Border; // left, bottom, right, top in texture pixels
        float left = border.X * unit, right = border.Z * unit, top = border.W * unit, bottom = border.Y * unit;
        if (left + right > box.Width && left + right > 0)
        {
            float k = box.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > box.Height && top + bottom > 0)
        {
            float k = box.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }
        if (mirrorX) (left, right) = (right, left);
        if (mirrorY) (top, bottom) = (bottom, top);

        // Source columns and rows (texture pixels, y down) and destination ones (window pixels).
        Span<float> sx = [rect.X, rect.X + border.X, rect.X + rect.Width - border.Z, rect.X + rect.Width];
        Span<float> sy = [rect.Y, rect.Y + border.W, rect.Y + rect.Height - border.Y, rect.Y + rect.Height];
        Span<float> dx = [box.X, box.X + left, box.X + box.Width - right, box.X + box.Width];
        Span<float> dy = [box.Y, box.Y + top, box.Y + box.Height - bottom, box.Y + box.Height];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // With a mirror the destination column c shows the source column 2 - c, flipped.
                int sc = mirrorX ? 2 - col : col, sr = mirrorY ? 2 - row : row;
                float sw = sx[sc + 1] - sx[sc], sh = sy[sr + 1] - sy[sr];
                float dw = dx[col + 1] - dx[col], dh = dy[row + 1] - dy[row];
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) continue;
                var source = new Rectangle(sx[sc], sy[sr], mirrorX ? -sw : sw, mirrorY ? -sh : sh);
                Raylib.DrawTexturePro(texture, source, new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0f, tint);
            }
    }

    private void DrawText(in UiDrawItem item, Rectangle box, float screenScale)
    {
        var t = item.Text!;
        float scale = screenScale * MathF.Abs(item.Scale.Y);
        float size = t.FontSize * scale;
        if (size < 1f) return;
        var effects = TextEffects.None;
        if (t.OutlineColor is { } outline && t.OutlineWidth > 0)
            effects = TextEffects.Outline(RaylibColors.From(outline, item.Alpha), t.OutlineWidth * scale);
        if (t.ShadowColor is { } shadow)
            effects = effects.WithShadow(RaylibColors.From(shadow, item.Alpha), new Vector2(t.ShadowOffset.X, -t.ShadowOffset.Y) * scale);
        var (horizontal, vertical) = TextPlacement.Split(t.Alignment);
        text.Draw(t.Content, box, size, RaylibColors.From(item.Color), t.Bold, horizontal, vertical, t.Wrap, effects);
    }
}
