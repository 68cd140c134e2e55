namespace Korvane.Engine.Audio;

/// <summary>
/// Keeps the mix inside -1..1 without the harsh edge of hard clipping: samples up to the knee pass
/// unchanged (so ordinary levels stay exact), louder ones bend smoothly towards full scale, with
/// the same slope at the knee.
/// </summary>
internal static class SoftClip
{
    public const float Knee = 0.8f;
    private const float Headroom = 1f - Knee;

    public static float Apply(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float bent = Knee + Headroom * MathF.Tanh((a - Knee) / Headroom);
        return x < 0 ? -bent : bent;
    }

    public static void Apply(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Apply(samples[i]);
    }
}
