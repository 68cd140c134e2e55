using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// This system's OpenGL library, loaded once: Raylib draws through it, and the few calls Raylib
/// does not make (the driver's name for the log, a texture's channel swizzle, the warm-up's own
/// context) are looked up in it by name.
/// </summary>
internal static class OpenGlLibrary
{
    public static string FileName { get; } =
        OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";

    private static readonly nint handle = NativeLibrary.TryLoad(FileName, out var loaded) ? loaded : 0;

    /// <summary>The loaded library; false when this system has none.</summary>
    public static bool TryGet(out nint library)
    {
        library = handle;
        return handle != 0;
    }

    /// <summary>The address of an entry point the library exports; 0 when there is no library or no such export.</summary>
    public static nint Export(string name) => handle != 0 && NativeLibrary.TryGetExport(handle, name, out var address) ? address : 0;
}
