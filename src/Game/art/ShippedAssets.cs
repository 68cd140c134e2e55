using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Audio;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// Loads the art and the sounds that ship with the game as plain files under Resources/Art and
/// Resources/Sounds (made by tools/AssetBake from the painting and synthesis code). When a file
/// is missing or damaged the thing is painted or synthesised instead, as the shipped file would
/// have held it, and the problem is reported through <see cref="Problem"/>: slower, never wrong.
/// Safe to call from any thread.
/// </summary>
public static class ShippedAssets
{
    private static readonly Lazy<Dictionary<string, ArtLine>?> manifest = new(ReadManifest);
    private static readonly object gate = new();
    private static readonly List<string> unheard = new();
    private static Action<string>? problem;

    public static string ArtFolder { get; } = Path.Combine(AppContext.BaseDirectory, "Resources", "Art");

    public static string SoundFolder { get; } = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");

    /// <summary>
    /// Told about each shipped file that could not be used (the log, in the game). A listener
    /// first hears the problems met before anyone listened, so an early load is not lost.
    /// </summary>
    public static event Action<string>? Problem
    {
        add
        {
            string[] earlier;
            lock (gate)
            {
                problem += value;
                earlier = [.. unheard];
                unheard.Clear();
            }
            foreach (var text in earlier) value?.Invoke(text);
        }
        remove
        {
            lock (gate) problem -= value;
        }
    }

    /// <summary>
    /// Paint everything instead of reading the shipped files: set by the asset bake before it
    /// touches any art, so that art made from other art (the advert pictures show the masks)
    /// is made from the fresh paintings, not from the files being replaced.
    /// </summary>
    public static bool PaintInsteadOfReading { get; set; }

    /// <summary>The sprites of <paramref name="entry"/>, read from their files or painted when those cannot be read.</summary>
    public static Sprite[] Load(ArtEntry entry) => PaintInsteadOfReading ? Paint(entry) : Load(entry, ArtFolder, manifest.Value);

    /// <summary>The sprites of <paramref name="entry"/> from the files in <paramref name="folder"/> described by <paramref name="lines"/>.</summary>
    internal static Sprite[] Load(ArtEntry entry, string folder, IReadOnlyDictionary<string, ArtLine>? lines)
    {
        if (lines != null)
        {
            try
            {
                var sprites = new Sprite[entry.Names.Length];
                for (int i = 0; i < sprites.Length; i++)
                {
                    string name = entry.Names[i];
                    if (!lines.TryGetValue(name, out var line)) throw new InvalidDataException($"{name} is not in {ArtFiles.ManifestName}");
                    // The scene derives sprites from the world art's pixels (the hills' ground, the
                    // spike columns) at any time; the interface art is only drawn (and the advert
                    // overlay copies its pictures when it is made, before anything is drawn).
                    sprites[i] = ArtFiles.Read(folder, name, line, entry.PixelsReadAfterDrawing);
                }
                return sprites;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                Report($"art: {e.Message.TrimEnd('.')}; painting {string.Join(", ", entry.Names)} instead");
            }
        }
        return Paint(entry);
    }

    /// <summary>Paints an entry and checks that it gives the sprites it names, in order.</summary>
    public static Sprite[] Paint(ArtEntry entry)
    {
        var sprites = entry.Paint();
        if (sprites.Length != entry.Names.Length) throw new InvalidOperationException($"painted {sprites.Length} sprites for {entry.Names.Length} names");
        for (int i = 0; i < sprites.Length; i++)
            if (sprites[i].Name != entry.Names[i]) throw new InvalidOperationException($"painted \"{sprites[i].Name}\" for \"{entry.Names[i]}\"");
        return sprites;
    }

    /// <summary>The clip shipped as NAME.wav (16-bit mono), or a fresh synthesis when that file cannot be read.</summary>
    public static AudioClip LoadSound(string name, int sampleRate, Func<float[]> build) =>
        PaintInsteadOfReading ? Quantised(name, build(), sampleRate) : LoadSound(SoundFolder, name, sampleRate, build);

    internal static AudioClip LoadSound(string folder, string name, int sampleRate, Func<float[]> build)
    {
        string path = Path.Combine(folder, name + ".wav");
        try
        {
            var clip = AudioClip.FromWav(name, File.ReadAllBytes(path));
            if (clip.SampleRate == sampleRate && clip.Channels == 1 && clip.FrameCount > 0) return clip;
            Report($"sound: {path} is not {sampleRate} Hz mono; synthesising {name} instead");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Report($"sound: {e.Message.TrimEnd('.')}; synthesising {name} instead");
        }
        return Quantised(name, build(), sampleRate);
    }

    /// <summary>A synthesised clip exactly as its 16-bit shipped file holds it, so a fallback sounds the same.</summary>
    public static AudioClip Quantised(string name, float[] samples, int sampleRate) =>
        AudioClip.FromWav(name, WavWriter.Encode(AudioClip.FromSamples(name, samples, sampleRate, 1)));

    private static Dictionary<string, ArtLine>? ReadManifest()
    {
        string path = Path.Combine(ArtFolder, ArtFiles.ManifestName);
        try
        {
            return ArtFiles.ReadManifest(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Report($"art: {e.Message.TrimEnd('.')}; painting the art instead (slow)");
            return null;
        }
    }

    private static void Report(string text)
    {
        Action<string>? listeners;
        lock (gate)
        {
            listeners = problem;
            if (listeners == null) unheard.Add(text);
        }
        listeners?.Invoke(text);
    }
}
