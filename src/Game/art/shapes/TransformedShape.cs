/*
 * Maps the query point back into the inner shape's space instead of changing that shape, then
 * multiplies the distance by scale to return to outer units. Forward goes the other way and serves
 * only to build the box.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>Scale, then rotate about the pivot, then translate.</summary>
internal sealed class TransformedShape : Shape
{
    private readonly Shape inner;
    private readonly Vector2 offset, pivot;
    private readonly float cos, sin, scale;

    public TransformedShape(Shape inner, Vector2 offset, float radians, Vector2 pivot, float scale)
    {
        this.inner = inner;
        this.offset = offset;
        this.pivot = pivot;
        this.scale = scale;
        cos = MathF.Cos(radians);
        sin = MathF.Sin(radians);
        var b = inner.Bounds;
        Span<Vector2> corners = [new(b.MinX, b.MinY), new(b.MaxX, b.MinY), new(b.MinX, b.MaxY), new(b.MaxX, b.MaxY)];
        for (int i = 0; i < 4; i++) corners[i] = Forward(corners[i]);
        // Turned corners need a new upright box, so a unit square rotated 45 degrees gets one
        // about 1.41 wide.
        Bounds = ShapeBounds.Around(corners);
    }

    private Vector2 Forward(Vector2 p)
    {
        var q = (p - pivot) * scale;
        return pivot + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos) + offset;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        // Undoes Forward in reverse order: the translation, the rotation, then the scale.
        var q = p - offset - pivot;
        var local = new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos) / scale + pivot;
        return inner.Distance(local) * scale;
    }

    public override ShapeBounds Bounds { get; }
}
