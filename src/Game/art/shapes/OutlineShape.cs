/*
 * Takes the absolute inner distance so that both sides of the outline count alike, then subtracts
 * halfWidth to give the band its thickness.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

internal sealed class OutlineShape(Shape inner, float halfWidth) : Shape
{
    private readonly ShapeBounds bounds = inner.Bounds.Grow(halfWidth);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;
    public override ShapeBounds Bounds => bounds;
}
