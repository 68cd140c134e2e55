using Korvane.Engine.Desktop.Rendering;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// One warm-up worker's X connection, unmapped window and OpenGL 3.3 context, current on the
/// thread that opened it, set up as Raylib sets up the game's: the window format GLFW picks, the
/// game's shader with Raylib's attribute slots, a quad in separate vertex buffers (positions,
/// texture coordinates, colours as bytes), blending on, back faces culled, seamless cube maps on.
/// The draw-time state the software renderer keys its shaders on must match the window's, or
/// the shaders compiled here are not the ones the window asks its cache for.
/// </summary>
internal sealed unsafe class WarmupContext : IWarmupContext
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1;
    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxAlphaSize = 11, GlxDepthSize = 12, GlxStencilSize = 13;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxProfileMask = 0x9126, GlxCoreProfile = 1;
    private const uint Texture2D = 0x0DE1, Framebuffer = 0x8D40, ArrayBuffer = 0x8892, Float = 0x1406, UnsignedByte = 0x1401;
    private const int Side = 16;

    private readonly GlEntryPoints gl;
    private nint display, context, colormap;
    private nuint window;
    private uint program, vertexArray, framebuffer, frameTexture;
    private readonly uint[] buffers = new uint[3];
    private bool clearedInsideClip;

    private WarmupContext(GlEntryPoints gl) => this.gl = gl;

    /// <summary>The driver's name for itself (GL_RENDERER).</summary>
    public string Renderer { get; private set; } = "";

    /// <summary>Whether the driver is llvmpipe, which compiles a shader per kind of draw on the drawing thread.</summary>
    public bool IsSoftware => Renderer.Contains("llvmpipe", StringComparison.Ordinal);

    /// <summary>A context ready to draw, current on this thread; null with the reason when one cannot be had.</summary>
    public static WarmupContext? Open(out string? why)
    {
        var gl = GlEntryPoints.Load(out why);
        if (gl == null) return null;
        var opened = new WarmupContext(gl);
        if (!opened.MakeCurrent(out why))
        {
            opened.Dispose();
            return null;
        }
        opened.Renderer = gl.String(0x1F01);
        if (opened.IsSoftware && !opened.Prepare(out why))
        {
            opened.Dispose();
            return null;
        }
        return opened;
    }

    private bool MakeCurrent(out string? why)
    {
        why = null;
        display = gl.XOpenDisplay(0);
        if (display == 0)
        {
            why = "the display could not be reached";
            return false;
        }
        int screen = gl.XDefaultScreen(display);
        // What GLFW asks for the game's window: 8 bits a channel, depth and stencil, double-buffered.
        int* wanted = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxAlphaSize, 8, GlxDepthSize, 24, GlxStencilSize, 8, 0,
        };
        int count;
        nint* configs = gl.ChooseFbConfig(display, screen, wanted, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) gl.XFree(configs);
            why = "the display has no window format like the game's";
            return false;
        }
        nint config = configs[0];
        gl.XFree(configs);
        int* version = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxProfileMask, GlxCoreProfile, 0 };
        context = gl.CreateContextAttribs(display, config, 0, 1, version);
        if (context == 0)
        {
            why = "no OpenGL 3.3 context";
            return false;
        }
        // XVisualInfo: the visual first, its depth after the id and the screen.
        byte* visual = gl.GetVisualFromFbConfig(display, config);
        if (visual == null)
        {
            why = "the window format has no visual";
            return false;
        }
        nint visualHandle = *(nint*)visual;
        int depth = *(int*)(visual + 20);
        nuint root = gl.XRootWindow(display, screen);
        colormap = gl.XCreateColormap(display, root, visualHandle, 0);
        // XSetWindowAttributes, all zero but its colormap (a window of another visual than its parent's needs one).
        const int attributesSize = 112, colormapOffset = 96;
        byte* attributes = stackalloc byte[attributesSize];
        new Span<byte>(attributes, attributesSize).Clear();
        *(nint*)(attributes + colormapOffset) = colormap;
        const nuint borderPixel = 1 << 3, colormapMask = 1 << 13;
        window = gl.XCreateWindow(display, root, 0, 0, Side, Side, 0, depth, 1, visualHandle, borderPixel | colormapMask, attributes);
        gl.XFree(visual);
        if (window == 0 || gl.MakeContextCurrent(display, window, window, context) == 0)
        {
            why = "the context could not be made current";
            return false;
        }
        return true;
    }

    private bool Prepare(out string? why)
    {
        why = null;
        program = gl.Program(SpriteShader.Vertex, SpriteShader.Fragment);
        if (program == 0)
        {
            why = "the driver refused the game's shader";
            return false;
        }
        gl.UseProgram(program);
        float* identity = stackalloc float[16] { 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1 };
        fixed (byte* mvp = "mvp\0"u8) gl.UniformMatrix4fv(gl.GetUniformLocation(program, mvp), 1, 0, identity);
        fixed (byte* sampler = "texture0\0"u8) gl.Uniform1i(gl.GetUniformLocation(program, sampler), 0);

        uint vao;
        gl.GenVertexArrays(1, &vao);
        vertexArray = vao;
        gl.BindVertexArray(vao);
        fixed (uint* ids = buffers) gl.GenBuffers(3, ids);
        float* positions = stackalloc float[18] { -1, -1, 0, 1, -1, 0, 1, 1, 0, -1, -1, 0, 1, 1, 0, -1, 1, 0 };
        float* coordinates = stackalloc float[12] { 0, 0, 1, 0, 1, 1, 0, 0, 1, 1, 0, 1 };
        uint* colours = stackalloc uint[6] { ~0u, ~0u, ~0u, ~0u, ~0u, ~0u };
        Attribute(0, buffers[0], positions, 18 * sizeof(float), 3, Float, false);
        Attribute(1, buffers[1], coordinates, 12 * sizeof(float), 2, Float, false);
        Attribute(3, buffers[2], colours, 6 * sizeof(uint), 4, UnsignedByte, true);

        uint fbo, texture;
        gl.GenFramebuffers(1, &fbo);
        gl.GenTextures(1, &texture);
        framebuffer = fbo;
        frameTexture = texture;
        gl.BindTexture(Texture2D, texture);
        gl.TexImage2D(Texture2D, 0, 0x8058, Side, Side, 0, 0x1908, UnsignedByte, null);
        gl.BindFramebuffer(Framebuffer, fbo);
        gl.FramebufferTexture2D(Framebuffer, 0x8CE0, Texture2D, texture, 0);
        gl.BindFramebuffer(Framebuffer, 0);

        const uint blend = 0x0BE2, cullFace = 0x0B44, seamlessCubeMaps = 0x884F;
        gl.Enable(blend);
        gl.Enable(cullFace);
        gl.Enable(seamlessCubeMaps);
        gl.Viewport(0, 0, Side, Side);
        return true;
    }

    private void Attribute(uint slot, uint buffer, void* data, nint bytes, int size, uint type, bool normalised)
    {
        gl.BindBuffer(ArrayBuffer, buffer);
        gl.BufferData(ArrayBuffer, bytes, data, 0x88E4);
        gl.VertexAttribPointer(slot, size, type, (byte)(normalised ? 1 : 0), 0, null);
        gl.EnableVertexAttribArray(slot);
    }

    /// <summary>One quad of the kind: the driver compiles the shader it needs, or finds it in its cache.</summary>
    public void Draw(WarmDraw kind)
    {
        uint texture;
        gl.GenTextures(1, &texture);
        gl.ActiveTexture(0x84C0);
        gl.BindTexture(Texture2D, texture);
        // The sides' class is what counts, not their length: 4 is a power of two, 3 is not.
        int width = kind.PowerOfTwoWide ? 4 : 3, height = kind.PowerOfTwoHigh ? 4 : 3;
        // Raylib stores grey-and-alpha pictures as two channels, shown as grey, grey, grey, alpha;
        // glyph coverage is one channel shown as white with it as the alpha.
        const int red = 0x1903, green = 0x1904, opaque = 1;
        var (internalFormat, format) = kind.Texels switch
        {
            WarmTexels.GreyAlpha => (0x822Bu, 0x8227u),
            WarmTexels.Coverage => (0x8229u, (uint)red),
            _ => (0x8058u, 0x1908u),
        };
        byte* pixels = stackalloc byte[4 * 4 * 4];
        new Span<byte>(pixels, 4 * 4 * 4).Fill(255);
        for (int level = 0, w = width, h = height; ; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            gl.TexImage2D(Texture2D, level, (int)internalFormat, w, h, 0, format, UnsignedByte, pixels);
            if (!kind.Mipmaps || (w == 1 && h == 1)) break;
        }
        if (kind.Texels != WarmTexels.Rgba)
        {
            int* swizzle = stackalloc int[4];
            if (kind.Texels == WarmTexels.GreyAlpha) (swizzle[0], swizzle[1], swizzle[2], swizzle[3]) = (red, red, red, green);
            else (swizzle[0], swizzle[1], swizzle[2], swizzle[3]) = (opaque, opaque, opaque, red);
            gl.TexParameteriv(Texture2D, 0x8E46, swizzle);
        }
        const int nearest = 0x2600, linear = 0x2601, linearMipmapLinear = 0x2703, repeat = 0x2901, clampToEdge = 0x812F;
        int min = kind.Filter switch { WarmFilter.Point => nearest, WarmFilter.Bilinear => linear, _ => linearMipmapLinear };
        int wrap = kind.Repeats ? repeat : clampToEdge;
        gl.TexParameteri(Texture2D, 0x2801, min);
        gl.TexParameteri(Texture2D, 0x2800, kind.Filter == WarmFilter.Point ? nearest : linear);
        gl.TexParameteri(Texture2D, 0x2802, wrap);
        gl.TexParameteri(Texture2D, 0x2803, wrap);

        gl.BindFramebuffer(Framebuffer, kind.Target == WarmTarget.Texture ? framebuffer : 0);
        if (kind.Target == WarmTarget.Texture && !clearedInsideClip)
        {
            // The kept picture is cleared inside a clip before its changed part is drawn again:
            // the driver clears a part of a target with shaders of its own, compiled here too.
            clearedInsideClip = true;
            const uint scissorTest = 0x0C11, colourBuffer = 0x4000;
            gl.Enable(scissorTest);
            gl.Scissor(1, 1, Side / 2, Side / 2);
            gl.ClearColor(0.5f, 0.5f, 0.5f, 1f);
            gl.Clear(colourBuffer);
            gl.Disable(scissorTest);
        }
        const uint one = 1, zero = 0, sourceAlpha = 0x0302, oneMinusSourceAlpha = 0x0303, add = 0x8006;
        if (kind.Blend == WarmBlend.Copy) gl.BlendFunc(one, zero);
        else gl.BlendFunc(sourceAlpha, oneMinusSourceAlpha);
        gl.BlendEquation(add);
        gl.DrawArrays(4, 0, 6);
        gl.Flush();
        gl.DeleteTextures(1, &texture);
    }

    /// <summary>Waits for the driver to finish what was drawn.</summary>
    public void Finish() => gl.Finish();

    public void Dispose()
    {
        if (context != 0 && display != 0)
        {
            if (program != 0) gl.DeleteProgram(program);
            uint vao = vertexArray, fbo = framebuffer, texture = frameTexture;
            if (vao != 0) gl.DeleteVertexArrays(1, &vao);
            if (buffers[0] != 0) fixed (uint* ids = buffers) gl.DeleteBuffers(3, ids);
            if (fbo != 0) gl.DeleteFramebuffers(1, &fbo);
            if (texture != 0) gl.DeleteTextures(1, &texture);
            gl.MakeContextCurrent(display, 0, 0, 0);
            gl.DestroyContext(display, context);
        }
        if (window != 0) gl.XDestroyWindow(display, window);
        if (colormap != 0) gl.XFreeColormap(display, colormap);
        if (display != 0) gl.XCloseDisplay(display);
        display = 0;
        context = 0;
        window = 0;
        colormap = 0;
    }
}
