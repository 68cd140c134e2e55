namespace Korvane.Engine.Audio;

/// <summary>
/// A fixed ring of interleaved samples between exactly one writer thread (the mixer) and one
/// reader thread (the sound device). Each sample is read once: the read position only moves
/// forward, so a reader that finds the ring short gets silence for the missing part and never an
/// old buffer again. Positions are running totals published with volatile writes, so neither side
/// locks or waits. No allocation after construction.
/// </summary>
public sealed class SampleRing
{
    private readonly float[] samples;
    private long written;
    private long read;

    public SampleRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        samples = new float[capacity];
    }

    public int Capacity => samples.Length;

    /// <summary>Samples written and not yet read. Either side may ask; the answer is a moment old.</summary>
    public int Count => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Writer side: copies as much of <paramref name="source"/> as fits and returns how many samples that was.</summary>
    public int Write(ReadOnlySpan<float> source)
    {
        long w = written;
        int room = samples.Length - (int)(w - Volatile.Read(ref read));
        int n = Math.Min(room, source.Length);
        int at = (int)(w % samples.Length);
        int first = Math.Min(n, samples.Length - at);
        source[..first].CopyTo(samples.AsSpan(at));
        source[first..n].CopyTo(samples);
        Volatile.Write(ref written, w + n);
        return n;
    }

    /// <summary>
    /// Reader side: fills <paramref name="destination"/> with the oldest unread samples and the rest
    /// with silence; returns how many were real samples (fewer than asked is an underrun).
    /// </summary>
    public int Read(Span<float> destination)
    {
        long r = read;
        int available = (int)(Volatile.Read(ref written) - r);
        int n = Math.Min(available, destination.Length);
        int at = (int)(r % samples.Length);
        int first = Math.Min(n, samples.Length - at);
        samples.AsSpan(at, first).CopyTo(destination);
        samples.AsSpan(0, n - first).CopyTo(destination[first..]);
        destination[n..].Clear();
        Volatile.Write(ref read, r + n);
        return n;
    }
}
