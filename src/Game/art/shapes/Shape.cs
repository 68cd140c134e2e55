using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// A 2D shape described by its signed distance: negative inside, positive outside, in the same
/// units as the point (the painter's world units, y up). The painter turns the distance into
/// anti-aliased coverage, so a shape only needs to be exact near its edge. Shapes are immutable
/// and combine into new shapes with the operators below.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds every point with a negative distance; the painter visits only it.</summary>
    public abstract ShapeBounds Bounds { get; }

    /// <summary>Grows the shape by <paramref name="amount"/> (shrinks when negative); also rounds its corners.</summary>
    public Shape Expand(float amount) => new ExpandedShape(this, amount);

    /// <summary>The band of width <paramref name="width"/> centred on the outline.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width * 0.5f);

    public Shape Union(Shape other) => new UnionShape(this, other);
    public Shape Subtract(Shape other) => new SubtractShape(this, other);
    public Shape Intersect(Shape other) => new IntersectShape(this, other);

    /// <summary>A union that melts the two shapes together over a blend distance <paramref name="k"/>.</summary>
    public Shape SmoothUnion(Shape other, float k) => new SmoothUnionShape(this, other, k);

    public Shape Translate(Vector2 offset) => new TransformedShape(this, offset, 0f, Vector2.Zero, 1f);
    public Shape Translate(float x, float y) => Translate(new Vector2(x, y));

    /// <summary>Rotates by <paramref name="radians"/> (counter-clockwise) about <paramref name="pivot"/>.</summary>
    public Shape Rotate(float radians, Vector2 pivot = default) => new TransformedShape(this, Vector2.Zero, radians, pivot, 1f);

    /// <summary>Uniform scale about <paramref name="pivot"/>; distances scale with it, so edges stay crisp.</summary>
    public Shape Scale(float factor, Vector2 pivot = default) => new TransformedShape(this, Vector2.Zero, 0f, pivot, factor);

    /// <summary>Mirror image across the vertical line x = <paramref name="axisX"/>.</summary>
    public Shape MirrorX(float axisX = 0f) => new MirroredShape(this, axisX);
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct ShapeBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public static ShapeBounds Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    public bool IsEmpty => MinX > MaxX || MinY > MaxY;
    public float Width => MaxX - MinX;
    public float Height => MaxY - MinY;

    /// <summary>Distance from a point to the box, 0 inside: never more than the distance to anything in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float DistanceTo(Vector2 p) => MathF.Sqrt(DistanceSquaredTo(p));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float DistanceSquaredTo(Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(MinX - p.X, p.X - MaxX), 0f);
        float dy = MathF.Max(MathF.Max(MinY - p.Y, p.Y - MaxY), 0f);
        return dx * dx + dy * dy;
    }

    public ShapeBounds Grow(float amount) => new(MinX - amount, MinY - amount, MaxX + amount, MaxY + amount);
    public ShapeBounds Offset(Vector2 v) => new(MinX + v.X, MinY + v.Y, MaxX + v.X, MaxY + v.Y);

    public ShapeBounds Union(ShapeBounds o) =>
        new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    public ShapeBounds Intersect(ShapeBounds o) =>
        new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    public static ShapeBounds Around(ReadOnlySpan<Vector2> points)
    {
        var b = Empty;
        foreach (var p in points) b = b.Union(new ShapeBounds(p.X, p.Y, p.X, p.Y));
        return b;
    }
}

public sealed class Circle(Vector2 center, float radius) : Shape
{
    public Circle(float x, float y, float radius) : this(new Vector2(x, y), radius) { }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;
    public override ShapeBounds Bounds { get; } = new(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
}

/// <summary>
/// Axis-aligned ellipse. The distance is the usual first-order estimate, exact on the outline and
/// close to it nearby, which is all anti-aliasing needs.
/// </summary>
public sealed class Ellipse(Vector2 center, float radiusX, float radiusY) : Shape
{
    public Ellipse(float x, float y, float radiusX, float radiusY) : this(new Vector2(x, y), radiusX, radiusY) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float dx = p.X - center.X, dy = p.Y - center.Y;
        float ax = dx / radiusX, ay = dy / radiusY;
        float k0 = MathF.Sqrt(ax * ax + ay * ay);
        float bx = ax / radiusX, by = ay / radiusY;
        float k1 = MathF.Sqrt(bx * bx + by * by);
        if (k1 < 1e-6f) return -MathF.Min(radiusX, radiusY);
        return k0 * (k0 - 1f) / k1;
    }

    public override ShapeBounds Bounds { get; } = new(center.X - radiusX, center.Y - radiusY, center.X + radiusX, center.Y + radiusY);
}

/// <summary>Rectangle with an own radius per corner (top-left, top-right, bottom-right, bottom-left).</summary>
public sealed class RoundedRect : Shape
{
    private readonly Vector2 center, half;
    private readonly float topLeft, topRight, bottomRight, bottomLeft;

    public RoundedRect(Vector2 center, Vector2 size, float radius) : this(center, size, radius, radius, radius, radius) { }

    public RoundedRect(Vector2 center, Vector2 size, float topLeft, float topRight, float bottomRight, float bottomLeft)
    {
        this.center = center;
        half = size * 0.5f;
        float limit = MathF.Min(half.X, half.Y);
        this.topLeft = MathF.Min(topLeft, limit);
        this.topRight = MathF.Min(topRight, limit);
        this.bottomRight = MathF.Min(bottomRight, limit);
        this.bottomLeft = MathF.Min(bottomLeft, limit);
    }

