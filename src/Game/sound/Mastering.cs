using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Synth;

/// <summary>
/// The last steps of a sound: level, fades, and the filters that treat a music loop as a circle.
/// The loops are compiled fully optimised from their first call, since each sound is built once.
/// </summary>
internal static class Mastering
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales the samples so their loudest one is <paramref name="peak"/> (linear, 1 = full scale).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NormalizePeak(Span<float> samples, float peak)
    {
        float current = Peak(samples);
        if (current == 0f) return;
        float gain = peak / current;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>A raised-cosine fade to exact silence over the last <paramref name="seconds"/>, so an effect never ends on a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeOut(Span<float> samples, int sampleRate, float seconds)
    {
        int n = Math.Min(samples.Length, (int)(seconds * sampleRate));
        int from = samples.Length - n;
        for (int i = 0; i < n; i++)
            samples[from + i] *= 0.5f * (1f + MathF.Cos(MathF.PI * (i + 1) / n));
    }

    /// <summary>A one-pole low-pass that takes the edge off bright partials.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> samples, int sampleRate, float hz)
    {
        float a = Noise.OnePole(hz, sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++) samples[i] = y += a * (samples[i] - y);
    }

    /// <summary>
    /// A one-pole low-pass over a loop. The filter runs round the loop twice and keeps the second
    /// pass, so its state at the start is the one the end leaves behind: no seam at the loop point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPassLoop(float[] samples, int sampleRate, float hz)
    {
        float a = Noise.OnePole(hz, sampleRate);
        float y = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < samples.Length; i++)
            {
                y += a * (samples[i] - y);
                if (pass == 1) samples[i] = y;
            }
    }

    /// <summary>
    /// Adds a feedback echo of <paramref name="source"/> into <paramref name="target"/>, round the
    /// loop: echoes that run past the end come back at the start. Two passes reach the steady
    /// state because every echo a pass misses is already quieter by the feedback raised to the
    /// number of echoes in one loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void EchoLoop(ReadOnlySpan<float> source, Span<float> target, int delaySamples, float feedback, float wet)
    {
        int length = source.Length;
        var echo = new float[length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < length; i++)
            {
                int from = i - delaySamples;
                if (from < 0) from += length;
                echo[i] = feedback * (source[from] + echo[from]);
            }
        for (int i = 0; i < length; i++) target[i] += wet * echo[i];
    }
}
