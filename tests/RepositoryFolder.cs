namespace Korvane.Tests;

/// <summary>
/// The repository the tests were built from, for the tests that compare shipped files or documents
/// with what the code makes. Test projects that need it compile this one file (linked in their project file).
/// </summary>
internal static class RepositoryFolder
{
    /// <summary>The nearest folder above the test binaries that holds the solution file.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pebblefen.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Pebblefen.slnx above " + AppContext.BaseDirectory + ": the tests run outside the repository");
    }
}
