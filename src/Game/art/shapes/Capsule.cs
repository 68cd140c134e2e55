/*
 * Describes a round-ended thick line by its distance from a centre segment, less the radius, with
 * a matching bounding box.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>A segment with round ends: also the thick line.</summary>
public sealed class Capsule(Vector2 a, Vector2 b, float radius) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Geometry.SegmentDistance(p, a, b) - radius;

    /// <summary>
    /// Computed once at construction; ends may come in either order: (5,0) to (1,2) with radius 1
    /// gives (0,-1) to (6,3).
    /// </summary>
    public override ShapeBounds Bounds { get; } =
        new(MathF.Min(a.X, b.X) - radius, MathF.Min(a.Y, b.Y) - radius, MathF.Max(a.X, b.X) + radius, MathF.Max(a.Y, b.Y) + radius);
}
