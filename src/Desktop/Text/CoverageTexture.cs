using Korvane.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// Glyph coverage on the graphics card in one byte a pixel: a single-channel texture that the
/// driver samples as white with the coverage as its alpha (the channel swizzle of OpenGL 3.3), so
/// the draw colour tints it exactly as it tints white+coverage grey-alpha pixels, in half the
/// memory. Raylib sets no such swizzle, so it is set here through the OpenGL library itself;
/// where that library cannot be reached, <see cref="TryLoad"/> declines and the atlas goes up as
/// grey-alpha.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const uint Texture2D = 0x0DE1;          // GL_TEXTURE_2D
    private const uint TextureSwizzleRgba = 0x8E46; // GL_TEXTURE_SWIZZLE_RGBA
    private const int One = 1;                      // GL_ONE
    private const int Red = 0x1903;                 // GL_RED

    private static readonly (nint Bind, nint Parameters) gl = (OpenGlLibrary.Export("glBindTexture"), OpenGlLibrary.Export("glTexParameteriv"));

    /// <summary>Whether atlases go up this way (the OpenGL library's entry points were found).</summary>
    public static bool Available => gl.Bind != 0 && gl.Parameters != 0;

    /// <summary>
    /// Uploads <paramref name="levels"/> bytes of coverage (level after level, each
    /// <paramref name="width"/> x <paramref name="height"/> halved) as such a texture; false, with
    /// nothing uploaded, when the OpenGL library's entry points cannot be found.
    /// </summary>
    public static bool TryLoad(byte* coverage, int width, int height, int levels, out Texture2D texture)
    {
        texture = default;
        if (!Available) return false;
        var image = new Image { Data = coverage, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
        texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id == 0) return true;
        var bind = (delegate* unmanaged<uint, uint, void>)gl.Bind;
        var parameters = (delegate* unmanaged<uint, uint, int*, void>)gl.Parameters;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        bind(Texture2D, texture.Id);
        parameters(Texture2D, TextureSwizzleRgba, swizzle);
        // Raylib leaves no texture bound after its own uploads, and binds each one as it draws.
        bind(Texture2D, 0);
        return true;
    }
}
