using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// Blurs a single-channel buffer. Three box passes per axis approximate a Gaussian, and each
/// box is a running sum, so the cost does not grow with the radius. The vertical passes walk
/// rows in order, summing whole rows at once, which keeps memory access sequential.
/// </summary>
internal static class BoxBlur
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Gaussian(float[] data, int width, int height, float sigmaPixels, BufferPool pool)
    {
        if (sigmaPixels < 0.5f) return;
        // Box width whose triple convolution has the requested variance.
        int radius = Math.Max(1, (int)MathF.Round((MathF.Sqrt(4f * sigmaPixels * sigmaPixels + 1f) - 1f) * 0.5f));
        var line = pool.Rent(width);
        for (int y = 0; y < height; y++)
        {
            var row = data.AsSpan(y * width, width);
            for (int pass = 0; pass < 3; pass++) Horizontal(row, radius, line);
        }
        var other = pool.Rent(width * height);
        var sums = line;
        // Three vertical passes ping-pong between the two grids and end in the second one.
        Vertical(data, other, sums, width, height, radius);
        Vertical(other, data, sums, width, height, radius);
        Vertical(data, other, sums, width, height, radius);
        Array.Copy(other, data, width * height);
        pool.Return(other);
        pool.Return(line);
    }

    /// <summary>One box pass along a row; samples beyond the ends count as zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Horizontal(Span<float> row, int radius, float[] line)
    {
        int count = row.Length;
        row.CopyTo(line);
        float inverse = 1f / (2 * radius + 1);
        float sum = 0f;
        for (int i = 0; i < Math.Min(radius, count); i++) sum += line[i];
        for (int i = 0; i < count; i++)
        {
            int add = i + radius, remove = i - radius - 1;
            if (add < count) sum += line[add];
            if (remove >= 0) sum -= line[remove];
            row[i] = MathF.Max(sum * inverse, 0f);
        }
    }

    /// <summary>One box pass down the columns, all columns at once, from <paramref name="source"/> into <paramref name="data"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Vertical(float[] source, float[] data, float[] sums, int width, int height, int radius)
    {
        var s = sums.AsSpan(0, width);
        s.Clear();
        for (int y = 0; y < Math.Min(radius, height); y++) Add(s, source.AsSpan(y * width, width), 1f);
        float inverse = 1f / (2 * radius + 1);
        for (int y = 0; y < height; y++)
        {
            int add = y + radius, remove = y - radius - 1;
            if (add < height) Add(s, source.AsSpan(add * width, width), 1f);
            if (remove >= 0) Add(s, source.AsSpan(remove * width, width), -1f);
            Scale(data.AsSpan(y * width, width), s, inverse);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Add(Span<float> sums, ReadOnlySpan<float> row, float sign)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var k = new Vector<float>(sign);
            for (; i <= sums.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(sums[i..]) + new Vector<float>(row[i..]) * k).CopyTo(sums[i..]);
        }
        for (; i < sums.Length; i++) sums[i] += row[i] * sign;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Scale(Span<float> dest, ReadOnlySpan<float> sums, float factor)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var k = new Vector<float>(factor);
            for (; i <= dest.Length - Vector<float>.Count; i += Vector<float>.Count)
                Vector.Max(new Vector<float>(sums[i..]) * k, Vector<float>.Zero).CopyTo(dest[i..]);
        }
        for (; i < dest.Length; i++) dest[i] = MathF.Max(sums[i] * factor, 0f);
    }
}
