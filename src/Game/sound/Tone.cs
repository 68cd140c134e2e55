using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Synth;

/// <summary>
/// How a note's pitch moves: an exponential glide from <see cref="Hz"/> to <see cref="EndHz"/>
/// over <see cref="GlideSeconds"/>, with optional vibrato (depth as a fraction of the frequency).
/// </summary>
internal readonly record struct Pitch(float Hz, float EndHz = 0f, float GlideSeconds = 0f, float VibratoHz = 0f, float VibratoDepth = 0f)
{
    public static Pitch Midi(int note) => new(MidiHz(note));

    /// <summary>Equal temperament, A4 (note 69) = 440 Hz.</summary>
    public static float MidiHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public bool Moves => (EndHz > 0f && GlideSeconds > 0f) || VibratoDepth > 0f;
}

/// <summary>
/// Renders notes and adds them into sample buffers. A note is rendered partial by partial (each
/// partial is one tight loop whose state stays in registers), then shaped by one envelope.
/// </summary>
internal static class Tone
{
    private const float ReleaseTailTimeConstants = 5f; // e^-5 < 1 %: what is left is faded out
    private const float EndFadeSeconds = 0.004f;
    private const float AudibleTimeConstants = 9.2f;
    private const double PhaseTurn = 4294967296.0;

    /// <summary>
    /// Adds one note starting at <paramref name="startSeconds"/>, held for <paramref name="heldSeconds"/>
    /// and then damped by the timbre's release. With <paramref name="wrap"/> a note running past the
    /// end carries on at the start, which is how a loop is made seamless; otherwise it is cut there.
    /// </summary>
    public static void Add(float[] buffer, int sampleRate, double startSeconds, Pitch pitch, float heldSeconds, float level, Timbre timbre, bool wrap = false)
    {
        int start = (int)Math.Round(startSeconds * sampleRate);
        var note = Render(sampleRate, pitch, heldSeconds, level, timbre);
        MixInto(buffer, start, wrap ? note : note.AsSpan(0, Math.Clamp(buffer.Length - start, 0, note.Length)));
    }

    /// <summary>One whole note, from its attack to the silence at the end of its release.</summary>
    public static float[] Render(int sampleRate, Pitch pitch, float heldSeconds, float level, Timbre timbre)
    {
        int held = (int)(heldSeconds * sampleRate);
        int total = held + (int)(ReleaseTailTimeConstants * timbre.ReleaseSeconds * sampleRate);
        var sound = new float[total];
        var steps = pitch.Moves ? new float[total] : null;
        if (steps != null) FillSteps(steps, pitch, sampleRate);
        float maxHz = MathF.Max(pitch.Hz, pitch.EndHz) * (1f + pitch.VibratoDepth);
        foreach (var p in timbre.Partials)
        {
            // A partial above the Nyquist frequency would fold back as a harsh alias: leave it out.
            if (maxHz * p.Ratio >= 0.45f * sampleRate) continue;
            float decay = MathF.Exp(-1f / (p.DecaySeconds * sampleRate));
            // A partial is done once it has fallen 80 dB (e^-9.2): fast upper partials stop early.
            int length = (int)Math.Min(total, AudibleTimeConstants * p.DecaySeconds * sampleRate);
            if (steps == null) AddSteady(sound.AsSpan(0, length), SineTable.Step(pitch.Hz * p.Ratio, sampleRate), level * p.Level, decay);
            else AddMoving(sound.AsSpan(0, length), steps.AsSpan(0, length), p.Ratio, level * p.Level, decay);
        }
        Shape(sound, held, timbre, sampleRate);
        return sound;
    }

    /// <summary>Adds <paramref name="sound"/> at <paramref name="start"/>; what runs past the end comes round to the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(float[] buffer, int start, ReadOnlySpan<float> sound)
    {
        while (sound.Length > 0)
        {
            start %= buffer.Length;
            int n = Math.Min(sound.Length, buffer.Length - start);
            var to = buffer.AsSpan(start, n);
            for (int i = 0; i < n; i++) to[i] += sound[i];
            sound = sound[n..];
            start += n;
        }
    }

    // The loops below run fully optimised from their first call: sounds are built once, at
    // start-up, before tiered compilation would have caught up with them.

    // Four samples a round, each with its own phase and amplitude: the four multiply chains run
    // side by side instead of each sample waiting for the previous one's amplitude.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSteady(Span<float> sound, uint step, float amp, float decay)
    {
        var sine = SineTable.Values;
        uint p0 = step, p1 = 2 * step, p2 = 3 * step, p3 = 4 * step, step4 = 4 * step;
        float d2 = decay * decay, d4 = d2 * d2;
        float a0 = amp, a1 = amp * decay, a2 = amp * d2, a3 = a1 * d2;
        int n = 0;
        for (; n + 4 <= sound.Length; n += 4)
        {
            sound[n] += a0 * SineTable.At(sine, p0);
            sound[n + 1] += a1 * SineTable.At(sine, p1);
            sound[n + 2] += a2 * SineTable.At(sine, p2);
            sound[n + 3] += a3 * SineTable.At(sine, p3);
            p0 += step4; p1 += step4; p2 += step4; p3 += step4;
            a0 *= d4; a1 *= d4; a2 *= d4; a3 *= d4;
        }
        for (; n < sound.Length; n++)
        {
            sound[n] += a0 * SineTable.At(sine, p0);
            p0 += step;
            a0 *= decay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddMoving(Span<float> sound, ReadOnlySpan<float> steps, float ratio, float amp, float decay)
    {
        var sine = SineTable.Values;
        uint phase = 0;
        for (int n = 0; n < sound.Length; n++)
        {
            phase += (uint)(long)(steps[n] * ratio);
            sound[n] += amp * SineTable.At(sine, phase);
            amp *= decay;
        }
    }

    /// <summary>The phase step of the fundamental at each sample, following the glide and the vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillSteps(Span<float> steps, Pitch pitch, int sampleRate)
    {
        float scale = (float)(PhaseTurn / sampleRate);
        float hz = pitch.Hz;
        int glide = pitch.EndHz > 0 && pitch.GlideSeconds > 0 ? (int)(pitch.GlideSeconds * sampleRate) : 0;
        float glideStep = glide > 0 ? MathF.Pow(pitch.EndHz / pitch.Hz, 1f / glide) : 1f;
        uint vibratoPhase = 0;
        uint vibratoStep = SineTable.Step(pitch.VibratoHz, sampleRate);
        var sine = SineTable.Values;
        for (int n = 0; n < steps.Length; n++)
        {
            steps[n] = hz * (1f + pitch.VibratoDepth * SineTable.At(sine, vibratoPhase)) * scale;
            vibratoPhase += vibratoStep;
            if (n < glide) hz *= glideStep;
        }
    }

    /// <summary>Attack ramp, damping once the note is let go, and a last few milliseconds down to exact silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shape(Span<float> sound, int held, Timbre timbre, int sampleRate)
    {
        int attack = Math.Max(1, (int)(timbre.AttackSeconds * sampleRate));
        int fade = Math.Max(1, Math.Min(sound.Length / 2, (int)(EndFadeSeconds * sampleRate)));
        float releaseStep = MathF.Exp(-1f / (timbre.ReleaseSeconds * sampleRate));
        float release = 1f;
        int total = sound.Length;
        for (int n = 0; n < total; n++)
        {
            float envelope = n < attack ? (float)n / attack : 1f;
            if (n >= held)
            {
                release *= releaseStep;
                envelope *= release;
            }
            if (n >= total - fade) envelope *= (float)(total - n) / fade;
            sound[n] *= envelope;
        }
    }
}
