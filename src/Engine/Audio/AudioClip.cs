using System.Runtime.CompilerServices;

namespace Korvane.Engine.Audio;

/// <summary>
/// An immutable sound: interleaved float samples in -1..1 at its own sample rate, mono or stereo.
/// Clips are shared assets: any number of sources and voices may play one clip at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Highest sample rate a clip may have; far above anything a game ships.</summary>
    public const int MaxSampleRate = 384_000;

    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Interleaved samples: left, right, left, … for stereo.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    internal float[] SampleArray => samples;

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
        return new AudioClip(name, (float[])samples.Clone(), sampleRate, channels);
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
    /// Decodes a RIFF/WAVE file: PCM 8-, 16- or 24-bit, or 32-bit float, mono or stereo.
    /// A malformed or unsupported file throws <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(wav);
        var decoded = WavDecoder.Decode(wav, name);
        return new AudioClip(name, decoded.Samples, decoded.SampleRate, decoded.Channels);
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
