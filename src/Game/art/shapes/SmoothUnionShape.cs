using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// Smooth union folded over a flattened list with blend distance k. A part whose box is more
/// than k beyond the running distance leaves the result unchanged, so it is skipped.
/// </summary>
internal sealed class SmoothUnionShape : Shape
{
    private readonly Shape[] parts;
    private readonly ShapeBounds[] boxes;
    private readonly float k;
    private readonly ShapeBounds bounds;

    public SmoothUnionShape(Shape a, Shape b, float k)
    {
        this.k = k;
        parts = [.. Flatten(a, k), .. Flatten(b, k)];
        boxes = UnionShape.BoxesOf(parts, out bounds);
        bounds = bounds.Grow(k * 0.25f);
    }

    private static Shape[] Flatten(Shape s, float k) => s is SmoothUnionShape u && u.k == k ? u.parts : [s];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = 0; i < parts.Length; i++)
        {
            if (d != float.MaxValue && d + k > 0f && boxes[i].DistanceSquaredTo(p) >= (d + k) * (d + k)) continue;
            float db = parts[i].Distance(p);
            if (d == float.MaxValue) { d = db; continue; }
            float h = Math.Clamp(0.5f + 0.5f * (db - d) / k, 0f, 1f);
            d = db + (d - db) * h - k * h * (1f - h);
        }
        return d;
    }

    public override ShapeBounds Bounds => bounds;
}
