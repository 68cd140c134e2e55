/*
 * Prepares edge vectors and inverse squared lengths once, in the constructor, so that Distance
 * needs no division per edge and takes a single root at the end. Edge i runs from vertex i to the
 * one before it, and vertex 0 pairs with the last, which closes the outline. Star and Regular
 * place vertices around a centre and go through the same constructor.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>A closed polygon, convex or not (even-odd rule), with an exact distance.</summary>
public sealed class Polygon : Shape
{
    private readonly Vector2[] v;
    private readonly Vector2[] edges;
    private readonly float[] inverseLengths;

    public Polygon(params Vector2[] vertices)
    {
        if (vertices.Length < 3) throw new ArgumentException("a polygon needs at least three vertices", nameof(vertices));
        // Copied so that later writes to the caller's array cannot put the vertices out of step
        // with the edges.
        v = (Vector2[])vertices.Clone();
        edges = new Vector2[v.Length];
        inverseLengths = new float[v.Length];
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            edges[i] = v[j] - v[i];
            float len = edges[i].LengthSquared();
            // A repeated vertex gives a zero-length edge; storing 0 makes t 0 in Distance, so the
            // edge acts as a point.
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
            // An edge flips the parity when a ray from p towards +X crosses it. The Y span is
            // half-open, so a vertex where the outline passes through counts once, and a
            // horizontal edge never counts.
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
            // Tips and notches alternate, so 5 points give 10 vertices 36 degrees apart.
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
            // The first vertex points straight up, so 4 sides without rotation give a diamond.
            float a = MathF.PI * 0.5f + rotation + i * MathF.Tau / sides;
            v[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return new Polygon(v);
    }
}
