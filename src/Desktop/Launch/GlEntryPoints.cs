/*
 * Finds X11, GLX and OpenGL functions by name in the native libraries, keeps them as typed
 * unmanaged function pointers, and builds shader programs through them. Load comes first and gives
 * either an instance with all its pointers filled or none. The caller then uses the X11 and GLX
 * pointers to open a connection and make a context, which must be current on the calling thread
 * before String, Program or an OpenGL pointer is used. Program calls Stage once per shader stage
 * and learns of compile and link failures alike from the link status.
 */
using System.Runtime.InteropServices;
using System.Text;
using Korvane.Engine.Desktop.Rendering;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>The X11, GLX and OpenGL entry points the driver warm-up uses, looked up by name (OpenGL's through GLX, as any context's are).</summary>
internal sealed unsafe class GlEntryPoints
{
    /// <summary>
    /// These signatures are the only description of the native functions the runtime has: a wrong
    /// parameter type or count is not detected and corrupts the call. Pointers such as the display
    /// travel as nint, and window ids as nuint, because an X id is a C unsigned long.
    /// </summary>
    public delegate* unmanaged<nint, nint> XOpenDisplay;
    public delegate* unmanaged<nint, int> XCloseDisplay;
    public delegate* unmanaged<nint, int> XDefaultScreen;
    public delegate* unmanaged<nint, int, nuint> XRootWindow;
    /// <summary>
    /// The colormap id comes back as nint, the type XFreeColormap below takes, so it passes between
    /// the two without a cast.
    /// </summary>
    public delegate* unmanaged<nint, nuint, nint, int, nint> XCreateColormap;
    /// <summary>
    /// The byte pointer stands for the native window attributes structure, so the caller lays that
    /// structure out in raw memory itself; the nuint before it is the mask saying which of its
    /// members X reads.
    /// </summary>
    public delegate* unmanaged<nint, nuint, int, int, uint, uint, uint, int, uint, nint, nuint, byte*, nuint> XCreateWindow;
    public delegate* unmanaged<nint, nuint, int> XDestroyWindow;
    public delegate* unmanaged<nint, nint, int> XFreeColormap;
    public delegate* unmanaged<void*, int> XFree;
    /// <summary>
    /// Returns an array allocated by the library, its length written through the last pointer; the
    /// caller releases it with XFree. Null means that no configuration matched.
    /// </summary>
    public delegate* unmanaged<nint, int, int*, int*, nint*> ChooseFbConfig;
    /// <summary>
    /// The result is a native visual description seen as raw bytes, to be read by offset and
    /// released with XFree; null when the configuration has no visual.
    /// </summary>
    public delegate* unmanaged<nint, nint, byte*> GetVisualFromFbConfig;
    public delegate* unmanaged<nint, nint, nint, int, int*, nint> CreateContextAttribs;
    /// <summary>
    /// Takes the display, the drawable to draw to, the one to read from, and the context; returns 0
    /// on failure. A context can be current on only one thread at a time, and passing zeros for the
    /// last three releases it.
    /// </summary>
    public delegate* unmanaged<nint, nuint, nuint, nint, int> MakeContextCurrent;
    public delegate* unmanaged<nint, nint, void> DestroyContext;