    /// <summary>From its edges, in world units.</summary>
    public static RoundedRect FromEdges(float left, float bottom, float right, float top, float radius) =>
        new(new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f), new Vector2(right - left, top - bottom), radius);

    /// <summary>From its edges, with a radius per corner (top-left, top-right, bottom-right, bottom-left).</summary>
    public static RoundedRect FromEdges(float left, float bottom, float right, float top, float topLeft, float topRight, float bottomRight, float bottomLeft) =>
        new(new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f), new Vector2(right - left, top - bottom), topLeft, topRight, bottomRight, bottomLeft);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float x = p.X - center.X, y = p.Y - center.Y;
        float r = x > 0 ? (y > 0 ? topRight : bottomRight) : (y > 0 ? topLeft : bottomLeft);
        float qx = MathF.Abs(x) - half.X + r, qy = MathF.Abs(y) - half.Y + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return MathF.Min(MathF.Max(qx, qy), 0f) + outside - r;
    }

    public override ShapeBounds Bounds => new(center.X - half.X, center.Y - half.Y, center.X + half.X, center.Y + half.Y);
}

/// <summary>A segment with round ends: also the thick line.</summary>
public sealed class Capsule(Vector2 a, Vector2 b, float radius) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Geometry.SegmentDistance(p, a, b) - radius;

    public override ShapeBounds Bounds { get; } =
        new(MathF.Min(a.X, b.X) - radius, MathF.Min(a.Y, b.Y) - radius, MathF.Max(a.X, b.X) + radius, MathF.Max(a.Y, b.Y) + radius);
}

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

/// <summary>A closed polygon, convex or not (even-odd rule), with an exact distance.</summary>
public sealed class Polygon : Shape
{
    private readonly Vector2[] v;
    private readonly Vector2[] edges;
    private readonly float[] inverseLengths;

    public Polygon(params Vector2[] vertices)
    {
        if (vertices.Length < 3) throw new ArgumentException("a polygon needs at least three vertices", nameof(vertices));
        v = (Vector2[])vertices.Clone();
        edges = new Vector2[v.Length];
        inverseLengths = new float[v.Length];
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            edges[i] = v[j] - v[i];
            float len = edges[i].LengthSquared();
            inverseLengths[i] = len > 0 ? 1f / len : 0f;
        }
        Bounds = ShapeBounds.Around(v);
    }

    public Polygon(IEnumerable<Vector2> vertices) : this(vertices.ToArray()) { }

    /// <summary>Nearest edge for the magnitude, crossing parity of a ray for the sign.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = edges[i], w = p - v[i];
            float t = Math.Clamp(Vector2.Dot(w, e) * inverseLengths[i], 0f, 1f);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    public override ShapeBounds Bounds { get; }

    /// <summary>A star of <paramref name="points"/> tips; the first tip points straight up when <paramref name="rotation"/> is 0.</summary>
    public static Polygon Star(Vector2 center, float outerRadius, float innerRadius, int points, float rotation = 0f)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points));
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI * 0.5f + rotation + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            v[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new Polygon(v);
    }

    public static Polygon Regular(Vector2 center, float radius, int sides, float rotation = 0f)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.PI * 0.5f + rotation + i * MathF.Tau / sides;
            v[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return new Polygon(v);
    }
}

internal sealed class ExpandedShape(Shape inner, float amount) : Shape
{
    private readonly ShapeBounds bounds = inner.Bounds.Grow(MathF.Max(amount, 0f));
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => inner.Distance(p) - amount;
    public override ShapeBounds Bounds => bounds;
}

internal sealed class OutlineShape(Shape inner, float halfWidth) : Shape
{
    private readonly ShapeBounds bounds = inner.Bounds.Grow(halfWidth);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;
    public override ShapeBounds Bounds => bounds;
}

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

internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    private readonly ShapeBounds bounds = a.Bounds, cut = b.Bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float da = a.Distance(p);
        // Outside the cut's box, -distance(cut) is at most -box: when that is below da the cut changes nothing.
        float box = cut.DistanceTo(p);
        if (box > 0f && -box <= da) return da;
        return MathF.Max(da, -b.Distance(p));
    }

    public override ShapeBounds Bounds => bounds;
}

internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    private readonly ShapeBounds bounds = a.Bounds.Intersect(b.Bounds);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public override ShapeBounds Bounds => bounds;
}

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
        var q = p - offset - pivot;
        var local = new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos) / scale + pivot;
        return inner.Distance(local) * scale;
    }

    public override ShapeBounds Bounds { get; }
}

internal sealed class MirroredShape(Shape inner, float axisX) : Shape
{
    private readonly ShapeBounds bounds = new(2 * axisX - inner.Bounds.MaxX, inner.Bounds.MinY, 2 * axisX - inner.Bounds.MinX, inner.Bounds.MaxY);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => inner.Distance(new Vector2(2 * axisX - p.X, p.Y));
    public override ShapeBounds Bounds => bounds;
}

internal static class Geometry
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        float len = Vector2.Dot(ba, ba);
        float t = len > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f) : 0f;
        return (pa - ba * t).LengthSquared();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b) => MathF.Sqrt(SegmentDistanceSquared(p, a, b));

    /// <summary>Points along a circular arc, angles in radians, counter-clockwise when end &gt; start.</summary>
    public static IEnumerable<Vector2> Arc(Vector2 center, float radius, float start, float end, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + (end - start) * i / segments;
            yield return center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    public static IEnumerable<Vector2> Arc(Vector2 center, Vector2 radii, float start, float end, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + (end - start) * i / segments;
            yield return center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
    }
}
