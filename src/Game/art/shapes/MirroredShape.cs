/*
 * Samples the inner shape at the point reflected across x = axisX; reflection swaps left and
 * right, so the inner MaxX yields the new MinX.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

internal sealed class MirroredShape(Shape inner, float axisX) : Shape
{
    private readonly ShapeBounds bounds = new(2 * axisX - inner.Bounds.MaxX, inner.Bounds.MinY, 2 * axisX - inner.Bounds.MinX, inner.Bounds.MaxY);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => inner.Distance(new Vector2(2 * axisX - p.X, p.Y));
    public override ShapeBounds Bounds => bounds;
}
