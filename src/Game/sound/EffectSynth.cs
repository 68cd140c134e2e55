namespace Korvane.Pebblefen.Synth;

/// <summary>
/// The short effects, each built from a few notes and noise bursts. Levels are set by peak:
/// effects sit at -4 dBFS (the jump, heard on every tap, and the button a little lower), so a
/// mix of effects over the music rarely reaches the mixer's soft clipping.
/// </summary>
internal static class EffectSynth
{
    public const int Rate = SoundBank.SampleRate;
    private const float EffectPeak = 0.63f;   // -4 dBFS
    private const float QuietPeak = 0.5f;     // -6 dBFS

    /// <summary>A soft pop: a round tone whose pitch drops quickly, like a bubble.</summary>
    public static float[] Button()
    {
        var s = Buffer(0.11f);
        var pop = new Timbre([new(1f, 1f, 0.05f), new(2f, 0.15f, 0.02f)], 0.002f, 0.02f);
        Tone.Add(s, Rate, 0, new Pitch(1050f, 520f, 0.04f), 0.03f, 1f, pop);
        Noise.Add(s, Rate, 0, 0.012f, 0.12f, 0.004f, 1500f, 5000f, seed: 11);
        return Finish(s, QuietPeak, fade: 0.02f);
    }

    /// <summary>Two bell notes a fourth apart (B5, E6), the second ringing on: a bright sparkle.</summary>
    public static float[] CoinCollect()
    {
        var s = Buffer(0.5f);
        Tone.Add(s, Rate, 0, new Pitch(Pitch.MidiHz(83)), 0.07f, 0.7f, Timbre.Bell);
        Tone.Add(s, Rate, 0.075, new Pitch(Pitch.MidiHz(88)), 0.3f, 1f, Timbre.Bell);
        // A faint octave above the second note adds glitter without getting shrill.
        Tone.Add(s, Rate, 0.075, new Pitch(Pitch.MidiHz(100)), 0.15f, 0.12f, Timbre.Bell);
        return Finish(s, EffectPeak, fade: 0.12f);
    }

    /// <summary>A rising C major arpeggio on a mallet (C5 E5 G5 C6), the top note with a bell on it.</summary>
    public static float[] Reward()
    {
        var s = Buffer(0.9f);
        int[] notes = [72, 76, 79];
        for (int i = 0; i < notes.Length; i++)
            Tone.Add(s, Rate, 0.075 * i, Pitch.Midi(notes[i]), 0.09f, 0.75f, Timbre.Mallet);
        Tone.Add(s, Rate, 0.225, Pitch.Midi(84), 0.4f, 1f, Timbre.Mallet);
        Tone.Add(s, Rate, 0.225, Pitch.Midi(88), 0.3f, 0.25f, Timbre.Bell);
        return Finish(s, EffectPeak, fade: 0.2f);
    }

    /// <summary>A springy rise with a quick wobble and a breath of air: over in a sixth of a second.</summary>
    public static float[] JumpTap()
    {
        var s = Buffer(0.16f);
        var spring = new Pitch(280f, 660f, 0.09f, VibratoHz: 32f, VibratoDepth: 0.035f);
        Tone.Add(s, Rate, 0, spring, 0.07f, 1f, new Timbre([new(1f, 1f, 0.2f), new(2f, 0.12f, 0.05f)], 0.004f, 0.025f));
        Noise.Add(s, Rate, 0, 0.09f, 0.25f, 0.03f, 700f, 3500f, seed: 23);
        return Finish(s, QuietPeak, fade: 0.03f);
    }

    /// <summary>"Wah, wah, wah, waaah": G4, F#4, F4, then E4 sliding down a fifth with a slow vibrato.</summary>
    public static float[] GameOver()
    {
        var s = Buffer(1.15f);
        int[] steps = [67, 66, 65];
        for (int i = 0; i < steps.Length; i++)
        {
            // Each "wah" sags a little as it sounds, which is what makes it sad rather than just lower.
            float hz = Pitch.MidiHz(steps[i]);
            Tone.Add(s, Rate, 0.2 * i, new Pitch(hz, hz * 0.97f, 0.15f), 0.15f, 0.8f, Timbre.Horn);
        }
        var slide = new Pitch(Pitch.MidiHz(64), Pitch.MidiHz(57), 0.45f, VibratoHz: 5f, VibratoDepth: 0.012f);
        Tone.Add(s, Rate, 0.6, slide, 0.38f, 0.85f, Timbre.Horn);
        Mastering.LowPass(s, Rate, 3000f);
        return Finish(s, EffectPeak, fade: 0.1f);
    }

    /// <summary>The drawer's click, then two bright bell chords (G6+B6, C7+E7): "ka-ching".</summary>
    public static float[] BuySuccess()
    {
        var s = Buffer(0.75f);
        Noise.Add(s, Rate, 0, 0.03f, 0.9f, 0.008f, 1200f, 6000f, seed: 5);
        Noise.Add(s, Rate, 0.045, 0.02f, 0.5f, 0.006f, 1500f, 7000f, seed: 7);
        Tone.Add(s, Rate, 0.05, Pitch.Midi(91), 0.06f, 0.5f, Timbre.Bell);
        Tone.Add(s, Rate, 0.05, Pitch.Midi(95), 0.06f, 0.4f, Timbre.Bell);
        Tone.Add(s, Rate, 0.13, Pitch.Midi(96), 0.35f, 0.6f, Timbre.Bell);
        Tone.Add(s, Rate, 0.13, Pitch.Midi(100), 0.3f, 0.35f, Timbre.Bell);
        Tone.Add(s, Rate, 0.13, Pitch.Midi(84), 0.35f, 0.3f, Timbre.Mallet); // body an octave below
        return Finish(s, EffectPeak, fade: 0.15f);
    }

    /// <summary>
    /// "Nuh-uh": two short low buzzes a semitone apart (E3, then D#3 sagging), nasal and dull,
    /// over in a quarter of a second: the tap was heard, and the answer is no.
    /// </summary>
    public static float[] Denied()
    {
        var s = Buffer(0.26f);
        var buzz = new Timbre([new(1f, 1f, 0.4f), new(2f, 0.55f, 0.3f), new(3f, 0.35f, 0.2f), new(5f, 0.12f, 0.1f)], 0.006f, 0.03f);
        Tone.Add(s, Rate, 0, new Pitch(Pitch.MidiHz(52)), 0.055f, 0.9f, buzz);
        float low = Pitch.MidiHz(51);
        Tone.Add(s, Rate, 0.1, new Pitch(low, low * 0.96f, 0.09f), 0.09f, 1f, buzz);
        Mastering.LowPass(s, Rate, 1800f);
        return Finish(s, QuietPeak, fade: 0.03f);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private static float[] Finish(float[] s, float peak, float fade)
    {
        Mastering.FadeOut(s, Rate, fade);
        Mastering.NormalizePeak(s, peak);
        return s;
    }
}
