namespace Korvane.Engine.Audio;

/// <summary>
/// A clip's interleaved samples as floats in -1..1, read from however the clip holds them (floats,
/// or the 16-bit integers of a 16-bit or 8-bit file, which need half the memory). Each read
/// converts one sample; <see cref="ToArray"/> makes a float copy for tools and checks.
/// </summary>
public readonly struct ClipSamples
{
    /// <summary>The float value of a 16-bit sample, as a 16-bit file's decoder gives it.</summary>
    internal const float Pcm16Scale = 1f / 32768f;

    private readonly float[]? floats;
    private readonly short[]? pcm16;
    private readonly int start;

    internal ClipSamples(float[]? floats, short[]? pcm16, int start, int length)
    {
        this.floats = floats;
        this.pcm16 = pcm16;
        this.start = start;
        Length = length;
    }

    public int Length { get; }

    public float this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"a clip of {Length} samples");
            return floats != null ? floats[start + index] : pcm16![start + index] * Pcm16Scale;
        }
    }

    /// <summary>The <paramref name="count"/> samples from <paramref name="from"/>.</summary>
    public ClipSamples Slice(int from, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (from + count > Length) throw new ArgumentOutOfRangeException(nameof(count), count, $"{from} + {count} runs past a clip of {Length} samples");
        return new ClipSamples(floats, pcm16, start + from, count);
    }

    public float[] ToArray()
    {
        var copy = new float[Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = this[i];
        return copy;
    }

    /// <summary>Whether both hold the same float values, sample for sample.</summary>
    public bool SequenceEqual(ClipSamples other)
    {
        if (other.Length != Length) return false;
        for (int i = 0; i < Length; i++)
            if (this[i] != other[i]) return false;
        return true;
    }
}
