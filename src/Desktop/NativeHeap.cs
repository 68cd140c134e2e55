using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop;

/// <summary>
/// The C allocator's side of the process's memory, on Linux with glibc (elsewhere it does
/// nothing). The graphics driver allocates through it: a software renderer keeps the textures
/// there, and compiling its shaders leaves freed blocks behind that glibc does not hand back by
/// itself.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Hands the freed blocks the C allocator still holds back to the system.</summary>
    public static void ReturnFreeMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): its allocator keeps its own ways.
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
