/*
 * Takes the larger of two distances, so a point is inside only when both shapes hold it; the box
 * is their boxes' overlap.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    private readonly ShapeBounds bounds = a.Bounds.Intersect(b.Bounds);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public override ShapeBounds Bounds => bounds;
}
