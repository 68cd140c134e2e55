/*
 * Checks the two steps that decide where a screenshot goes, and the name it gets.
 * ScreenshotFolder.For works out a pictures path and a fallback from the game's name and data
 * folder; Choose then creates and tries the pictures path, turns to the fallback if that fails,
 * and logs a line only in that case. The tests of Choose use real folders under a scratch
 * directory, since the outcome depends on what the file system allows.
 */
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Desktop.Rendering;

namespace Korvane.Engine.Desktop.Tests.Rendering;

/// <summary>Where F12 saves: the pictures folder under the game's name, else the data folder, and the log says why.</summary>
public sealed class ScreenshotFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and an empty log; the
    /// Guid keeps runs side by side apart.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "pebblefen-shots-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public ScreenshotFolderTests() => Directory.CreateDirectory(scratch);

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void TheUsersPicturesFolderFromTheirUserDirsFileHoldsTheGamesSubfolder()
    {
        // The test run's private HOME and XDG_CONFIG_HOME (PrivateUserFolders): a user whose pictures live in "Bilder".
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME")!;
        var home = Environment.GetEnvironmentVariable("HOME")!;
        Directory.CreateDirectory(config);
        // $HOME is written literally, as C# does not expand it here, so For has to replace it with
        // the home folder.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");

        var folder = ScreenshotFolder.For("Pebblefen", "/data");

        // Only Linux is held to the full path from user-dirs.dirs; elsewhere just the last folder
        // name is checked.
        if (OperatingSystem.IsLinux()) Assert.Equal(Path.Combine(home, "Bilder", "Pebblefen"), folder.Pictures);
        else Assert.EndsWith(Path.DirectorySeparatorChar + "Pebblefen", folder.Pictures);
        Assert.Equal(Path.Combine("/data", "screenshots"), folder.Fallback);
    }

    [Fact]
    public void AWritablePicturesFolderIsMadeAndUsedWithoutAWord()
    {
        var pictures = Path.Combine(scratch, "Pictures", "Pebblefen");
        // Neither "Pictures" nor its subfolder exists yet, so Choose has to make the whole path.
        var chosen = new ScreenshotFolder(pictures, Path.Combine(scratch, "data", "screenshots")).Choose(log);

        Assert.Equal(pictures, chosen);
        Assert.True(Directory.Exists(pictures));
        Assert.Empty(Directory.EnumerateFileSystemEntries(pictures)); // the write test leaves nothing behind
        Assert.Empty(log.Texts);
    }

    [Fact]
    public void AnUnwritablePicturesFolderFallsBackToTheDataFolderAndTheLogSaysWhere()
    {
        // A file where the folder should be: it can never become a folder, whoever runs the test.
        var blocked = Path.Combine(scratch, "Pictures");
        File.WriteAllText(blocked, "not a folder");
        var fallback = Path.Combine(scratch, "data", "screenshots");

        var chosen = new ScreenshotFolder(Path.Combine(blocked, "Pebblefen"), fallback).Choose(log);

        Assert.Equal(fallback, chosen);
        Assert.True(Directory.Exists(fallback));
        var warning = Assert.Single(log.Texts);
        // The text inside the brackets is left unchecked; only the start and end of the warning
        // are fixed.
        Assert.StartsWith($"screenshot: the pictures folder {Path.Combine(blocked, "Pebblefen")} cannot be written (", warning);
        Assert.EndsWith($"; saving in {fallback}", warning);
    }

    [Fact]
    public void WithoutAPicturesFolderTheDataFolderIsUsed()
    {
        var fallback = Path.Combine(scratch, "data", "screenshots");
        Assert.Equal(fallback, new ScreenshotFolder(null, fallback).Choose(log));
        Assert.Equal($"screenshot: the system names no pictures folder; saving in {fallback}", Assert.Single(log.Texts));
    }

    [Fact]
    public void TheDatedFileNameCarriesTheGamesNameAndTheMoment()
    {
        // The name is lower-cased and the milliseconds are padded to three digits, so 67 becomes
        // 067.
        var path = ScreenCapture.TimestampedPath("/shots", "Pebblefen", new DateTime(2027, 1, 2, 13, 4, 5, 67));
        Assert.Equal(Path.Combine("/shots", "pebblefen-20270102-130405-067.png"), path);
    }
}
