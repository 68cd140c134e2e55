namespace Korvane.Tests;

/// <summary>
/// A fresh folder for one test, inside this test run's scratch root, deleted with everything in it
/// on dispose. After the run, <see cref="LeftoverCheck"/> fails the run if any is still there.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    private readonly List<IDisposable> owned = new();

    public ScratchFolder(string purpose = "test")
    {
        Path = System.IO.Path.Combine(TestRun.ScratchRoot, $"{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of the files directly in the folder, sorted.</summary>
    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Ties <paramref name="item"/> (a preference store, a host) to this folder: it is disposed,
    /// latest first, before the folder is deleted, so no writer of it outlives the folder.
    /// </summary>
    public T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }

    public void Dispose()
    {
        for (int i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        owned.Clear();
        try { Directory.Delete(Path, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
