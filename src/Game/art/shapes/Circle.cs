/*
 * Measures from the centre and subtracts the radius, which is exact everywhere: with radius 2, the
 * centre gives -2 and a point 3 away gives 1.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

public sealed class Circle(Vector2 center, float radius) : Shape
{
    public Circle(float x, float y, float radius) : this(new Vector2(x, y), radius) { }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;
    public override ShapeBounds Bounds { get; } = new(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
}
