/*
 * Provides the box arithmetic behind every shape's Bounds. Around and Union merge boxes starting
 * from Empty, while DistanceSquaredTo gives the combined shapes a cheap lower bound for skipping
 * far parts without a root.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct ShapeBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>
    /// The inverted extremes are neutral for Union: the first box merged in replaces all four
    /// sides.
    /// </summary>
    public static ShapeBounds Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    public bool IsEmpty => MinX > MaxX || MinY > MaxY;
    public float Width => MaxX - MinX;
    public float Height => MaxY - MinY;

    /// <summary>Distance from a point to the box, 0 inside: never more than the distance to anything in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float DistanceTo(Vector2 p) => MathF.Sqrt(DistanceSquaredTo(p));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float DistanceSquaredTo(Vector2 p)
    {
        // In a non-empty box at most one difference is positive: for a span of 0 to 4, x = 6 gives
        // 2 and x = 3 gives 0.
        float dx = MathF.Max(MathF.Max(MinX - p.X, p.X - MaxX), 0f);
        float dy = MathF.Max(MathF.Max(MinY - p.Y, p.Y - MaxY), 0f);
        return dx * dx + dy * dy;
    }

    public ShapeBounds Grow(float amount) => new(MinX - amount, MinY - amount, MaxX + amount, MaxY + amount);
    public ShapeBounds Offset(Vector2 v) => new(MinX + v.X, MinY + v.Y, MaxX + v.X, MaxY + v.Y);

    public ShapeBounds Union(ShapeBounds o) =>
        new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    /// <summary>
    /// Disjoint boxes come out inverted, which IsEmpty reports: 0 to 1 against 3 to 4 gives min 3,
    /// max 1.
    /// </summary>
    public ShapeBounds Intersect(ShapeBounds o) =>
        new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    public static ShapeBounds Around(ReadOnlySpan<Vector2> points)
    {
        var b = Empty;
        foreach (var p in points) b = b.Union(new ShapeBounds(p.X, p.Y, p.X, p.Y));
        return b;
    }
}
