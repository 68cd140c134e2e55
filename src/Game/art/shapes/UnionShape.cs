using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// Union of many parts, flattened so chains of <c>a.Union(b).Union(c)</c> become one list. A part
/// whose bounding box is farther than the best distance so far cannot win and is not evaluated.
/// </summary>
internal sealed class UnionShape : Shape
{
    private readonly Shape[] parts;
    private readonly ShapeBounds[] boxes;
    private readonly ShapeBounds bounds;

    public UnionShape(Shape a, Shape b)
    {
        parts = [.. Flatten(a), .. Flatten(b)];
        boxes = BoxesOf(parts, out bounds);
    }

    private static Shape[] Flatten(Shape s) => s is UnionShape u ? u.parts : [s];

    internal static ShapeBounds[] BoxesOf(Shape[] parts, out ShapeBounds all)
    {
        var boxes = new ShapeBounds[parts.Length];
        all = ShapeBounds.Empty;
        for (int i = 0; i < parts.Length; i++) all = all.Union(boxes[i] = parts[i].Bounds);
        return boxes;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < parts.Length; i++)
        {
            // Outside a part's box its distance is at least the box distance.
            if (best > 0f && boxes[i].DistanceSquaredTo(p) >= best * best) continue;
            float d = parts[i].Distance(p);
            if (d < best) best = d;
        }
        return best;
    }

    public override ShapeBounds Bounds => bounds;
}
