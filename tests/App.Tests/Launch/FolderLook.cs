using Korvane.Engine.Diagnostics;
using Korvane.Engine.Storage;
using Korvane.Tests;

namespace Korvane.Pebblefen.App.Tests.Launch;

/// <summary>What the launch tests read from a data folder after a child process is done with it.</summary>
internal static class FolderLook
{
    /// <summary>
    /// Every file in the folder with its bytes, to compare before and after; a file another process
    /// holds locked (the runtime's own reads would take a shared lock on it) by its length.
    /// </summary>
    public static SortedDictionary<string, string> Contents(this ScratchFolder folder) => new(
        Directory.GetFiles(folder.Path).ToDictionary(f => Path.GetFileName(f), Describe),
        StringComparer.Ordinal);

    /// <summary>
    /// The value a relaunch would find under <paramref name="key"/> (-1 when none): the store opened
    /// on a copy of the folder, as the next launch after a kill would open it, with no complaint.
    /// </summary>
    public static int RelaunchInt(this ScratchFolder folder, string key)
    {
        using var copy = new ScratchFolder("relaunch");
        foreach (string file in Directory.GetFiles(folder.Path)) File.Copy(file, copy.File(Path.GetFileName(file)));
        var log = new Log();
        using var store = new PreferenceStore(copy.File("preferences.json"), log);
        Assert.Empty(log.Lines);
        return store.GetInt(key, -1);
    }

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
}
