using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// How a rectangle's own unscaled space maps to the screen: screen = Offset + Scale × local, with
/// local running from (0, 0) to Size. Children are laid out in Size; the scales of the rectangle
/// and its ancestors, each about its own pivot, are folded into Offset and Scale.
/// </summary>
internal readonly struct UiRectMap
{
    public readonly Vector2 Offset;
    public readonly Vector2 Scale;
    public readonly Vector2 Size;

    public UiRectMap(Vector2 offset, Vector2 scale, Vector2 size)
    {
        Offset = offset;
        Scale = scale;
        Size = size;
    }

    public static UiRectMap Screen(World world) => new(Vector2.Zero, Vector2.One, new Vector2(world.Screen.Width, world.Screen.Height));

    /// <summary>The map of <paramref name="rt"/> laid out in this rectangle, scaled about its pivot unless <paramref name="ownScale"/> is false.</summary>
    public UiRectMap Child(RectTransform rt, bool ownScale = true)
    {
        var (min, size) = rt.LayoutIn(Size);
        var s = rt.LocalScale;
        var scale = ownScale ? new Vector2(s.X, s.Y) : Vector2.One;
        // Scaling about the pivot moves the corner by pivot × size × (1 − scale).
        var local = min + rt.Pivot * size * (Vector2.One - scale);
        return new UiRectMap(Offset + Scale * local, Scale * scale, size);
    }

    /// <summary>The rectangle on screen, with positive width and height even under a mirroring scale.</summary>
    public RectF Rect
    {
        get
        {
            var a = Offset;
            var b = Offset + Scale * Size;
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}
