using System.Runtime.InteropServices;
using Raylib_cs;
using Korvane.Engine.Rendering;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Desktop.Launch;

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
    /// <summary>Each upload with the engine's texture it came from (for <see cref="LogCensus"/>).</summary>
    private readonly Dictionary<int, (Texture Texture, Texture2D Gpu, bool Opaque, WarmDraw Kind)> uploaded = new();
    private readonly Log log;

    public TextureCache(Log log) => this.log = log;

    public int Count => uploaded.Count;

    /// <summary>The kinds of draw of the textures uploaded so far (to check the driver warm-up had them).</summary>
    public IEnumerable<WarmDraw> Kinds => uploaded.Values.Select(entry => entry.Kind).Distinct();

    /// <summary>
    /// Whether an uploaded texture that nothing reads after drawing (<see cref="Texture.PixelsReadAfterDrawing"/>)
    /// lets go of its pixels in RAM (the game's host does; a tool comparing pixels need not).
    /// </summary>
    public bool ReleaseUploaded { get; init; } = true;

    /// <summary>Bytes of pixels let go in RAM since the owner last set this to zero (after handing the heap back).</summary>
    public long ReleasedBytes { get; set; }

    public Texture2D Get(Texture texture) => Get(texture, out _);

    /// <summary>The GPU copy, and whether every one of its pixels is fully opaque (whatever is drawn under it is hidden).</summary>
    public Texture2D Get(Texture texture, out bool opaque)
    {
        if (uploaded.TryGetValue(texture.Id, out var known))
        {
            opaque = known.Opaque;
            return known.Gpu;
        }
        var kind = WarmDraw.Of(texture);
        var gpu = Upload(texture, kind);
        opaque = gpu.Id != 0 && IsOpaque(texture.Pixels);
        // A refused upload is kept too (Raylib then draws its blank texture), so it is reported once.
        if (gpu.Id == 0) log.Error($"render: the GPU refused texture {texture.Name} ({texture.Width}x{texture.Height})");
        // The GPU copy is the one drawn from now on; keeping the pixels in RAM too would hold the
        // art twice for the whole run.
        else if (ReleaseUploaded && texture.PixelsCanGo)
        {
            ReleasedBytes += RamBytes(texture);
            texture.ReleasePixels();
        }
        uploaded.Add(texture.Id, (texture, gpu, opaque, kind));
        return gpu;
    }

    /// <summary>
    /// Starts making a texture's pixels again on another core when it is about to be uploaded
    /// and they are not in RAM (art let go before it was ever drawn): a frame that opens a screen
    /// of such art then waits for the slowest picture, not for all of them in turn.
    /// </summary>
    public void Prefetch(Texture texture)
    {
        if (texture.PixelsReleased && texture.CanRemake && !uploaded.ContainsKey(texture.Id)) texture.RemakeInBackground();
    }

    /// <summary>Whether every alpha byte of RGBA pixels is 255.</summary>
    internal static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return rgba.Length >= 4;
    }

    /// <summary>A GPU texture from RGBA bytes (row 0 at the top, as both sides store them), sampled as <paramref name="kind"/> says, with its mipmaps when it has them.</summary>
    private static Texture2D Upload(Texture texture, WarmDraw kind)
    {
        var levels = kind.Mipmaps ? texture.MipLevels : null;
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
        // The driver warm-up draws the same kind ahead of time, so the two must agree.
        Raylib.SetTextureFilter(gpu, kind.Filter switch { WarmFilter.Point => TextureFilter.Point, WarmFilter.Trilinear => TextureFilter.Trilinear, _ => TextureFilter.Bilinear });
        Raylib.SetTextureWrap(gpu, kind.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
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

    /// <summary>
    /// One log line on what the uploaded textures hold: their number, the bytes the graphics card
    /// keeps for them (a software renderer keeps them in the process's RAM), the pixels still held
    /// in RAM by the engine as well, and the largest textures by size.
    /// </summary>
    public void LogCensus(int largest = 12)
    {
        long gpuBytes = 0, ramBytes = 0;
        var sizes = new List<(long Bytes, string Text)>(uploaded.Count);
        foreach (var (texture, gpu, _, _) in uploaded.Values)
        {
            long bytes = GpuBytes(texture.Width, texture.Height, gpu.Mipmaps);
            gpuBytes += bytes;
            long ram = RamBytes(texture);
            ramBytes += ram;
            sizes.Add((bytes, $"{texture.Name} {texture.Width}x{texture.Height}{(gpu.Mipmaps > 1 ? $"+{gpu.Mipmaps - 1} mips" : "")} {bytes / 1024} KiB{(ram > 0 ? " (also in RAM)" : "")}"));
        }
        sizes.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        var top = string.Join("; ", sizes.Take(largest).Select(s => s.Text));
        log.Info($"render: {uploaded.Count} textures uploaded, {gpuBytes / 1024} KiB on the graphics card, {ramBytes / 1024} KiB of them also in RAM; largest: {top}");
    }

    /// <summary>RGBA bytes of a texture and its mipmap levels.</summary>
    internal static long GpuBytes(int width, int height, int mipmaps)
    {
        long total = 0;
        for (int level = 0; level < Math.Max(1, mipmaps); level++)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    private static long RamBytes(Texture texture)
    {
        if (texture.PixelsReleased) return 0;
        long total = texture.Pixels.Length;
        if (texture.MipLevels is { } levels) foreach (var level in levels) total += level.Length;
        return total;
    }

    public void Dispose()
    {
        foreach (var (_, gpu, _, _) in uploaded.Values)
            if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
