using System.Runtime.InteropServices;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// Whether the Windows graphics driver gives the OpenGL 3.3 core context Raylib asks GLFW for: a
/// hidden 1×1 window of the system's STATIC class, a legacy context on it (needed to reach
/// wglCreateContextAttribsARB), then the 3.3 context itself, all released again. A machine with
/// only Windows' own OpenGL 1.1 (a virtual machine without a display driver) fails here, instead
/// of crashing inside window creation.
/// </summary>
internal static unsafe class WindowsGlProbe
{
    private const uint WsPopup = 0x80000000;
    private const uint PfdDrawToWindow = 0x4, PfdSupportOpenGl = 0x20, PfdDoubleBuffer = 0x1;
    private const int WglContextMajor = 0x2091, WglContextMinor = 0x2092, WglProfileMask = 0x9126, WglCoreProfile = 0x1;

    /// <summary>Null when a 3.3 context can be had, else what stood in the way.</summary>
    public static string? Check()
    {
        if (!NativeLibrary.TryLoad("user32.dll", out var user32) || !NativeLibrary.TryLoad("gdi32.dll", out var gdi32))
            return "the Windows display libraries are missing";
        if (!NativeLibrary.TryLoad("opengl32.dll", out var gl)) return "opengl32.dll is missing";
        var createWindow = (delegate* unmanaged[Stdcall]<uint, char*, char*, uint, int, int, int, int, nint, nint, nint, nint, nint>)NativeLibrary.GetExport(user32, "CreateWindowExW");
        var destroyWindow = (delegate* unmanaged[Stdcall]<nint, int>)NativeLibrary.GetExport(user32, "DestroyWindow");
        var getDc = (delegate* unmanaged[Stdcall]<nint, nint>)NativeLibrary.GetExport(user32, "GetDC");
        var releaseDc = (delegate* unmanaged[Stdcall]<nint, nint, int>)NativeLibrary.GetExport(user32, "ReleaseDC");
        var choose = (delegate* unmanaged[Stdcall]<nint, byte*, int>)NativeLibrary.GetExport(gdi32, "ChoosePixelFormat");
        var setFormat = (delegate* unmanaged[Stdcall]<nint, int, byte*, int>)NativeLibrary.GetExport(gdi32, "SetPixelFormat");
        var createContext = (delegate* unmanaged[Stdcall]<nint, nint>)NativeLibrary.GetExport(gl, "wglCreateContext");
        var deleteContext = (delegate* unmanaged[Stdcall]<nint, int>)NativeLibrary.GetExport(gl, "wglDeleteContext");
        var makeCurrent = (delegate* unmanaged[Stdcall]<nint, nint, int>)NativeLibrary.GetExport(gl, "wglMakeCurrent");
        var getProc = (delegate* unmanaged[Stdcall]<byte*, nint>)NativeLibrary.GetExport(gl, "wglGetProcAddress");

        nint window;
        fixed (char* className = "STATIC")
        fixed (char* title = "")
            window = createWindow(0, className, title, WsPopup, 0, 0, 1, 1, 0, 0, 0, 0);
        if (window == 0) return "no window could be made to test OpenGL on";
        nint dc = getDc(window);
        nint legacy = 0, modern = 0;
        try
        {
            // PIXELFORMATDESCRIPTOR: 40 bytes, RGBA, 32-bit colour, 24-bit depth, 8-bit stencil, double-buffered.
            byte* format = stackalloc byte[40];
            new Span<byte>(format, 40).Clear();
            *(ushort*)format = 40;
            *(ushort*)(format + 2) = 1;
            *(uint*)(format + 4) = PfdDrawToWindow | PfdSupportOpenGl | PfdDoubleBuffer;
            format[9] = 32;
            format[23] = 24;
            format[24] = 8;
            int chosen = choose(dc, format);
            if (chosen == 0 || setFormat(dc, chosen, format) == 0) return "the driver offers no OpenGL window format";
            legacy = createContext(dc);
            if (legacy == 0 || makeCurrent(dc, legacy) == 0) return "the driver gives no OpenGL context at all";
            nint createAttribs;
            fixed (byte* name = "wglCreateContextAttribsARB\0"u8) createAttribs = getProc(name);
            if (createAttribs == 0) return "the driver cannot make versioned contexts (only Windows' own OpenGL 1.1?)";
            int* wanted = stackalloc int[] { WglContextMajor, 3, WglContextMinor, 3, WglProfileMask, WglCoreProfile, 0 };
            modern = ((delegate* unmanaged[Stdcall]<nint, nint, int*, nint>)createAttribs)(dc, 0, wanted);
            return modern == 0 ? "the driver refuses an OpenGL 3.3 context" : null;
        }
        finally
        {
            makeCurrent(0, 0);
            if (modern != 0) deleteContext(modern);
            if (legacy != 0) deleteContext(legacy);
            releaseDc(window, dc);
            destroyWindow(window);
        }
    }
}
