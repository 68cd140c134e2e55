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

    /// <summary>
    /// A texture whose pixels can be made again when the RAM copy was let go: it starts with
    /// <paramref name="rgba"/> and, whenever its pixels are read while not in RAM, calls
    /// <paramref name="remake"/> (for art kept as the compressed file it was read from, the decoder),
    /// which must give new arrays each time.
    /// Such a texture lives in RAM only while something needs its pixels: once drawn, or when the
    /// host lets every remakeable picture go (<see cref="ReleaseRemakeable"/>), it costs only what
    /// <paramref name="remake"/> holds.
    /// </summary>
    public Texture(string name, int width, int height, byte[] rgba, Func<TexturePixels> remake)
        : this(name, width, height, rgba)
    {
        this.remake = remake ?? throw new ArgumentNullException(nameof(remake));
        remaking = new Lock();
        lock (remakeable)
        {
            // Dead entries go when the list would otherwise grow, so it stays near the live count.
            if (remakeable.Count == remakeable.Capacity) remakeable.RemoveAll(entry => !entry.TryGetTarget(out _));
            remakeable.Add(new WeakReference<Texture>(this));
        }
    }

    /// <summary>Unique per texture for the life of the process; hosts key their GPU copies on it.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The RGBA bytes. Once a host has taken them to the graphics card and let the engine's copy go
    /// (<see cref="ReleasePixels"/>), reading them makes them again when the texture can
    /// (<see cref="CanRemake"/>, waiting for that work) and throws otherwise: a picture is then on the GPU only.
    /// </summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Remade().Rgba;

    /// <summary>
    /// The pixels as an array the caller may keep and change: a clone of the RAM copy, or, when
    /// that was let go, pixels made again for the caller alone (the texture stays let go, so a
    /// picture only copied from never comes back to RAM).
    /// </summary>
    public byte[] CopyOfPixels()
    {
        if (Volatile.Read(ref pixels) is { } known) return (byte[])known.Clone();
        if (remake == null) return Remade().Rgba; // throws: the pixels are on the graphics card only
        return Checked(remake().Rgba);
    }

    /// <summary>Pixels a remake gave, when they fit the texture.</summary>
    private byte[] Checked(byte[]? made) => made != null && made.Length == Width * Height * 4
        ? made
        : throw new InvalidOperationException($"the pixels made again for {Name} are not {Width} x {Height} RGBA");

    /// <summary>Whether the engine's copy of the pixels is not in RAM now (see <see cref="ReleasePixels"/>); a remakeable texture's are still readable.</summary>
    public bool PixelsReleased => Volatile.Read(ref pixels) == null;

    /// <summary>Whether reading <see cref="Pixels"/> after they were let go makes them again instead of throwing.</summary>
    public bool CanRemake => remake != null;

    private byte[]? pixels;
    private byte[][]? mipLevels;
    private bool hasMipmaps;
    private readonly Func<TexturePixels>? remake;
    private readonly Lock? remaking;
    private int remakeQueued;
    private static readonly List<WeakReference<Texture>> remakeable = new();

    /// <summary>Use bilinear filtering when scaled (true for painted art, false for pixel art).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Whether the image repeats past its edges, for sprites drawn tiled (<see cref="SpriteRenderer.Tiling"/>).</summary>
    public bool Repeats { get; init; }

    /// <summary>
    /// Levels 1 and below of the texture's mipmaps (see <see cref="MipChain"/>), made ahead of time
    /// for art drawn well below its size; null for art drawn near its size, which hosts then
    /// sample without mipmaps.
    /// </summary>
    public byte[][]? MipLevels => !hasMipmaps ? null : Volatile.Read(ref mipLevels) ?? (remake != null ? Remade().MipLevels : null);

    /// <summary>Whether the texture carries mipmaps, whether or not they are in RAM now.</summary>
    public bool HasMipmaps => hasMipmaps;

    /// <summary>
    /// Whether anything reads <see cref="Pixels"/> after the texture is first drawn (true unless
    /// its maker knows better). When false, a host that keeps its own copy (the desktop host's GPU
    /// texture) lets the engine's go: the picture then lives once, not twice.
    /// </summary>
    public bool PixelsReadAfterDrawing { get; init; } = true;

    /// <summary>
    /// Whether the RAM copy may go once whoever holds the picture has what it needs of it (a
    /// host's GPU copy, a maker's copies): nothing reads the pixels later, or they can be made again.
    /// </summary>
    public bool PixelsCanGo => !PixelsReadAfterDrawing || remake != null;

    /// <summary>
    /// Lets go of the pixels and mipmaps once a host keeps its own copy (the desktop host, after
    /// uploading them): the game's art then lives once, on the graphics card, not twice.
    /// </summary>
    internal void ReleasePixels() => LetGo();

    /// <summary>Lets go of the RAM copy; returns its bytes.</summary>
    private long LetGo()
    {
        if (remaking == null) return Drop();
        lock (remaking) return Drop();
    }

    private long Drop()
    {
        long bytes = pixels?.LongLength ?? 0;
        if (mipLevels is { } levels) foreach (var level in levels) bytes += level.LongLength;
        Volatile.Write(ref pixels, null);
        Volatile.Write(ref mipLevels, null);
        return bytes;
    }

    /// <summary>
    /// Lets go of the RAM copy of every remakeable texture of the process (see the constructor
    /// that takes a remake); returns the bytes let go. A host calls it once the first frame is
    /// drawn: what was drawn is on the graphics card, and what was not is made again when it is.
    /// </summary>
    public static long ReleaseRemakeable()
    {
        // Each one is let go outside the list's lock: one may be busy being made again, and a
        // remake must stay free to make textures of its own.
        WeakReference<Texture>[] entries;
        lock (remakeable) entries = [.. remakeable];
        long released = 0;
        foreach (var entry in entries)
            if (entry.TryGetTarget(out var texture)) released += texture.LetGo();
        return released;
    }

    /// <summary>
    /// Starts making the pixels again on another core when they are not in RAM, so that a host
    /// about to draw several such textures in one frame waits for the slowest, not for the sum.
    /// A later read of <see cref="Pixels"/> waits for the work begun here.
    /// </summary>
    public void RemakeInBackground()
    {
        if (remake == null || !PixelsReleased || Interlocked.Exchange(ref remakeQueued, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static texture =>
        {
            try
            {
                texture.Remade();
            }
            catch (Exception)
            {
                // The read that needs the pixels makes them again and meets the same failure itself.
            }
            finally
            {
                Volatile.Write(ref texture.remakeQueued, 0);
            }
        }, this, preferLocal: false);
    }

    private TexturePixels Remade()
    {
        if (remake == null || remaking == null)
            throw new InvalidOperationException($"the pixels of {Name} are on the graphics card only; read them before it is first drawn");
        lock (remaking)
        {
            if (pixels is { } known) return new TexturePixels(known, mipLevels);
            var made = remake();
            Checked(made.Rgba);
            if (hasMipmaps) CheckMipLevels(made.MipLevels ?? throw new InvalidOperationException($"the pixels made again for {Name} lost their mipmaps"));
            Volatile.Write(ref mipLevels, hasMipmaps ? made.MipLevels : null);
            Volatile.Write(ref pixels, made.Rgba);
            return new TexturePixels(made.Rgba, mipLevels);
        }
    }

    /// <summary>Attaches a full chain of RGBA levels; throws when a level's size does not follow from the texture's.</summary>
    public void SetMipLevels(byte[][] levels)
    {
        CheckMipLevels(levels);
        mipLevels = levels;
        hasMipmaps = true;
    }

    private void CheckMipLevels(byte[][] levels)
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
    }
}

/// <summary>What a remakeable texture's remake gives: its RGBA pixels and, when it has them, its mipmaps below level 0.</summary>
public readonly record struct TexturePixels(byte[] Rgba, byte[][]? MipLevels = null);
