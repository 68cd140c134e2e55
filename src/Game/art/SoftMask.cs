using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// A blurred copy of a shape's coverage, kept at 1/<see cref="Factor"/> of the canvas resolution:
/// a blur of several pixels has no detail that a coarser grid would lose, and blurring a quarter
/// or a sixteenth of the pixels is what keeps shadows and glows cheap. Read back with bilinear
/// interpolation; zero outside.
/// </summary>
internal sealed class SoftMask
{
    private readonly float[] cells;
    private readonly int originX, originY, width, height;
    private readonly float inverseFactor;
    private float[] blended = [];

    private SoftMask(float[] cells, int originX, int originY, int width, int height, int factor)
    {
        this.cells = cells;
        this.originX = originX;
        this.originY = originY;
        this.width = width;
        this.height = height;
        Factor = factor;
        inverseFactor = 1f / factor;
    }

    public int Factor { get; }

    /// <summary>Gives the grid back to the pool it came from; the mask is unusable afterwards.</summary>
    public void Release(BufferPool pool) => pool.Return(cells);

    /// <summary>Canvas pixels the mask can be non-zero in: [Left, Right) x [Top, Bottom).</summary>
    public int Left => originX;
    public int Top => originY;
    public int Right => originX + width * Factor;
    public int Bottom => originY + height * Factor;

    /// <summary>
    /// Blurs <paramref name="mask"/> moved by (<paramref name="dx"/>, <paramref name="dy"/>) canvas
    /// pixels with a Gaussian of <paramref name="sigma"/> pixels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoftMask Blur(ShapeMask mask, int dx, int dy, float sigma, BufferPool pool)
    {
        int factor = sigma >= 6f ? 4 : sigma >= 2.5f ? 2 : 1;
        float low = sigma / factor;
        int pad = (int)MathF.Ceiling(low * 3f) + 1;
        int w = (mask.Width + factor - 1) / factor + 2 * pad, h = (mask.Height + factor - 1) / factor + 2 * pad;
        var cells = pool.Rent(w * h);
        float share = 1f / (factor * factor);
        for (int y = 0; y < mask.Height; y++)
        {
            int row = (y / factor + pad) * w + pad;
            for (int x = 0; x < mask.Width; x++)
            {
                float c = mask.Coverage[y * mask.Width + x];
                if (c != 0f) cells[row + x / factor] += c * share;
            }
        }
        BoxBlur.Gaussian(cells, w, h, low, pool);
        return new SoftMask(cells, mask.X0 + dx - pad * factor, mask.Y0 + dy - pad * factor, w, h, factor);
    }

    /// <summary>The blurred coverage at the centres of canvas pixels (x0 .. x0 + dest.Length - 1, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Row(int y, int x0, Span<float> dest)
    {
        float v = (y + 0.5f - originY) * inverseFactor - 0.5f;
        int j = (int)MathF.Floor(v);
        float fv = v - j;
        // Blend the two cell rows once, into a row padded with a zero cell at each end.
        if (blended.Length < width + 2) blended = new float[width + 2];
        for (int i = 0; i < width; i++) blended[i + 1] = Lerp(Cell(i, j), Cell(i, j + 1), fv);
        blended[0] = blended[width + 1] = 0f;
        for (int k = 0; k < dest.Length; k++)
        {
            float u = (x0 + k + 0.5f - originX) * inverseFactor - 0.5f;
            int i = (int)MathF.Floor(u);
            if (i < -1 || i >= width) { dest[k] = 0f; continue; }
            dest[k] = Lerp(blended[i + 1], blended[i + 2 > width + 1 ? width + 1 : i + 2], u - i);
        }
    }

    private float Cell(int i, int j) => (uint)i < (uint)width && (uint)j < (uint)height ? cells[j * width + i] : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
