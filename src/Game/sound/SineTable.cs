using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Synth;

/// <summary>
/// A sine looked up from a table by a 32-bit phase (a full turn is 2^32), so oscillators are a
/// single integer add per sample, stay exactly periodic and cost no sin() call.
/// Hot loops copy <see cref="Values"/> into a local first: reading the static field inside the
/// loop costs three times as much.
/// </summary>
internal static class SineTable
{
    private const int Bits = 12;
    private const int FractionBits = 32 - Bits;
    private const float FractionScale = 1f / (1 << FractionBits);
    private static readonly float[] table = Build();

    /// <summary>One turn of the sine plus the first value again, so interpolation never wraps.</summary>
    public static ReadOnlySpan<float> Values => table;

    /// <summary>Phase increment per sample at <paramref name="hz"/> for <paramref name="sampleRate"/>.</summary>
    public static uint Step(float hz, int sampleRate) => (uint)(long)(hz * (4294967296.0 / sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(ReadOnlySpan<float> values, uint phase)
    {
        int i = (int)(phase >> FractionBits);
        float f = (phase & ((1u << FractionBits) - 1)) * FractionScale;
        float a = values[i];
        return a + (values[i + 1] - a) * f;
    }

    private static float[] Build()
    {
        int size = 1 << Bits;
        var t = new float[size + 1];
        for (int i = 0; i <= size; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / size);
        return t;
    }
}
