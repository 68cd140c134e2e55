/*
 * Subtracts amount from the inner distance to move the outline; a negative amount shrinks the
 * shape while the box keeps the inner size.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

internal sealed class ExpandedShape(Shape inner, float amount) : Shape
{
    private readonly ShapeBounds bounds = inner.Bounds.Grow(MathF.Max(amount, 0f));
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => inner.Distance(p) - amount;
    public override ShapeBounds Bounds => bounds;
}
