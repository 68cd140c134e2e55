using System.Runtime.InteropServices;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded the first time each is drawn and keyed by
/// <see cref="Texture.Id"/>. Smooth textures are filtered bilinearly; those that carry mipmaps
/// made ahead of time (art drawn well below its size) are uploaded with them and filtered
/// trilinearly, so they stay clean in a small window. Nothing makes mipmaps at load: a software
/// renderer would make them on the CPU, slowly. Other textures are sampled point by point.
/// Edges are clamped so bilinear sampling does not pull in the opposite border, except on
/// textures made to repeat (tiled sprites).
/// Textures stay uploaded until the cache is disposed (the game's art lives for the whole run).
/// Main thread only, while the window is open.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<int, Texture2D> uploaded = new();
    private readonly Log log;

    public TextureCache(Log log) => this.log = log;

    public int Count => uploaded.Count;

    /// <summary>
    /// Whether an uploaded texture that nothing reads after drawing (<see cref="Texture.PixelsReadAfterDrawing"/>)
    /// lets go of its pixels in RAM (the game's host does; a tool comparing pixels need not).
    /// </summary>
    public bool ReleaseUploaded { get; init; } = true;

    public Texture2D Get(Texture texture)
    {
        if (uploaded.TryGetValue(texture.Id, out var gpu)) return gpu;
        gpu = Upload(texture);
        // A refused upload is kept too (Raylib then draws its blank texture), so it is reported once.
        if (gpu.Id == 0) log.Error($"render: the GPU refused texture {texture.Name} ({texture.Width}x{texture.Height})");
        // The GPU copy is the one drawn from now on; keeping the pixels in RAM too would hold the
        // art twice for the whole run.
        else if (ReleaseUploaded && !texture.PixelsReadAfterDrawing) texture.ReleasePixels();
        uploaded.Add(texture.Id, gpu);
        return gpu;
    }

    /// <summary>A GPU texture from RGBA bytes (row 0 at the top, as both sides store them), with its mipmaps when it has them.</summary>
    public static Texture2D Upload(Texture texture)
    {
        var levels = texture.Smooth ? texture.MipLevels : null;
        Texture2D gpu;
        if (levels == null)
        {
            fixed (byte* pixels = texture.Pixels) gpu = Raylib.LoadTextureFromImage(ImageOf(texture, pixels, 1));
        }
        else
        {
            // Raylib takes the whole chain as one block, level after level; the staging copy lives
            // outside the managed heap and is freed at once.
            nuint total = (nuint)texture.Pixels.Length;
            foreach (var level in levels) total += (nuint)level.Length;
            byte* chain = (byte*)NativeMemory.Alloc(total);
            try
            {
                var at = new Span<byte>(chain, texture.Pixels.Length);
                texture.Pixels.CopyTo(at);
                nuint offset = (nuint)texture.Pixels.Length;
                foreach (var level in levels)
                {
                    level.CopyTo(new Span<byte>(chain + offset, level.Length));
                    offset += (nuint)level.Length;
                }
                gpu = Raylib.LoadTextureFromImage(ImageOf(texture, chain, 1 + levels.Length));
            }
            finally
            {
                NativeMemory.Free(chain);
            }
        }
        Raylib.SetTextureFilter(gpu, !texture.Smooth ? TextureFilter.Point : gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private static Image ImageOf(Texture texture, byte* pixels, int mipmaps) => new()
    {
        Data = pixels,
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = mipmaps,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
            if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
