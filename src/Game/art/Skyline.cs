using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// A terrain silhouette: everything between <c>bottom</c> and the curve y = height(x), for x in
/// [minX, maxX]. The curve is sampled once into a table, so a distance costs two look-ups
/// whatever the curve is made of. The distance is the vertical gap scaled by the local slope,
/// which is exact near the outline; it is capped so that far from it, where valleys would make
/// it run fast, it stays a safe lower bound for the rasteriser's skipping.
/// </summary>
public sealed class Skyline : Shape
{
    private const float Cap = 0.2f;
    private readonly float[] heights;
    private readonly float minX, maxX, bottom, step;

    public Skyline(Func<float, float> height, float minX, float maxX, float bottom, float step)
    {
        ArgumentNullException.ThrowIfNull(height);
        if (!(maxX > minX)) throw new ArgumentException("maxX must be greater than minX", nameof(maxX));
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step));
        this.minX = minX;
        this.maxX = maxX;
        this.bottom = bottom;
        this.step = step;
        int count = (int)MathF.Ceiling((maxX - minX) / step) + 2;
        heights = new float[count];
        float top = bottom;
        for (int i = 0; i < count; i++)
        {
            heights[i] = height(minX + i * step);
            top = MathF.Max(top, heights[i]);
        }
        Bounds = new ShapeBounds(minX, bottom, maxX, top);
    }

    public override ShapeBounds Bounds { get; }

    /// <summary>The outline's height at <paramref name="x"/> (clamped to the covered range).</summary>
    public float HeightAt(float x)
    {
        float u = (Math.Clamp(x, minX, maxX) - minX) / step;
        int i = Math.Min((int)u, heights.Length - 2);
        return heights[i] + (heights[i + 1] - heights[i]) * (u - i);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float u = (Math.Clamp(p.X, minX, maxX) - minX) / step;
        int i = Math.Min((int)u, heights.Length - 2);
        float slope = (heights[i + 1] - heights[i]) / step;
        float h = heights[i] + (heights[i + 1] - heights[i]) * (u - i);
        float d = Math.Clamp((p.Y - h) / MathF.Sqrt(1f + slope * slope), -Cap, Cap);
        d = MathF.Max(d, bottom - p.Y);
        return MathF.Max(d, MathF.Max(minX - p.X, p.X - maxX));
    }
}
