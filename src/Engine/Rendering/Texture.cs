namespace Korvane.Engine.Rendering;

/// <summary>
/// An image in memory: straight (not premultiplied) RGBA bytes, row 0 at the top. The engine only
/// keeps the pixels; the desktop host uploads them to the graphics card the first time they are drawn.
/// </summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height));
        rgba ??= new byte[width * height * 4];
        if (rgba.Length != width * height * 4) throw new ArgumentException("expected width*height*4 bytes", nameof(rgba));
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Width = width;
        Height = height;
        pixels = rgba;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per texture for the life of the process; hosts key their GPU copies on it.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The RGBA bytes. Once a host has taken them to the graphics card and let the engine's copy go
    /// (<see cref="ReleasePixels"/>), reading them throws: a picture is then on the GPU only.
    /// </summary>
    public byte[] Pixels => pixels ?? throw new InvalidOperationException($"the pixels of {Name} are on the graphics card only; read them before it is first drawn");

    /// <summary>Whether the engine's copy of the pixels was let go (see <see cref="ReleasePixels"/>).</summary>
    public bool PixelsReleased => pixels == null;

    private byte[]? pixels;

    /// <summary>Use bilinear filtering when scaled (true for painted art, false for pixel art).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Whether the image repeats past its edges, for sprites drawn tiled (<see cref="SpriteRenderer.Tiling"/>).</summary>
    public bool Repeats { get; init; }

    /// <summary>
    /// Levels 1 and below of the texture's mipmaps (see <see cref="MipChain"/>), made ahead of time
    /// for art drawn well below its size; null for art drawn near its size, which hosts then
    /// sample without mipmaps.
    /// </summary>
    public byte[][]? MipLevels { get; private set; }

    /// <summary>
    /// Whether anything reads <see cref="Pixels"/> after the texture is first drawn (true unless
    /// its maker knows better). When false, a host that keeps its own copy (the desktop host's GPU
    /// texture) lets the engine's go: the picture then lives once, not twice.
    /// </summary>
    public bool PixelsReadAfterDrawing { get; init; } = true;

    /// <summary>
    /// Lets go of the pixels and mipmaps once a host keeps its own copy (the desktop host, after
    /// uploading them): the game's art then lives once, on the graphics card, not twice.
    /// </summary>
    internal void ReleasePixels()
    {
        pixels = null;
        MipLevels = null;
    }

    /// <summary>Attaches a full chain of RGBA levels; throws when a level's size does not follow from the texture's.</summary>
    public void SetMipLevels(byte[][] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Length != MipChain.CountBelow(Width, Height))
            throw new ArgumentException($"a {Width} x {Height} texture has {MipChain.CountBelow(Width, Height)} levels below it, not {levels.Length}", nameof(levels));
        for (int l = 0; l < levels.Length; l++)
        {
            var (w, h) = MipChain.SizeOf(Width, Height, l + 1);
            if (levels[l] == null || levels[l].Length != w * h * 4)
                throw new ArgumentException($"mipmap level {l + 1} of {Name} must hold {w} x {h} RGBA pixels", nameof(levels));
        }
        MipLevels = levels;
    }
}
