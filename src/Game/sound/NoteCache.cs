namespace Korvane.Pebblefen.Synth;

/// <summary>
/// Renders each distinct note once while a piece is built: a loop repeats its bass notes, chords
/// and many melody notes, and adding a rendered copy costs far less than rendering it again.
/// </summary>
internal sealed class NoteCache
{
    private readonly Dictionary<(Pitch, float, float, Timbre), float[]> rendered = new();

    /// <summary>Like <see cref="Tone.Add"/>, reusing the rendering of an identical earlier note.</summary>
    public void Add(float[] buffer, int sampleRate, double startSeconds, Pitch pitch, float heldSeconds, float level, Timbre timbre, bool wrap = false)
    {
        var key = (pitch, heldSeconds, level, timbre);
        if (!rendered.TryGetValue(key, out var note))
            rendered[key] = note = Tone.Render(sampleRate, pitch, heldSeconds, level, timbre);
        int start = (int)Math.Round(startSeconds * sampleRate);
        Tone.MixInto(buffer, start, wrap ? note : note.AsSpan(0, Math.Clamp(buffer.Length - start, 0, note.Length)));
    }
}