    /// <summary>
    /// The OpenGL functions from here on take no context argument: they act on whichever context is
    /// current on the calling thread.
    /// </summary>
    public delegate* unmanaged<uint, byte*> GetString;
    public delegate* unmanaged<uint, uint> CreateShader;
    public delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
    public delegate* unmanaged<uint, void> CompileShader;
    public delegate* unmanaged<uint> CreateProgram;
    public delegate* unmanaged<uint, uint, void> AttachShader;
    public delegate* unmanaged<uint, uint, byte*, void> BindAttribLocation;
    public delegate* unmanaged<uint, void> LinkProgram;
    public delegate* unmanaged<uint, uint, int*, void> GetProgramiv;
    public delegate* unmanaged<uint, void> DeleteShader;
    public delegate* unmanaged<uint, void> DeleteProgram;
    public delegate* unmanaged<uint, void> UseProgram;
    public delegate* unmanaged<uint, byte*, int> GetUniformLocation;
    /// <summary>
    /// The byte is OpenGL's one-byte boolean for transposing the matrix; a C# bool is avoided in
    /// these signatures, as in VertexAttribPointer's normalized flag.
    /// </summary>
    public delegate* unmanaged<int, int, byte, float*, void> UniformMatrix4fv;
    public delegate* unmanaged<int, int, void> Uniform1i;
    public delegate* unmanaged<int, uint*, void> GenVertexArrays;
    public delegate* unmanaged<int, uint*, void> DeleteVertexArrays;
    public delegate* unmanaged<uint, void> BindVertexArray;
    public delegate* unmanaged<int, uint*, void> GenBuffers;
    public delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public delegate* unmanaged<uint, uint, void> BindBuffer;
    public delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    /// <summary>
    /// With a vertex buffer bound, the last argument is a byte offset into that buffer, not an
    /// address in memory.
    /// </summary>
    public delegate* unmanaged<uint, int, uint, byte, int, void*, void> VertexAttribPointer;
    public delegate* unmanaged<uint, void> EnableVertexAttribArray;
    public delegate* unmanaged<int, uint*, void> GenTextures;
    public delegate* unmanaged<int, uint*, void> DeleteTextures;
    public delegate* unmanaged<uint, void> ActiveTexture;
    public delegate* unmanaged<uint, uint, void> BindTexture;
    public delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
    public delegate* unmanaged<uint, uint, int, void> TexParameteri;
    public delegate* unmanaged<uint, uint, int*, void> TexParameteriv;
    public delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
    public delegate* unmanaged<uint, void> Enable;
    public delegate* unmanaged<uint, void> Disable;
    public delegate* unmanaged<int, int, int, int, void> Scissor;
    public delegate* unmanaged<float, float, float, float, void> ClearColor;
    public delegate* unmanaged<uint, void> Clear;
    public delegate* unmanaged<uint, uint, void> BlendFunc;
    public delegate* unmanaged<uint, void> BlendEquation;
    public delegate* unmanaged<int, int, int, int, void> Viewport;
    public delegate* unmanaged<uint, int, int, void> DrawArrays;
    public delegate* unmanaged<void> Flush;
    public delegate* unmanaged<void> Finish;

