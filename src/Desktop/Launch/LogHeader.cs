using System.Runtime.InteropServices;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// The first lines of a run's log, the ones a report is read by: which build, on which system,
/// with which graphics driver (once the window has its context).
/// </summary>
public static unsafe class LogHeader
{
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    /// <summary>The first lines of a run: <paramref name="startLine"/> (the game, its version, the system), then the runtime.</summary>
    public static void Write(Log log, string startLine)
    {
        log.Info(startLine);
        log.Info($"runtime: {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} cores, started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
    }

    /// <summary>"renderer: …" for the OpenGL context current on this thread.</summary>
    public static string Renderer()
    {
        nint export = OpenGlLibrary.Export("glGetString");
        if (export == 0) return "renderer: unknown (no OpenGL library to ask)";
        var getString = (delegate* unmanaged<uint, byte*>)export;
        return $"renderer: {Text(getString(GlRenderer))}, OpenGL {Text(getString(GlVersion))}, from {Text(getString(GlVendor))}";
    }

    private static string Text(byte* text) => text == null ? "?" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "?";
}
