using Microsoft.Win32.SafeHandles;

namespace Korvane.Engine.Storage;

/// <summary>
/// The two calls of a save that wait for the disk itself: forcing a file's content, and a folder's
/// list of names, from the operating system's cache onto permanent storage. The preference store
/// makes them on its background writer only; the headless host lets a test put its own in place.
/// </summary>
public interface IDiskSync
{
    /// <summary>Waits until what was written through <paramref name="file"/> (at <paramref name="path"/>) survives a power loss.</summary>
    void FlushFile(SafeFileHandle file, string path);

    /// <summary>Waits until the names in <paramref name="folder"/> (a rename just made there) survive a power loss.</summary>
    void FlushFolder(string folder);
}
