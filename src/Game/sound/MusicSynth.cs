namespace Korvane.Pebblefen.Synth;

/// <summary>
/// The background loop: eight bars at 100 beats a minute in C major (C, Am, F, G, twice), a
/// pentatonic mallet melody with a soft echo, a plucked bass, a slow pad and light percussion.
/// Every part is rendered round the loop (a note that rings past the end sounds at the start), so
/// the loop point is seamless.
/// </summary>
internal static class MusicSynth
{
    public const int Rate = SoundBank.SampleRate;
    public const int BeatsPerMinute = 100;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;
    /// <summary>0.6 s a beat is 26460 samples exactly, so the loop is a whole number of samples.</summary>
    public const int SamplesPerBeat = Rate * 60 / BeatsPerMinute;
    public const int LoopSamples = Bars * BeatsPerBar * SamplesPerBeat;
    private const double Beat = 60.0 / BeatsPerMinute;
    private const double Eighth = Beat / 2;
    private const float Peak = 0.5f; // -6 dBFS; the game plays it at 0.3 under the effects

    // Chord roots (MIDI) and the chord's three notes, one chord a bar.
    private static readonly int[] Roots = [48, 45, 41, 43, 48, 45, 41, 43];
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [57, 60, 65], [55, 59, 62]];

    /// <summary>The melody as (MIDI note, start, length), both in eighths from the start of the loop.</summary>
    private static readonly (int Note, int Start, int Length)[] Melody =
    [
        // bar 1, C
        (76, 0, 1), (79, 1, 1), (81, 2, 2), (79, 4, 1), (76, 5, 1), (74, 6, 2),
        // bar 2, Am
        (72, 8, 2), (76, 10, 1), (81, 11, 1), (79, 12, 3),
        // bar 3, F
        (81, 16, 1), (84, 17, 1), (81, 18, 1), (79, 19, 1), (76, 20, 2), (79, 22, 2),
        // bar 4, G
        (74, 24, 2), (76, 26, 1), (74, 27, 1), (67, 28, 4),
        // bar 5, C
        (76, 32, 1), (79, 33, 1), (84, 34, 2), (86, 36, 1), (84, 37, 1), (81, 38, 2),
        // bar 6, Am
        (79, 40, 2), (76, 42, 2), (81, 44, 1), (79, 45, 1), (76, 46, 2),
        // bar 7, F
        (72, 48, 1), (74, 49, 1), (76, 50, 2), (79, 52, 2), (81, 54, 2),
        // bar 8, G
        (79, 56, 3), (74, 59, 1), (76, 60, 2), (74, 62, 2),
    ];

    public static float[] Background()
    {
        var melody = new float[LoopSamples];
        var mix = new float[LoopSamples];
        var notes = new NoteCache();
        AddMelody(melody, notes);
        AddBass(mix, notes);
        AddPad(mix, notes);
        AddPercussion(mix, notes);

        Mastering.EchoLoop(melody, mix, delaySamples: SamplesPerBeat * 3 / 2, feedback: 0.3f, wet: 0.35f);
        Tone.MixInto(mix, 0, melody);
        Mastering.LowPassLoop(mix, Rate, 7000f);
        Mastering.NormalizePeak(mix, Peak);
        return mix;
    }

    private static void AddMelody(float[] s, NoteCache notes)
    {
        foreach (var (note, start, length) in Melody)
            notes.Add(s, Rate, start * Eighth, Pitch.Midi(note), (float)(length * Eighth * 0.8), 0.2f, Timbre.Mallet, wrap: true);
    }

    private static void AddBass(float[] s, NoteCache notes)
    {
        // Root for a beat and a half, root again on the "and" of two, the fifth on three, the octave on four.
        (int Offset, double Beat, double Length)[] pattern = [(0, 0, 1.4), (0, 1.5, 0.4), (7, 2, 0.9), (12, 3, 0.9)];
        for (int bar = 0; bar < Bars; bar++)
            foreach (var (offset, beat, length) in pattern)
                notes.Add(s, Rate, (bar * BeatsPerBar + beat) * Beat, Pitch.Midi(Roots[bar] + offset), (float)(length * Beat), 0.3f, Timbre.Bass, wrap: true);
    }

    private static void AddPad(float[] s, NoteCache notes)
    {
        for (int bar = 0; bar < Bars; bar++)
            foreach (int note in Chords[bar % Chords.Length])
                notes.Add(s, Rate, bar * BeatsPerBar * Beat, Pitch.Midi(note), (float)(BeatsPerBar * Beat * 0.9), 0.05f, Timbre.Pad, wrap: true);
    }

    private static void AddPercussion(float[] s, NoteCache notes)
    {
        var kick = new Timbre([new(1f, 1f, 0.12f)], 0.002f, 0.05f);
        uint seed = 1;
        for (int beat = 0; beat < Bars * BeatsPerBar; beat++)
        {
            double t = beat * Beat;
            // A soft kick on one and three, a brushed snare on two and four, a shaker on every off-beat.
            if (beat % 2 == 0)
                notes.Add(s, Rate, t, new Pitch(120f, 48f, 0.05f), 0.08f, 0.45f, kick, wrap: true);
            else
                Noise.Add(s, Rate, t, 0.12f, 0.22f, 0.04f, 400f, 3000f, seed++, wrap: true);
            Noise.Add(s, Rate, t + Eighth, 0.05f, 0.12f, 0.012f, 5000f, 12000f, seed++, wrap: true);
        }
    }
}
