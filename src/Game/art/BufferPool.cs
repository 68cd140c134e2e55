namespace Korvane.Pebblefen.Art;

/// <summary>
/// Float buffers that one painter hands out and takes back, so the many short-lived coverage
/// masks and blur grids of a drawing reuse memory instead of feeding the garbage collector.
/// Single-threaded, like the painter that owns it.
/// </summary>
internal sealed class BufferPool
{
    private readonly List<float[]> free = new();

    /// <summary>A zeroed buffer of at least <paramref name="length"/> floats.</summary>
    public float[] Rent(int length)
    {
        int best = -1;
        for (int i = 0; i < free.Count; i++)
            if (free[i].Length >= length && (best < 0 || free[i].Length < free[best].Length)) best = i;
        if (best < 0) return new float[length];
        var buffer = free[best];
        free.RemoveAt(best);
        Array.Clear(buffer, 0, length);
        return buffer;
    }

    public void Return(float[] buffer)
    {
        if (buffer.Length > 0 && free.Count < 16) free.Add(buffer);
    }
}
