using System.Numerics;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// The part of the window whose picture changed since the last frame: the union of the places
/// that changed pieces left and went to, or the whole window.
/// </summary>
internal struct DirtyArea
{
    private float left, top, right, bottom;

    /// <summary>Something changed that cannot be placed (pieces came or went): redraw everything.</summary>
    public bool Everything { get; private set; }

    public readonly bool IsEmpty => !Everything && !(right > left && bottom > top);

    public void MarkEverything() => Everything = true;

    public void Add(Rectangle r)
    {
        if (!(r.Width > 0) || !(r.Height > 0)) return;
        if (!(right > left && bottom > top))
        {
            (left, top, right, bottom) = (r.X, r.Y, r.X + r.Width, r.Y + r.Height);
            return;
        }
        left = MathF.Min(left, r.X);
        top = MathF.Min(top, r.Y);
        right = MathF.Max(right, r.X + r.Width);
        bottom = MathF.Max(bottom, r.Y + r.Height);
    }

    /// <summary>The area in whole pixels inside a window of this size (empty when nothing changed).</summary>
    public readonly (int X, int Y, int Width, int Height) Pixels(int windowWidth, int windowHeight)
    {
        if (Everything) return (0, 0, windowWidth, windowHeight);
        if (IsEmpty) return (0, 0, 0, 0);
        int x0 = Math.Clamp((int)MathF.Floor(left), 0, windowWidth), y0 = Math.Clamp((int)MathF.Floor(top), 0, windowHeight);
        int x1 = Math.Clamp((int)MathF.Ceiling(right), 0, windowWidth), y1 = Math.Clamp((int)MathF.Ceiling(bottom), 0, windowHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether a rectangle reaches into a pixel area.</summary>
    public static bool Meets(Rectangle r, (int X, int Y, int Width, int Height) area) =>
        r.X < area.X + area.Width && r.X + r.Width > area.X && r.Y < area.Y + area.Height && r.Y + r.Height > area.Y;

    /// <summary>The window-pixel bounds of a box turned by <paramref name="degrees"/> about <paramref name="pivot"/>, grown by <paramref name="grow"/>.</summary>
    public static Rectangle Turned(Rectangle box, Vector2 pivot, float degrees, float grow)
    {
        if (degrees % 360f == 0f) return new Rectangle(box.X - grow, box.Y - grow, box.Width + 2 * grow, box.Height + 2 * grow);
        float radians = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float x = (k & 1) == 0 ? box.X : box.X + box.Width;
            float y = (k & 2) == 0 ? box.Y : box.Y + box.Height;
            float dx = x - pivot.X, dy = y - pivot.Y;
            float tx = pivot.X + dx * c - dy * s, ty = pivot.Y + dx * s + dy * c;
            minX = MathF.Min(minX, tx);
            minY = MathF.Min(minY, ty);
            maxX = MathF.Max(maxX, tx);
            maxY = MathF.Max(maxY, ty);
        }
        return new Rectangle(minX - grow, minY - grow, maxX - minX + 2 * grow, maxY - minY + 2 * grow);
    }
}
