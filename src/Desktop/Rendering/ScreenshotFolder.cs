using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// Where F12 screenshots go: the player's pictures folder (the one xdg-user-dir names on Linux,
/// Pictures on Windows) under the game's name; when that cannot be written, the game's data
/// folder. Never the current folder: started from a menu that is the game's own install folder,
/// which a player cannot write to.
/// </summary>
internal sealed class ScreenshotFolder(string? pictures, string fallback)
{
    /// <summary>The pictures folder's game subfolder, or null when the system names no pictures folder.</summary>
    public string? Pictures { get; } = pictures;

    public string Fallback { get; } = fallback;

    /// <summary>For a game called <paramref name="title"/> whose data lives in <paramref name="dataFolder"/>.</summary>
    public static ScreenshotFolder For(string title, string dataFolder)
    {
        // On Linux the runtime reads XDG_PICTURES_DIR from user-dirs.dirs, as xdg-user-dir does.
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return new ScreenshotFolder(pictures.Length > 0 ? Path.Combine(pictures, title) : null, Path.Combine(dataFolder, "screenshots"));
    }

    /// <summary>
    /// The folder to save into now, made if missing; the fallback (with a warning that says why)
    /// when the pictures folder cannot be written. Runs on F12 only, never per frame.
    /// </summary>
    public string Choose(Log log)
    {
        if (Pictures != null)
        {
            if (Writable(Pictures, out var reason)) return Pictures;
            log.Warning($"screenshot: the pictures folder {Pictures} cannot be written ({reason}); saving in {Fallback}");
        }
        else log.Warning($"screenshot: the system names no pictures folder; saving in {Fallback}");
        Writable(Fallback, out _);
        return Fallback;
    }

    private static bool Writable(string folder, out string reason)
    {
        reason = "";
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(Path.Combine(folder, ".pebblefen-write-test"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }
}
