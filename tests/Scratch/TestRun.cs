namespace Korvane.Tests;

/// <summary>
/// The folders of one test process, all under one root in the system's temp folder: the
/// redirected user folders, the scratch folders of the tests, and the temp folder everything in
/// the process (and its child processes) sees. The root goes when the process exits.
/// </summary>
internal static class TestRun
{
    /// <summary>Read before <see cref="PrivateUserFolders"/> points the temp folder inside it.</summary>
    public static string Root { get; } = Path.Combine(Path.GetTempPath(), "pebblefen-test-" + Environment.ProcessId);

    /// <summary>Where <see cref="ScratchFolder"/> makes its folders.</summary>
    public static string ScratchRoot { get; } = Path.Combine(Root, "scratch");

    /// <summary>What <see cref="Path.GetTempPath"/> answers during the run.</summary>
    public static string TempRoot { get; } = Path.Combine(Root, "tmp");

    /// <summary>Everything still in the scratch and temp roots, as paths relative to the run's root.</summary>
    public static IReadOnlyList<string> LeftBehind() =>
        new[] { ScratchRoot, TempRoot }
            .Where(Directory.Exists)
            .SelectMany(Directory.EnumerateFileSystemEntries)
            .Select(p => Path.GetRelativePath(Root, p))
            .Order(StringComparer.Ordinal)
            .ToArray();

    public static void Delete()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
