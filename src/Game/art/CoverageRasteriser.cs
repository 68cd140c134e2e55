using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// Turns a shape's signed distance into per-pixel coverage: 0.5 - d / edge, clamped, with d in
/// pixels at the pixel centre, which is one pixel of analytic anti-aliasing for edge = 1.
/// A distance field changes by at most one pixel per pixel, so the distance at a tile's centre
/// settles whole tiles that lie well inside or outside, and the distance at a pixel settles the
/// pixels that follow it in a row; only pixels near the edge are evaluated one by one.
/// </summary>
internal sealed class CoverageRasteriser(int canvasWidth, int canvasHeight, float pixelsPerUnit)
{
    private const int Tile = 8;

    /// <summary>Below 1 so that distance estimates that run a little fast (ellipses, smooth unions) never skip an edge.</summary>
    private const float Safety = 0.75f;

    private readonly float halfWidth = canvasWidth * 0.5f, halfHeight = canvasHeight * 0.5f;

    /// <summary>
    /// Writes coverage of canvas pixels [x0, x0 + w) x [y0, y0 + h) into <paramref name="dest"/>
    /// (row-major, w wide), which must hold zeros. The rectangle may reach beyond the canvas.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Coverage(Shape shape, int x0, int y0, int w, int h, float edge, float[] dest)
    {
        var b = shape.Bounds;
        if (b.IsEmpty) return;
        // Only the part of the rectangle that the shape's box (plus its soft edge) can touch.
        float pad = edge + 1f;
        int sx0 = Math.Max(x0, (int)MathF.Floor(b.MinX * pixelsPerUnit + halfWidth - pad));
        int sx1 = Math.Min(x0 + w, (int)MathF.Ceiling(b.MaxX * pixelsPerUnit + halfWidth + pad));
        int sy0 = Math.Max(y0, (int)MathF.Floor(halfHeight - b.MaxY * pixelsPerUnit - pad));
        int sy1 = Math.Min(y0 + h, (int)MathF.Ceiling(halfHeight - b.MinY * pixelsPerUnit + pad));
        float half = 0.5f * edge, inverseEdge = 1f / edge;

        for (int ty = sy0; ty < sy1; ty += Tile)
        {
            int ty1 = Math.Min(ty + Tile, sy1);
            for (int tx = sx0; tx < sx1; tx += Tile)
            {
                int tx1 = Math.Min(tx + Tile, sx1);
                float cx = (tx + tx1) * 0.5f, cy = (ty + ty1) * 0.5f;
                float reach = 0.5f * MathF.Sqrt((tx1 - tx) * (tx1 - tx) + (ty1 - ty) * (ty1 - ty));
                float d = shape.Distance(new Vector2((cx - halfWidth) / pixelsPerUnit, (halfHeight - cy) / pixelsPerUnit)) * pixelsPerUnit;
                if (d * Safety >= reach + half) continue;
                if (-d * Safety >= reach + half)
                {
                    for (int y = ty; y < ty1; y++) Array.Fill(dest, 1f, (y - y0) * w + tx - x0, tx1 - tx);
                    continue;
                }
                for (int y = ty; y < ty1; y++) Row(shape, y, tx, tx1, half, inverseEdge, dest, (y - y0) * w - x0);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Row(Shape shape, int y, int x0, int x1, float half, float inverseEdge, float[] dest, int offset)
    {
        float py = (halfHeight - y - 0.5f) / pixelsPerUnit;
        int x = x0;
        while (x < x1)
        {
            float d = shape.Distance(new Vector2((x + 0.5f - halfWidth) / pixelsPerUnit, py)) * pixelsPerUnit;
            float coverage = Math.Clamp(0.5f - d * inverseEdge, 0f, 1f);
            dest[offset + x++] = coverage;
            int run = coverage == 0f ? (int)((d - half) * Safety) : coverage == 1f ? (int)((-d - half) * Safety) : 0;
            for (int end = Math.Min(x1, x + run); x < end; x++) dest[offset + x] = coverage;
        }
    }
}
