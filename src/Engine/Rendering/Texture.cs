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
        Pixels = rgba;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per texture for the life of the process; hosts key their GPU copies on it.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Use bilinear filtering when scaled (true for painted art, false for pixel art).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Whether the image repeats past its edges, for sprites drawn tiled (<see cref="SpriteRenderer.Tiling"/>).</summary>
    public bool Repeats { get; init; }
}
