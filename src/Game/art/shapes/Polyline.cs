using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>An open polyline of the given width with round joins and caps.</summary>
public sealed class Polyline : Shape
{
    private readonly Vector2[] points;
    private readonly ShapeBounds[] segmentBoxes;
    private readonly float radius;

    public Polyline(IEnumerable<Vector2> points, float width)
    {
        this.points = points.ToArray();
        if (this.points.Length == 0) throw new ArgumentException("a polyline needs at least one point", nameof(points));
        radius = width * 0.5f;
        Bounds = ShapeBounds.Around(this.points).Grow(radius);
        segmentBoxes = new ShapeBounds[Math.Max(this.points.Length - 1, 0)];
        for (int i = 1; i < this.points.Length; i++)
            segmentBoxes[i - 1] = ShapeBounds.Around([this.points[i - 1], this.points[i]]);
    }

    /// <summary>Nearest segment; a segment whose box is already farther than the best so far is skipped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float best = Vector2.DistanceSquared(p, points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            if (segmentBoxes[i - 1].DistanceSquaredTo(p) >= best) continue;
            float d = Geometry.SegmentDistanceSquared(p, points[i - 1], points[i]);
            if (d < best) best = d;
        }
        return MathF.Sqrt(best) - radius;
    }

    public override ShapeBounds Bounds { get; }
}
