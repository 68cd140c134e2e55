using Korvane.Engine.Audio;

namespace Korvane.Pebblefen.Synth;

/// <summary>
/// Rendered sounds kept on disk between runs, as 32-bit float WAV files (so a cached clip is the
/// rendered one bit for bit). Building the music costs around a hundred milliseconds on a slow
/// machine; reading it back costs a few. The folder is named after <see cref="Version"/>, so a
/// change to any sound's synthesis (which must bump it) never plays a stale file.
/// The cache is only a speed-up: any failure to read or write it falls back to building.
/// </summary>
internal sealed class SoundCache
{
    /// <summary>Bump whenever the synthesis of any sound changes.</summary>
    public const int Version = 1;

    private readonly string? folder;

    /// <param name="folder">Where the files live; null builds every time.</param>
    public SoundCache(string? folder) => this.folder = folder;

    /// <summary>The cached clip named <paramref name="name"/> when one is readable, otherwise a fresh build (then stored).</summary>
    public AudioClip GetOrBuild(string name, int sampleRate, Func<float[]> build)
    {
        string? path = folder == null ? null : Path.Combine(folder, name + ".wav");
        if (path != null && TryRead(path, name, sampleRate) is { } cached) return cached;
        var clip = AudioClip.FromSamples(name, build(), sampleRate, 1);
        if (path != null) TryWrite(path, clip);
        return clip;
    }

    /// <summary>
    /// The per-user cache folder for this version: $XDG_CACHE_HOME or ~/.cache on Linux,
    /// ~/Library/Caches on macOS, %LOCALAPPDATA% on Windows; null when none can be found.
    /// </summary>
    public static string? DefaultFolder()
    {
        string? root = OperatingSystem.IsWindows() ? Environment.GetEnvironmentVariable("LOCALAPPDATA")
            : OperatingSystem.IsMacOS() ? Under(Environment.GetEnvironmentVariable("HOME"), "Library/Caches")
            : Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { } xdg && Path.IsPathRooted(xdg) ? xdg
            : Under(Environment.GetEnvironmentVariable("HOME"), ".cache");
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Korvane", "Pebblefen", $"sounds-v{Version}");
    }

    private static string? Under(string? home, string child) => string.IsNullOrEmpty(home) ? null : Path.Combine(home, child);

    private static AudioClip? TryRead(string path, string name, int sampleRate)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var clip = AudioClip.FromWav(name, File.ReadAllBytes(path));
            return clip.SampleRate == sampleRate && clip.Channels == 1 && clip.FrameCount > 0 ? clip : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null; // unreadable or damaged: it is rebuilt and written again
        }
    }

    private static void TryWrite(string path, AudioClip clip)
    {
        // Written beside the target and renamed over it, so a reader (another copy of the game)
        // never sees half a file.
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temp, WavWriter.EncodeFloat(clip));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
        }
    }
}
