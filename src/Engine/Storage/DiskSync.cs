using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Storage;

/// <summary>
/// The operating system's own flushes: fsync of the file, and on Unix-like systems fsync of the
/// folder too (a rename is only durable once its folder is). Windows journals names itself and
/// offers no folder flush to ordinary programs, so there the folder flush does nothing.
/// </summary>
public sealed class DiskSync : IDiskSync
{
    public static DiskSync Instance { get; } = new();

    private DiskSync() { }

    public void FlushFile(SafeFileHandle file, string path) => RandomAccess.FlushToDisk(file);

    public void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int descriptor = Native.open(folder, 0 /* O_RDONLY */);
        if (descriptor < 0) throw new IOException($"cannot open the folder {LogText.Quote(folder)} to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            // Some file systems cannot flush a folder and say so with EINVAL; nothing more can be done there.
            if (Native.fsync(descriptor) != 0 && Marshal.GetLastPInvokeError() != Native.EINVAL)
                throw new IOException($"flushing the folder {LogText.Quote(folder)} failed (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            Native.close(descriptor);
        }
    }

    private static class Native
    {
        public const int EINVAL = 22;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);
    }
}
