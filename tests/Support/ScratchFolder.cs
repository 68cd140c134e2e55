/*
 * Creates a uniquely named directory under the system temp path, builds and lists file paths in
 * it, and removes it on dispose.
 */
namespace Korvane.Pebblefen.TestSupport;

/// <summary>A fresh temporary folder, deleted with everything in it on dispose.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string purpose)
    {
        // The GUID keeps folders with the same purpose apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"pebblefen-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// GetFiles promises no order, so sorting makes results comparable.
    /// </summary>
    public string[] FileNames() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A file still held open must not turn cleanup into an exception.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
