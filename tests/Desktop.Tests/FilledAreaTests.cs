/*
 * Checks BatchCounter.ClippedArea, which cuts a shape to a rectangle and returns the area left, in
 * pixels. Each test writes the corners into one stack buffer, passes a second of equal length as
 * spare room, and gives the corner count and the clip's edges.
 */
using System.Numerics;
using Korvane.Engine.Desktop.Rendering;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>The area the stats count as filled: each quad or triangle clipped to the window.</summary>
public class FilledAreaTests
{
    /// <summary>
    /// The diamond's diagonals are both 40, so it covers 40 × 40 / 2 = 800, and the edge at y = 50
    /// halves it to 400.
    /// </summary>
    public static TheoryData<string, float[], double> Shapes => new()
    {
        // corners as x0, y0, x1, y1, ... in a 100x50 window
        { "a quad inside", [10, 10, 10, 30, 40, 30, 40, 10], 600 },
        { "the whole window", [0, 0, 0, 50, 100, 50, 100, 0], 5000 },
        { "a layer far larger than the window", [-5000, -5000, -5000, 5000, 5000, 5000, 5000, -5000], 5000 },
        { "a quad half past the right edge", [90, 0, 90, 10, 110, 10, 110, 0], 100 },
        { "a quad past the top-left corner", [-10, -10, -10, 10, 10, 10, 10, -10], 100 },
        { "a quad wholly outside", [200, 0, 200, 10, 210, 10, 210, 0], 0 },
        { "a diamond cut by the bottom edge", [50, 30, 30, 50, 50, 70, 70, 50], 400 },
        { "a triangle inside", [0, 0, 0, 20, 20, 0], 200 },
    };

    [Fact]
    public void AClipSmallerThanTheWindowCountsOnlyItsPart()
    {
        // A layer far larger than a 30x20 clip at (10, 5).
        Span<Vector2> shape = stackalloc Vector2[12];
        // Cutting a convex shape along one edge adds at most one corner, so four edges turn a quad
        // into eight at most, within the twelve slots.
        Span<Vector2> spare = stackalloc Vector2[12];
        shape[0] = new(-100, -100);
        shape[1] = new(-100, 100);
        shape[2] = new(100, 100);
        shape[3] = new(100, -100);
        // The last four numbers are edges, not a size: 10 + 30 = 40 and 5 + 20 = 25.
        Assert.Equal(30 * 20, BatchCounter.ClippedArea(shape, spare, 4, 10, 5, 40, 25), 3);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeCountsOnlyItsPartInsideTheWindow(string shape, float[] corners, double area)
    {
        Span<Vector2> points = stackalloc Vector2[12];
        Span<Vector2> spare = stackalloc Vector2[12];
        for (int k = 0; k < corners.Length / 2; k++) points[k] = new Vector2(corners[2 * k], corners[2 * k + 1]);
        double counted = BatchCounter.ClippedArea(points, spare, corners.Length / 2, 0, 0, 100, 50);
        Assert.True(Math.Abs(counted - area) < 1e-3, $"{shape}: counted {counted}, expected {area}");
    }
}
