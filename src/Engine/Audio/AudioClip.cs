using System.Runtime.CompilerServices;

namespace Korvane.Engine.Audio;

/// <summary>
/// An immutable sound: interleaved samples in -1..1 at its own sample rate, mono or stereo.
/// A clip read from a 16-bit or 8-bit file keeps the file's integers (two bytes a sample, half of
/// what floats would take), and the mixer converts them as it reads; every other clip keeps floats.
/// Clips are shared assets: any number of sources and voices may play one clip at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Highest sample rate a clip may have; far above anything a game ships.</summary>
    public const int MaxSampleRate = 384_000;

    private readonly float[]? floats;
    private readonly short[]? pcm16;

    private AudioClip(string name, float[]? floats, short[]? pcm16, int sampleRate, int channels)
    {
        Name = name;
        this.floats = floats;
        this.pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = (floats?.Length ?? pcm16!.Length) / channels;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Interleaved samples: left, right, left, … for stereo.</summary>
    public ClipSamples Samples => new(floats, pcm16, 0, FrameCount * Channels);

    /// <summary>Bytes the clip holds per sample: 2 when read from a 16-bit or 8-bit file, 4 otherwise.</summary>
    public int BytesPerSample => pcm16 != null ? sizeof(short) : sizeof(float);

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <summary>The samples when the clip holds floats (null when it holds 16-bit integers).</summary>
    internal float[]? FloatArray => floats;

    /// <summary>The samples when the clip holds 16-bit integers (null when it holds floats).</summary>
    internal short[]? Pcm16Array => pcm16;

    /// <summary>
    /// A clip made from interleaved samples; the array is copied, so the caller may reuse it.
    /// Samples must be finite (a single NaN would silence the whole mix).
    /// </summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        CheckFormat(sampleRate, channels);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels", nameof(samples));
        int bad = FirstNonFinite(samples);
        if (bad >= 0) throw new ArgumentException($"sample {bad} is {samples[bad]}; samples must be finite", nameof(samples));
        return new AudioClip(name, (float[])samples.Clone(), null, sampleRate, channels);
    }

    // Clips of music run to millions of samples and are made once, before tiering would optimise this loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int FirstNonFinite(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) return i;
        return -1;
    }

    /// <summary>
    /// Decodes a RIFF/WAVE file: PCM 8-, 16- or 24-bit, or 32-bit float, mono or stereo (8- and
    /// 16-bit samples are kept as 16-bit integers, the others as floats).
    /// A malformed or unsupported file throws <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(wav);
        var decoded = WavDecoder.Decode(wav, name);
        return new AudioClip(name, decoded.Floats, decoded.Pcm16, decoded.SampleRate, decoded.Channels);
    }

    private static void CheckFormat(int sampleRate, int channels)
    {
        if (sampleRate <= 0 || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sample rate must be 1..{MaxSampleRate}");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono (1) or stereo (2)");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
