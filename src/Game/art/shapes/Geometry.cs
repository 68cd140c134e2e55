/*
 * Measures from a point to a segment, squared so that Polyline can compare segments and take one
 * root at the end, and lazily yields points along circular and elliptical arcs.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

internal static class Geometry
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        float len = Vector2.Dot(ba, ba);
        // The projection is clamped so that points past an end measure to that end; when a and b
        // coincide, t stays 0 and the result is the distance to a.
        float t = len > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f) : 0f;
        return (pa - ba * t).LengthSquared();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b) => MathF.Sqrt(SegmentDistanceSquared(p, a, b));

    /// <summary>Points along a circular arc, angles in radians, counter-clockwise when end &gt; start.</summary>
    public static IEnumerable<Vector2> Arc(Vector2 center, float radius, float start, float end, int segments)
    {
        // Both ends are included, so 4 segments yield 5 points.
        for (int i = 0; i <= segments; i++)
        {
            float a = start + (end - start) * i / segments;
            yield return center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    /// <summary>
    /// The angle is the ellipse's parameter, so with unequal radii the points are not evenly
    /// spaced.
    /// </summary>
    public static IEnumerable<Vector2> Arc(Vector2 center, Vector2 radii, float start, float end, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + (end - start) * i / segments;
            yield return center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
    }
}
