using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Storage;

/// <summary>
/// Text resources by path, read from the files shipped beside the game: "Languages/en" is
/// "&lt;root&gt;/Languages/en.txt", or a file of exactly that name. Paths that could leave the root
/// folder are refused (see <see cref="ResourcePath"/>).
/// </summary>
public sealed class TextResources
{
    private const string Extension = ".txt";
    private readonly Log log;

    public TextResources(string rootFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(rootFolder);
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(rootFolder)) throw new ArgumentException("the root folder is empty", nameof(rootFolder));
        RootFolder = Path.GetFullPath(rootFolder);
        this.log = log;
    }

    /// <summary>The absolute folder the resource paths are relative to.</summary>
    public string RootFolder { get; }

    /// <summary>
    /// Reads the resource at <paramref name="path"/>. Returns null when the path is refused (with
    /// one warning line), when no such file exists (silently: the caller decides whether that is
    /// a problem), or when the file cannot be read (with one warning line).
    /// </summary>
    public TextResource? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (ResourcePath.Problem(path) is string problem)
        {
            log.Warning($"Refused text resource path {LogText.Quote(path)}: {problem}.");
            return null;
        }

        string exact = Path.Combine(RootFolder, path.Replace('/', Path.DirectorySeparatorChar));
        foreach (string file in (ReadOnlySpan<string>)[exact + Extension, exact])
        {
            if (!File.Exists(file)) continue;
            try
            {
                return new TextResource(path, File.ReadAllBytes(file));
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                // Removed since the check: try the other name.
            }
            catch (Exception ex) when (AtomicFile.IsFileSystemError(ex))
            {
                log.Warning($"Could not read text resource '{file}': {ex.Message}");
                return null;
            }
        }
        return null;
    }
}
