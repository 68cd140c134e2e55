namespace Korvane.Pebblefen.Synth;

/// <summary>One sine of a tone: its frequency as a multiple of the note's, its level and how fast it dies away.</summary>
internal readonly record struct Partial(float Ratio, float Level, float DecaySeconds);

/// <summary>
/// The colour of a tone: its partials (upper ones usually die faster, which is what makes a pluck
/// or a bell sound warm rather than buzzy), the attack time, and how quickly it is damped once the
/// note is let go.
/// </summary>
internal sealed record Timbre(Partial[] Partials, float AttackSeconds, float ReleaseSeconds)
{
    /// <summary>A soft mallet on wood: strong fundamental, a quiet octave, a touch of the twelfth.</summary>
    public static readonly Timbre Mallet = new([new(1f, 1f, 0.45f), new(2f, 0.22f, 0.16f), new(3f, 0.07f, 0.07f)], 0.004f, 0.12f);

    /// <summary>A small bell: long fundamental and the inharmonic partials of a struck bar.</summary>
    public static readonly Timbre Bell = new([new(1f, 1f, 0.3f), new(2.76f, 0.28f, 0.09f), new(5.4f, 0.08f, 0.04f)], 0.002f, 0.1f);

    /// <summary>A round, rubbery tone for pops and springs.</summary>
    public static readonly Timbre Round = new([new(1f, 1f, 10f), new(2f, 0.18f, 10f)], 0.003f, 0.03f);

    /// <summary>A warm wind-like tone that holds while the note is held.</summary>
    public static readonly Timbre Horn = new([new(1f, 1f, 3f), new(2f, 0.32f, 2f), new(3f, 0.12f, 1.2f), new(4f, 0.04f, 0.8f)], 0.03f, 0.05f);

    /// <summary>A plucked bass: the fundamental with a little body above it.</summary>
    public static readonly Timbre Bass = new([new(1f, 1f, 0.6f), new(2f, 0.35f, 0.25f), new(3f, 0.1f, 0.12f)], 0.008f, 0.06f);

    /// <summary>A slow, steady pad: two slightly detuned fundamentals beat gently, like a chorus.</summary>
    public static readonly Timbre Pad = new([new(0.9985f, 0.5f, 30f), new(1.0015f, 0.5f, 30f)], 0.35f, 0.3f);
}
