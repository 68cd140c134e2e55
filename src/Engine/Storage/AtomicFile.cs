using Microsoft.Win32.SafeHandles;

namespace Korvane.Engine.Storage;

/// <summary>
/// Whole-file replacement that a crash cannot tear: the new content goes to a temporary file in
/// the same folder, is flushed to the disk, and is then renamed over the target. A rename within
/// one folder is atomic, so readers see either the old file or the new one.
/// </summary>
internal static class AtomicFile
{
    /// <summary>Temporary files are named "&lt;target name&gt;.tmp-&lt;random&gt;".</summary>
    private const string TemporaryMarker = ".tmp-";

    /// <summary>
    /// A temporary name for replacing <paramref name="path"/>, unique to the caller: one writer may
    /// keep it for all its writes as long as they never overlap.
    /// </summary>
    public static string TemporaryPathFor(string path)
    {
        string folder = Path.GetDirectoryName(path) ?? throw new IOException("the path has no folder");
        return Path.Combine(folder, Path.GetFileName(path) + TemporaryMarker + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/> through <paramref name="temporary"/>, creating the folder if needed.</summary>
    public static void Write(string path, string temporary, ReadOnlySpan<byte> content)
    {
        try
        {
            // Raw handle writes: a FileStream would allocate its buffer and strategy objects on every save.
            using (var handle = OpenNew(temporary))
            {
                RandomAccess.Write(handle, content, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// The durable form of <see cref="Write"/>, for the background writer: the temporary file is
    /// flushed to the disk before the rename, the file it replaces becomes <paramref name="backup"/>
    /// (the previous good file, replacing an older one), and the folder is flushed after the rename.
    /// Without a <paramref name="backup"/> the target is replaced and the backup left alone: a target
    /// that is not known to be good must never take the previous good file's place.
    /// A failure leaves the target and the backup as they were.
    /// </summary>
    public static void Commit(string path, string temporary, string? backup, ReadOnlySpan<byte> content, IDiskSync disk)
    {
        try
        {
            using (var handle = OpenNew(temporary))
            {
                RandomAccess.Write(handle, content, 0);
                disk.FlushFile(handle, temporary);
            }
            if (backup is null) File.Move(temporary, path, overwrite: true);
            else if (File.Exists(path)) File.Replace(temporary, path, backup, ignoreMetadataErrors: true);
            else File.Move(temporary, path, overwrite: false);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        disk.FlushFolder(Path.GetDirectoryName(path)!);
    }

    private static SafeFileHandle OpenNew(string temporary) =>
        OpenCreatingFolder(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Opens <paramref name="path"/>, first creating its folder when that is missing.</summary>
    public static SafeFileHandle OpenCreatingFolder(string path, FileMode mode, FileAccess access, FileShare share)
    {
        try
        {
            return File.OpenHandle(path, mode, access, share);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return File.OpenHandle(path, mode, access, share);
        }
    }

    /// <summary>Removes temporary files left behind by a save that was killed before its rename.</summary>
    public static void DeleteLeftovers(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (folder is null || !Directory.Exists(folder)) return;
            string prefix = Path.GetFileName(path) + TemporaryMarker;
            foreach (string file in Directory.EnumerateFiles(folder))
            {
                if (Path.GetFileName(file).StartsWith(prefix, StringComparison.Ordinal)) TryDelete(file);
            }
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            // A leftover we cannot remove is harmless: loading never reads it.
        }
    }

    /// <summary>
    /// Renames a file to "&lt;name&gt;.&lt;label&gt;-yyyyMMdd-HHmmss" next to it (adding "-2", "-3"...
    /// when that name is taken) and returns the new path.
    /// </summary>
    public static string SetAside(string path, string label, DateTimeOffset now)
    {
        string stem = path + "." + label + "-" + now.UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int counter = 1; counter <= 1000; counter++)
        {
            string candidate = counter == 1 ? stem : stem + "-" + counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                // A folder (or a link to one) where the file should be moves aside the same way.
                if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Taken between the check and the move: try the next counter.
            }
        }
        throw new IOException("no free name to set the file aside");
    }

    /// <summary>
    /// Creates the folder of <paramref name="path"/> if it is missing and a file in it, then removes the file:
    /// throws the file system's exception when saves there cannot work.
    /// </summary>
    public static void ProbeWritable(string path)
    {
        string probe = TemporaryPathFor(path);
        OpenNew(probe).Dispose();
        File.Delete(probe);
    }

    /// <summary>The failures a file operation reports for a bad path, permissions or a full disk.</summary>
    public static bool IsFileSystemError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (IsFileSystemError(ex)) { }
    }
}
