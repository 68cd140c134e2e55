using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// Saves what has been drawn so far this frame as a PNG. Call between BeginDrawing and EndDrawing,
/// after the last draw: the batch is flushed and the back buffer read before it is swapped away.
/// </summary>
internal static partial class ScreenCapture
{
    /// <summary>Writes the window to <paramref name="path"/>; false (with the reason logged) when it could not.</summary>
    public static bool Save(string path, Log log)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool saved;
            try
            {
                saved = Raylib.ExportImage(image, path);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            if (saved && File.Exists(path))
            {
                log.Info($"screenshot: saved {Path.GetFullPath(path)} ({image.Width}x{image.Height})");
                return true;
            }
            log.Error($"screenshot: could not write {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot: could not write {path}: {e.Message}");
        }
        return false;
    }

    /// <summary>The F12 file: "pebblefen-YYYYMMDD-HHMMSS-mmm.png" in <paramref name="folder"/>.</summary>
    public static string TimestampedPath(string folder, string title, DateTime now)
    {
        var stem = SafeStem().Replace(title.ToLowerInvariant(), "-").Trim('-');
        if (stem.Length == 0) stem = "screenshot";
        var name = $"{stem}-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png";
        return Path.Combine(folder, name);
    }

    /// <summary>
    /// Raylib answers F12 on its own with "screenshotNNN.png" in the folder that was current when
    /// the window opened. The host saves its own, dated copy, so Raylib's fresh one is removed.
    /// Only files of that exact name pattern written in the last few seconds are touched.
    /// </summary>
    public static void RemoveRaylibCopies(string folder)
    {
        try
        {
            var now = DateTime.UtcNow;
            foreach (var file in Directory.EnumerateFiles(folder, "screenshot???.png"))
            {
                if (!RaylibName().IsMatch(Path.GetFileName(file))) continue;
                if (now - File.GetLastWriteTimeUtc(file) < TimeSpan.FromSeconds(5)) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray copy left behind is harmless.
        }
    }

    [GeneratedRegex("[^a-z0-9]+")]
    private static partial Regex SafeStem();

    [GeneratedRegex(@"^screenshot\d{3}\.png$")]
    private static partial Regex RaylibName();
}
