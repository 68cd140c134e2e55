using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// Axis-aligned ellipse. The distance is the usual first-order estimate, exact on the outline and
/// close to it nearby, which is all anti-aliasing needs.
/// </summary>
public sealed class Ellipse(Vector2 center, float radiusX, float radiusY) : Shape
{
    public Ellipse(float x, float y, float radiusX, float radiusY) : this(new Vector2(x, y), radiusX, radiusY) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float dx = p.X - center.X, dy = p.Y - center.Y;
        float ax = dx / radiusX, ay = dy / radiusY;
        float k0 = MathF.Sqrt(ax * ax + ay * ay);
        float bx = ax / radiusX, by = ay / radiusY;
        float k1 = MathF.Sqrt(bx * bx + by * by);
        if (k1 < 1e-6f) return -MathF.Min(radiusX, radiusY);
        return k0 * (k0 - 1f) / k1;
    }

    public override ShapeBounds Bounds { get; } = new(center.X - radiusX, center.Y - radiusY, center.X + radiusX, center.Y + radiusY);
}