    /// <summary>
    /// Reports failure in two ways: a missing library gives null with the reason in why, while a
    /// library lacking one of the functions throws EntryPointNotFoundException. A caller has to be
    /// ready for both.
    /// </summary>
    public static GlEntryPoints? Load(out string? why)
    {
        why = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !OpenGlLibrary.TryGet(out var libGl))
        {
            why = "no X11 or OpenGL library";
            return null;
        }
        // GLX addresses do not depend on a context, so the lookups can run before one exists. They
        // have to, since the function that creates the context is itself found this way.
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(libGl, "glXGetProcAddressARB");
        nint Proc(string name)
        {
            // GetBytes adds no terminator, and the native side reads a C string, so the zero byte
            // is appended by hand.
            var bytes = Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                nint found = getProc(p);
                // Calling a null function pointer would bring the process down, so a missing
                // function becomes an exception here, with its name as the message. An address
                // that is found does not prove the context supports the function; that depends on
                // the context's version and extensions.
                return found != 0 ? found : throw new EntryPointNotFoundException(name);
            }
        }
        // GetExport throws when the name is missing, so this needs no check of its own.
        nint X(string name) => NativeLibrary.GetExport(x11, name);
        // The lookups all run now, so one missing name fails the whole load instead of a later
        // draw. A cast here must repeat its field's type exactly. The pointers stay valid only
        // while both libraries remain loaded, and neither handle is freed here.
        return new GlEntryPoints
        {
            XOpenDisplay = (delegate* unmanaged<nint, nint>)X("XOpenDisplay"),
            XCloseDisplay = (delegate* unmanaged<nint, int>)X("XCloseDisplay"),
            XDefaultScreen = (delegate* unmanaged<nint, int>)X("XDefaultScreen"),
            XRootWindow = (delegate* unmanaged<nint, int, nuint>)X("XRootWindow"),
            XCreateColormap = (delegate* unmanaged<nint, nuint, nint, int, nint>)X("XCreateColormap"),
            XCreateWindow = (delegate* unmanaged<nint, nuint, int, int, uint, uint, uint, int, uint, nint, nuint, byte*, nuint>)X("XCreateWindow"),
            XDestroyWindow = (delegate* unmanaged<nint, nuint, int>)X("XDestroyWindow"),
            XFreeColormap = (delegate* unmanaged<nint, nint, int>)X("XFreeColormap"),
            XFree = (delegate* unmanaged<void*, int>)X("XFree"),
            ChooseFbConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(libGl, "glXChooseFBConfig"),
            GetVisualFromFbConfig = (delegate* unmanaged<nint, nint, byte*>)NativeLibrary.GetExport(libGl, "glXGetVisualFromFBConfig"),
            CreateContextAttribs = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)Proc("glXCreateContextAttribsARB"),
            MakeContextCurrent = (delegate* unmanaged<nint, nuint, nuint, nint, int>)NativeLibrary.GetExport(libGl, "glXMakeContextCurrent"),
            DestroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(libGl, "glXDestroyContext"),
            GetString = (delegate* unmanaged<uint, byte*>)Proc("glGetString"),
            CreateShader = (delegate* unmanaged<uint, uint>)Proc("glCreateShader"),
            ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Proc("glShaderSource"),
            CompileShader = (delegate* unmanaged<uint, void>)Proc("glCompileShader"),
            CreateProgram = (delegate* unmanaged<uint>)Proc("glCreateProgram"),
            AttachShader = (delegate* unmanaged<uint, uint, void>)Proc("glAttachShader"),
            BindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)Proc("glBindAttribLocation"),
            LinkProgram = (delegate* unmanaged<uint, void>)Proc("glLinkProgram"),
            GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)Proc("glGetProgramiv"),
            DeleteShader = (delegate* unmanaged<uint, void>)Proc("glDeleteShader"),
            DeleteProgram = (delegate* unmanaged<uint, void>)Proc("glDeleteProgram"),
            UseProgram = (delegate* unmanaged<uint, void>)Proc("glUseProgram"),
            GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)Proc("glGetUniformLocation"),
            UniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Proc("glUniformMatrix4fv"),
            Uniform1i = (delegate* unmanaged<int, int, void>)Proc("glUniform1i"),
            GenVertexArrays = (delegate* unmanaged<int, uint*, void>)Proc("glGenVertexArrays"),
            DeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteVertexArrays"),
            BindVertexArray = (delegate* unmanaged<uint, void>)Proc("glBindVertexArray"),
            GenBuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenBuffers"),
            DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteBuffers"),
            BindBuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindBuffer"),
            BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Proc("glBufferData"),
            VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)Proc("glVertexAttribPointer"),
            EnableVertexAttribArray = (delegate* unmanaged<uint, void>)Proc("glEnableVertexAttribArray"),
            GenTextures = (delegate* unmanaged<int, uint*, void>)Proc("glGenTextures"),
            DeleteTextures = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteTextures"),
            ActiveTexture = (delegate* unmanaged<uint, void>)Proc("glActiveTexture"),
            BindTexture = (delegate* unmanaged<uint, uint, void>)Proc("glBindTexture"),
            TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Proc("glTexImage2D"),
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Proc("glTexParameteri"),
            TexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)Proc("glTexParameteriv"),
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers"),
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers"),
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindFramebuffer"),
            FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Proc("glFramebufferTexture2D"),
            Enable = (delegate* unmanaged<uint, void>)Proc("glEnable"),
            Disable = (delegate* unmanaged<uint, void>)Proc("glDisable"),
            Scissor = (delegate* unmanaged<int, int, int, int, void>)Proc("glScissor"),
            ClearColor = (delegate* unmanaged<float, float, float, float, void>)Proc("glClearColor"),
            Clear = (delegate* unmanaged<uint, void>)Proc("glClear"),
            BlendFunc = (delegate* unmanaged<uint, uint, void>)Proc("glBlendFunc"),
            BlendEquation = (delegate* unmanaged<uint, void>)Proc("glBlendEquation"),
            Viewport = (delegate* unmanaged<int, int, int, int, void>)Proc("glViewport"),
            DrawArrays = (delegate* unmanaged<uint, int, int, void>)Proc("glDrawArrays"),
            Flush = (delegate* unmanaged<void>)Proc("glFlush"),
            Finish = (delegate* unmanaged<void>)Proc("glFinish"),
        };
    }

    /// <summary>
    /// The driver owns the returned text, so it is copied into a managed string and not freed. A
    /// null pointer, which OpenGL returns for a name it does not accept, becomes an empty string.
    /// </summary>
    public string String(uint name) => Marshal.PtrToStringUTF8((nint)GetString(name)) ?? "";

    /// <summary>The vertex inputs a shader of the game's may have, by the slot each is bound to before linking.</summary>
    public static readonly string[] AttributeNames =
        ["vertexPosition", "vertexTexCoord", "vertexNormal", "vertexColor", "vertexTangent", "vertexTexCoord2", "vertexBoneIds", "vertexBoneWeights"];

    /// <summary>Compiles and links the two stages with <see cref="AttributeNames"/> bound; 0 when the driver refuses them.</summary>
    public uint Program(string vertex, string fragment)
    {
        uint program = CreateProgram();
        // 0x8B31 is the vertex stage and 0x8B30 the fragment stage. Stage returns its shader even
        // if compilation failed.
        uint vs = Stage(0x8B31, vertex), fs = Stage(0x8B30, fragment);
        AttachShader(program, vs);
        AttachShader(program, fs);
        // Bindings take effect only at the next link, so this loop must precede LinkProgram. The
        // slot is the index in AttributeNames: vertexPosition gets 0, vertexColor 3,
        // vertexBoneWeights 7. Reordering that array moves the inputs, and vertex data must be set
        // up for the same slots. Binding a name the shader lacks is harmless.
        for (int slot = 0; slot < AttributeNames.Length; slot++)
        {
            var name = Encoding.ASCII.GetBytes(AttributeNames[slot] + "\0");
            fixed (byte* text = name) BindAttribLocation(program, (uint)slot, text);
        }
        LinkProgram(program);
        // Deleting an attached shader only marks it; the driver frees it when the program goes, so
        // the caller has just the program to delete.
        DeleteShader(vs);
        DeleteShader(fs);
        const uint linkStatus = 0x8B82;
        int linked;
        // A stage that did not compile makes the link fail too, so this single query covers both
        // stages and the link.
        GetProgramiv(program, linkStatus, &linked);
        if (linked != 0) return program;
        // A failed link still leaves a program object behind. Deleting it also frees the two
        // marked shaders, and 0, which is never a program's name, tells the caller of the failure.
        DeleteProgram(program);
        return 0;
    }

    private uint Stage(uint type, string source)
    {
        uint shader = CreateShader(type);
        // The terminator matters because ShaderSource is given no lengths below and reads up to
        // the first zero byte.
        var bytes = Encoding.UTF8.GetBytes(source + "\0");
        fixed (byte* text = bytes)
        {
            // ShaderSource wants an array of string pointers. C# does not allow taking the address
            // of a fixed variable, so the pointer is copied to a local that serves as an array of
            // one. OpenGL copies the source during the call, so the bytes need no pinning
            // afterwards.
            byte* one = text;
            ShaderSource(shader, 1, &one, null);
        }
        CompileShader(shader);
        return shader;
    }
}
