using System.Numerics;

namespace Korvane.Engine.UI;

/// <summary>A rectangle in logical screen pixels: (X, Y) is the bottom-left corner, y grows upwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// True when the point lies inside; the left and bottom edges belong to the rectangle, the right
    /// and top edges do not, so two rectangles that share an edge never both contain a point on it.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>True when the two share some area; rectangles that only touch along an edge do not.</summary>
    public bool Overlaps(RectF other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    public override string ToString() => FormattableString.Invariant($"({X:0.###}, {Y:0.###}, {Width:0.###} x {Height:0.###})");
}
