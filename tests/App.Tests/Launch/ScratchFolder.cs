using Korvane.Engine.Diagnostics;
using Korvane.Engine.Storage;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>A fresh temporary folder for one test, deleted with everything in it on dispose.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("pebblefen-launch-").FullName;

    /// <summary>
    /// Every file in the folder with its bytes, to compare before and after; a file another process
    /// holds locked (the runtime's own reads would take a shared lock on it) by its length.
    /// </summary>
    public SortedDictionary<string, string> Contents() => new(
        Directory.GetFiles(Path).ToDictionary(f => System.IO.Path.GetFileName(f), Describe),
        StringComparer.Ordinal);

    private static string Describe(string file)
    {
        try
        {
            return Convert.ToHexString(File.ReadAllBytes(file));
        }
        catch (IOException)
        {
            return $"locked, {new FileInfo(file).Length} bytes";
        }
    }

    /// <summary>
    /// The value a relaunch would find under <paramref name="key"/> (-1 when none): the store opened
    /// on a copy of the folder, as the next launch after a kill would open it, with no complaint.
    /// </summary>
    public int RelaunchInt(string key)
    {
        using var copy = new ScratchFolder();
        foreach (string file in Directory.GetFiles(Path)) File.Copy(file, System.IO.Path.Combine(copy.Path, System.IO.Path.GetFileName(file)));
        var log = new Log();
        using var store = new PreferenceStore(System.IO.Path.Combine(copy.Path, "preferences.json"), log);
        Assert.Empty(log.Lines);
        return store.GetInt(key, -1);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
