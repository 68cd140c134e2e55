namespace Korvane.Engine.Audio;

/// <summary>
/// One clip playing on a source: the main voice of a source, or one of its one-shots. Its
/// position counts frames of the clip (fractional, because the clip's rate may differ from the
/// output's); the mixer moves it only while the voice is sounding and not paused.
/// Only touched under the audio system's lock.
/// </summary>
internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public double Position;
    public float VolumeScale = 1f;
    public bool OneShot;
    public bool Paused;
    /// <summary>True while the voice is in the mixer's list.</summary>
    public bool Active;
    /// <summary>Start order, so the oldest one-shot is the one replaced when every voice is busy.</summary>
    public long Sequence;

    /// <summary>One-shots never loop; the main voice follows its source's flag as it changes.</summary>
    public bool Loops => !OneShot && Source.Loop;

    /// <summary>The gain before the listener volume, read live so volume and mute changes apply at once.</summary>
    public float Gain => Source.Mute ? 0f : Source.Volume * VolumeScale;

    /// <summary>Adds the voice into interleaved stereo <paramref name="output"/>; false once a non-looping voice has ended.</summary>
    public bool Render(Span<float> output, double step, float gain) =>
        Clip.Pcm16Array is { } pcm16
            ? Render(new Pcm16Reader(pcm16), output, step, gain)
            : Render(new FloatReader(Clip.FloatArray!), output, step, gain);

    // One loop for both ways a clip holds its samples; each reader is a struct, so the compiler
    // makes a copy of the loop per reader with the read inlined (no call, no allocation per sample).
    private bool Render<TReader>(TReader samples, Span<float> output, double step, float gain) where TReader : struct, ISampleReader
    {
        int frames = Clip.FrameCount;
        if (frames == 0) return false;
        bool loops = Loops;
        double pos = Position;
        int outFrames = output.Length / 2;
        bool stereo = Clip.Channels == 2;
        for (int o = 0; o < outFrames; o++)
        {
            int i = (int)pos;
            float frac = (float)(pos - i);
            // The frame after the last one is the first (looping) or silence, so an ending fades over its last step.
            int next = i + 1 < frames ? i + 1 : loops ? 0 : -1;
            float left, right;
            if (stereo)
            {
                float l0 = samples.Read(2 * i), r0 = samples.Read(2 * i + 1);
                float l1 = next >= 0 ? samples.Read(2 * next) : 0f, r1 = next >= 0 ? samples.Read(2 * next + 1) : 0f;
                left = l0 + (l1 - l0) * frac;
                right = r0 + (r1 - r0) * frac;
            }
            else
            {
                float s0 = samples.Read(i);
                float s1 = next >= 0 ? samples.Read(next) : 0f;
                left = right = s0 + (s1 - s0) * frac;
            }
            output[2 * o] += left * gain;
            output[2 * o + 1] += right * gain;

            pos += step;
            if (pos >= frames)
            {
                if (!loops)
                {
                    Position = pos;
                    return false;
                }
                pos %= frames;
            }
        }
        Position = pos;
        return true;
    }

    private interface ISampleReader
    {
        float Read(int index);
    }

    private readonly struct FloatReader(float[] samples) : ISampleReader
    {
        public float Read(int index) => samples[index];
    }

    /// <summary>Converts as the decoder of a 16-bit file would, so both ways of holding a clip sound the same, bit for bit.</summary>
    private readonly struct Pcm16Reader(short[] samples) : ISampleReader
    {
        public float Read(int index) => samples[index] * ClipSamples.Pcm16Scale;
    }

    /// <summary>Moves the position by <paramref name="clipFrames"/> without rendering (muted voice, or no device).</summary>
    public bool Skip(double clipFrames)
    {
        double pos = Position + clipFrames;
        int frames = Clip.FrameCount;
        if (frames == 0) return false;
        if (pos >= frames)
        {
            if (!Loops)
            {
                Position = pos;
                return false;
            }
            pos %= frames;
        }
        Position = pos;
        return true;
    }
}
