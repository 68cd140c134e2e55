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
