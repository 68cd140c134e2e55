using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// A costly shape's distance measured once on a grid and read back bilinearly. Lettering is a
/// union of many strokes, and a wordmark paints it half a dozen times (shadow, extrusion,
/// outlines), each moved or grown: every such copy is a new shape, so without the grid each one
/// would be measured from scratch. Within <c>reach</c> of the shape the grid is as good as the
/// shape at one cell of blur; beyond it the distance to the shape's box stands in, which never
/// exceeds the true distance, so the painter's skipping stays safe.
/// </summary>
public sealed class SampledShape : Shape
{
    private readonly float[] grid;
    private readonly int columns, rows;
    private readonly Vector2 origin;
    private readonly float cell, inverseCell;
    private readonly ShapeBounds inner;

    /// <param name="shape">What to measure.</param>
    /// <param name="cell">Grid spacing, in the shape's units: a pixel or two of the canvas.</param>
    /// <param name="reach">How far outside the shape the grid must stay exact: the largest expansion or blur it will get.</param>
    public SampledShape(Shape shape, float cell, float reach)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (!(cell > 0)) throw new ArgumentOutOfRangeException(nameof(cell));
        if (!(reach >= 0)) throw new ArgumentOutOfRangeException(nameof(reach));
        inner = shape.Bounds;
        Bounds = inner;
        var box = inner.Grow(reach + 2 * cell);
        this.cell = cell;
        inverseCell = 1f / cell;
        origin = new Vector2(box.MinX, box.MinY);
        columns = (int)MathF.Ceiling(box.Width / cell) + 1;
        rows = (int)MathF.Ceiling(box.Height / cell) + 1;
        grid = new float[columns * rows];
        Measure(shape, reach + 2 * cell);
    }

    private const int Block = 8;

    /// <summary>
    /// Measures the shape at every grid point near its outline. A block of points whose centre
    /// lies farther than <paramref name="band"/> plus the block's radius from the outline gets the
    /// centre's distance less (outside) or plus (inside) each point's offset: bounds that a
    /// distance field guarantees, and enough to keep the block clear of any use within the band.
    /// </summary>
    private void Measure(Shape shape, float band)
    {
        float radius = Block * cell * 0.7072f;
        for (int bj = 0; bj < rows; bj += Block)
            for (int bi = 0; bi < columns; bi += Block)
            {
                int i1 = Math.Min(bi + Block, columns), j1 = Math.Min(bj + Block, rows);
                var center = origin + new Vector2(bi + i1 - 1, bj + j1 - 1) * (cell * 0.5f);
                float d = shape.Distance(center);
                bool far = MathF.Abs(d) > radius + band;
                for (int j = bj; j < j1; j++)
                    for (int i = bi; i < i1; i++)
                    {
                        var q = origin + new Vector2(i, j) * cell;
                        grid[j * columns + i] = !far ? shape.Distance(q)
                            : d > 0 ? d - Vector2.Distance(q, center) : d + Vector2.Distance(q, center);
                    }
            }
    }

    public override ShapeBounds Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float u = (p.X - origin.X) * inverseCell, v = (p.Y - origin.Y) * inverseCell;
        int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
        if (i < 0 || j < 0 || i >= columns - 1 || j >= rows - 1) return inner.DistanceTo(p);
        float fu = u - i, fv = v - j;
        int k = j * columns + i;
        float bottom = grid[k] + (grid[k + 1] - grid[k]) * fu;
        float top = grid[k + columns] + (grid[k + columns + 1] - grid[k + columns]) * fu;
        return bottom + (top - bottom) * fv;
    }
}

/// <summary>
/// A union that measures its nearest part first. A plain union measures its parts in order and
/// skips those whose box is farther than the best distance so far; when the first parts are far
/// away (the first letter of a word seen from its last) nothing gets skipped. Starting with the
/// part whose box is nearest makes the best distance small at once, so lettering pays for about
/// one stroke per point instead of all of them.
/// </summary>
public sealed class NearestFirstUnion : Shape
{
    private readonly Shape[] parts;
    private readonly ShapeBounds[] boxes;

    public NearestFirstUnion(IEnumerable<Shape> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        this.parts = parts.ToArray();
        if (this.parts.Length == 0) throw new ArgumentException("a union needs at least one part", nameof(parts));
        boxes = this.parts.Select(s => s.Bounds).ToArray();
        Bounds = boxes.Aggregate(ShapeBounds.Empty, (acc, b) => acc.Union(b));
    }

    public override ShapeBounds Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        int nearest = 0;
        float nearestBox = float.MaxValue;
        for (int i = 0; i < boxes.Length; i++)
        {
            float b = boxes[i].DistanceSquaredTo(p);
            if (b < nearestBox) { nearestBox = b; nearest = i; }
        }
        float best = parts[nearest].Distance(p);
        for (int i = 0; i < parts.Length; i++)
        {
            if (i == nearest || (best > 0f && boxes[i].DistanceSquaredTo(p) >= best * best)) continue;
            float d = parts[i].Distance(p);
            if (d < best) best = d;
        }
        return best;
    }
}
