using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Synth;

/// <summary>Adds bursts of band-limited noise (clicks, hats, shakers, whooshes) into a sample buffer.</summary>
internal static class Noise
{
    /// <summary>
    /// A noise burst with a 1 ms attack and an exponential decay, kept between
    /// <paramref name="lowHz"/> and <paramref name="highHz"/> by two one-pole filters. The same
    /// <paramref name="seed"/> gives the same burst, so every build of a sound is identical.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] buffer, int sampleRate, double startSeconds, float seconds, float level, float decaySeconds,
        float lowHz, float highHz, uint seed, bool wrap = false)
    {
        int start = (int)Math.Round(startSeconds * sampleRate);
        int total = (int)(seconds * sampleRate);
        int attack = Math.Max(1, sampleRate / 1000);
        int fade = Math.Max(1, Math.Min(total / 2, sampleRate / 250));
        float decay = MathF.Exp(-1f / (decaySeconds * sampleRate));
        float lowCut = OnePole(lowHz, sampleRate);
        float highCut = OnePole(highHz, sampleRate);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float bandTop = 0f, bandBottom = 0f, amp = level;

        for (int n = 0; n < total; n++)
        {
            int at = start + n;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }

            // xorshift32: cheap, and the same on every machine.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (int)state * (1f / 2147483648f);

            bandTop += highCut * (white - bandTop);
            bandBottom += lowCut * (bandTop - bandBottom);
            float band = bandTop - bandBottom;

            float envelope = n < attack ? (float)n / attack : 1f;
            if (n >= total - fade) envelope *= (float)(total - n) / fade;
            buffer[at] += amp * envelope * band;
            amp *= decay;
        }
    }

    /// <summary>Smoothing coefficient of a one-pole low-pass filter at <paramref name="hz"/>.</summary>
    public static float OnePole(float hz, int sampleRate) => 1f - MathF.Exp(-2f * MathF.PI * hz / sampleRate);
}
