using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded the first time each is drawn and keyed by
/// <see cref="Texture.Id"/>. Smooth textures are filtered bilinearly through mipmaps, so art
/// painted for 1080×1920 stays clean in a small window; the others are sampled point by point.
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

    public Texture2D Get(Texture texture)
    {
        if (uploaded.TryGetValue(texture.Id, out var gpu)) return gpu;
        gpu = Upload(texture);
        // A refused upload is kept too (Raylib then draws its blank texture), so it is reported once.
        if (gpu.Id == 0) log.Error($"render: the GPU refused texture {texture.Name} ({texture.Width}x{texture.Height})");
        uploaded.Add(texture.Id, gpu);
        return gpu;
    }

    /// <summary>A GPU texture from RGBA bytes (row 0 at the top, as both sides store them).</summary>
    public static Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(&gpu);
            Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, texture.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
            if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
