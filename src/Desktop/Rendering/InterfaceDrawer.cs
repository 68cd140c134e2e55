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

    public InterfaceDrawer(TextureCache textures, TextPainter text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void Draw(World world, LogicalScreen screen)
    {
        UiLayout.CollectDrawables(world, items);
        if (!screen.HasMargins)
        {
            foreach (var item in items) DrawItem(item, screen);
            focusRing.Draw(world, screen);
            return;
        }
        // The interface belongs to the game's screen: what slides out of it (the opened
        // transition's doors, panels waiting off screen) must not show in the window's margins.
        // A plain fill over the whole screen (a panel's dimmer, a full-screen advert's backdrop),
        // and a picture marked to fill the window (an advert's gradient), cover the margins too,
        // so they never end in a hard edge at the screen's sides.
        BeginPlayArea(screen);
        foreach (var item in items)
        {
            if (!CoversScreen(item, screen))
            {
                DrawItem(item, screen);
                continue;
            }
            Raylib.EndScissorMode();
            DrawOverWindow(item, screen);
            BeginPlayArea(screen);
        }
        focusRing.Draw(world, screen);
        Raylib.EndScissorMode();
    }

    private static void BeginPlayArea(LogicalScreen screen) =>
        Raylib.BeginScissorMode((int)screen.PlayLeft, (int)screen.PlayTop, (int)MathF.Ceiling(screen.PlayWidth), (int)MathF.Ceiling(screen.PlayHeight));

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
        var (horizontal, vertical) = Split(t.Alignment);
        text.Draw(t.Content, box, size, RaylibColors.From(item.Color), t.Bold, horizontal, vertical, t.Wrap, effects);
    }

    private static (HorizontalAlignment, VerticalAlignment) Split(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (HorizontalAlignment.Left, VerticalAlignment.Top),
        TextAlign.Top => (HorizontalAlignment.Center, VerticalAlignment.Top),
        TextAlign.TopRight => (HorizontalAlignment.Right, VerticalAlignment.Top),
        TextAlign.Left => (HorizontalAlignment.Left, VerticalAlignment.Middle),
        TextAlign.Right => (HorizontalAlignment.Right, VerticalAlignment.Middle),
        TextAlign.BottomLeft => (HorizontalAlignment.Left, VerticalAlignment.Bottom),
        TextAlign.Bottom => (HorizontalAlignment.Center, VerticalAlignment.Bottom),
        TextAlign.BottomRight => (HorizontalAlignment.Right, VerticalAlignment.Bottom),
        _ => (HorizontalAlignment.Center, VerticalAlignment.Middle),
    };
}
