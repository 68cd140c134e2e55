/*
 * Computes the signed distance to a box whose corners round independently. The FromEdges factories
 * turn edges into a centre and size, and the constructor caps the radii. Distance then picks the
 * radius of the point's quadrant and measures against the box shrunk by it.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>Rectangle with an own radius per corner (top-left, top-right, bottom-right, bottom-left).</summary>
public sealed class RoundedRect : Shape
{
    private readonly Vector2 center, half;
    private readonly float topLeft, topRight, bottomRight, bottomLeft;

    public RoundedRect(Vector2 center, Vector2 size, float radius) : this(center, size, radius, radius, radius, radius) { }

    public RoundedRect(Vector2 center, Vector2 size, float topLeft, float topRight, float bottomRight, float bottomLeft)
    {
        this.center = center;
        half = size * 0.5f;
        float limit = MathF.Min(half.X, half.Y);
        // Caps each radius at half the shorter side, so a 10 by 4 rectangle allows at most 2.
        this.topLeft = MathF.Min(topLeft, limit);
        this.topRight = MathF.Min(topRight, limit);
        this.bottomRight = MathF.Min(bottomRight, limit);
        this.bottomLeft = MathF.Min(bottomLeft, limit);
    }

    /// <summary>From its edges, in world units.</summary>
    public static RoundedRect FromEdges(float left, float bottom, float right, float top, float radius) =>
        new(new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f), new Vector2(right - left, top - bottom), radius);

    /// <summary>From its edges, with a radius per corner (top-left, top-right, bottom-right, bottom-left).</summary>
    public static RoundedRect FromEdges(float left, float bottom, float right, float top, float topLeft, float topRight, float bottomRight, float bottomLeft) =>
        new(new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f), new Vector2(right - left, top - bottom), topLeft, topRight, bottomRight, bottomLeft);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float x = p.X - center.X, y = p.Y - center.Y;
        // Y points up, so positive y selects a top corner; a point on a centre line takes the left
        // or bottom radius.
        float r = x > 0 ? (y > 0 ? topRight : bottomRight) : (y > 0 ? topLeft : bottomLeft);
        float qx = MathF.Abs(x) - half.X + r, qy = MathF.Abs(y) - half.Y + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        // The first term counts only inside the shrunk box, the second only outside it. With half
        // size (5, 2), r = 1 and a point 6 right of the centre, qx = 2 and qy = -1, giving 0 + 2 -
        // 1 = 1.
        return MathF.Min(MathF.Max(qx, qy), 0f) + outside - r;
    }

    public override ShapeBounds Bounds => new(center.X - half.X, center.Y - half.Y, center.X + half.X, center.Y + half.Y);
}
