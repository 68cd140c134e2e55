using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// Painted interface sprites kept on disk between runs: painting all of them costs most of a
/// second on one core, reading them back a few tens of milliseconds. One file per sprite holds a
/// small header (size, scale, pivot, borders) and the RGBA pixels, deflated. The folder is named
/// after <see cref="Version"/> and the build of the game and engine assemblies, so a changed
/// painting never shows a stale picture; only a change that neither assembly sees (none today)
/// needs <see cref="Version"/> bumped. The cache is only a speed-up: any failure to read or
/// write it falls back to painting.
/// </summary>
internal sealed class UiArtCache
{
    public const int Version = 1;
    private const uint Magic = 0x49554250; // "PBUI"
    private const int HeaderSize = 4 + 4 * 2 + 4 * 7;
    private const int LargestSide = 8192;
    private const string FolderPrefix = "ui-art-";
    private static readonly TimeSpan StaleAfter = TimeSpan.FromDays(2);

    private readonly string? folder;
    private int swept;

    /// <param name="folder">Where the files live; null paints every time.</param>
    public UiArtCache(string? folder) => this.folder = folder;

    /// <summary>
    /// The sprite named <paramref name="name"/> read back when a readable copy is stored,
    /// otherwise freshly painted (then stored). The painting must give the sprite that name.
    /// </summary>
    public Sprite GetOrPaint(string name, Func<Sprite> paint)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(paint);
        string? path = folder == null ? null : Path.Combine(folder, name + ".art");
        if (path != null && TryRead(path, name) is { } cached) return cached;
        var sprite = paint();
        if (sprite.Name != name) throw new InvalidOperationException($"painted \"{sprite.Name}\" for the cache entry \"{name}\"");
        if (path != null)
        {
            SweepOldFolders();
            TryWrite(path, sprite);
        }
        return sprite;
    }

    /// <summary>
    /// A set of sprites painted together (masks, decorations): read back when every one is stored,
    /// otherwise painted as a set and stored. The painting must give them these names, in order.
    /// </summary>
    public Sprite[] GetOrPaintSet(string[] names, Func<Sprite[]> paint)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(paint);
        if (folder != null)
        {
            var cached = new Sprite[names.Length];
            bool complete = true;
            for (int i = 0; i < names.Length && complete; i++)
                complete = (cached[i] = TryRead(Path.Combine(folder, names[i] + ".art"), names[i])!) != null;
            if (complete) return cached;
        }
        var sprites = paint();
        if (sprites.Length != names.Length) throw new InvalidOperationException($"painted {sprites.Length} sprites for a set of {names.Length}");
        for (int i = 0; i < names.Length; i++)
            if (sprites[i].Name != names[i]) throw new InvalidOperationException($"painted \"{sprites[i].Name}\" for the cache entry \"{names[i]}\"");
        if (folder != null)
        {
            SweepOldFolders();
            for (int i = 0; i < names.Length; i++) TryWrite(Path.Combine(folder, names[i] + ".art"), sprites[i]);
        }
        return sprites;
    }

    /// <summary>
    /// The per-user cache folder for this version and build: $XDG_CACHE_HOME or ~/.cache on
    /// Linux, ~/Library/Caches on macOS, %LOCALAPPDATA% on Windows; null when none can be found.
    /// </summary>
    public static string? DefaultFolder()
    {
        string? root = OperatingSystem.IsWindows() ? Environment.GetEnvironmentVariable("LOCALAPPDATA")
            : OperatingSystem.IsMacOS() ? Under(Environment.GetEnvironmentVariable("HOME"), "Library/Caches")
            : Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { } xdg && Path.IsPathRooted(xdg) ? xdg
            : Under(Environment.GetEnvironmentVariable("HOME"), ".cache");
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Korvane", "Pebblefen", FolderPrefix + Stamp());
    }

    /// <summary>
    /// The version and the builds of the assemblies that paint: a compiler that builds
    /// deterministically gives the same module id to the same code, so the stamp changes exactly
    /// when the painting code can have.
    /// </summary>
    private static string Stamp()
    {
        static string Id(Type t) => t.Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        return $"v{Version}-{Id(typeof(UiArtCache))}-{Id(typeof(Sprite))}";
    }

    private static string? Under(string? home, string child) => string.IsNullOrEmpty(home) ? null : Path.Combine(home, child);

    public static byte[] Encode(Sprite sprite)
    {
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderSize];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], sprite.Rect.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], sprite.Rect.Height);
        float[] numbers = [sprite.PixelsPerUnit, sprite.Pivot.X, sprite.Pivot.Y, sprite.Border.X, sprite.Border.Y, sprite.Border.Z, sprite.Border.W];
        for (int i = 0; i < numbers.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(header[(12 + 4 * i)..], numbers[i]);
        file.Write(header);
        using (var z = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true))
        {
            var t = sprite.Texture;
            var r = sprite.Rect;
            for (int y = 0; y < r.Height; y++) z.Write(t.Pixels, ((r.Y + y) * t.Width + r.X) * 4, r.Width * 4);
        }
        return file.ToArray();
    }

    /// <summary>A sprite from <see cref="Encode"/>'s bytes; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static Sprite Decode(string name, byte[] bytes)
    {
        if (bytes.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
            throw new InvalidDataException("not a cached interface sprite");
        int width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)), height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (width <= 0 || height <= 0 || width > LargestSide || height > LargestSide)
            throw new InvalidDataException($"implausible size {width} x {height}");
        var n = new float[7];
        for (int i = 0; i < n.Length; i++) n[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(12 + 4 * i));
        if (!(n[0] > 0)) throw new InvalidDataException("bad pixels per unit");
        var pixels = new byte[width * height * 4];
        try
        {
            using var z = new ZLibStream(new MemoryStream(bytes, HeaderSize, bytes.Length - HeaderSize), CompressionMode.Decompress);
            z.ReadExactly(pixels);
            if (z.ReadByte() != -1) throw new InvalidDataException("more pixels than the header says");
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("fewer pixels than the header says", e);
        }
        var texture = new Texture(name, width, height, pixels) { Smooth = true };
        return new Sprite(name, texture, n[0], new Vector2(n[1], n[2])) { Border = new Vector4(n[3], n[4], n[5], n[6]) };
    }

    private static Sprite? TryRead(string path, string name)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return Decode(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null; // unreadable or damaged: it is painted and written again
        }
    }

    private static void TryWrite(string path, Sprite sprite)
    {
        // Written beside the target and renamed over it, so another copy of the game reading the
        // cache never sees half a file.
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temp, Encode(sprite));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Removes the folders of other versions and builds beside this one, once per process, when
    /// untouched for <see cref="StaleAfter"/>: a developer may run two builds side by side, and
    /// each would otherwise keep deleting the other's.
    /// </summary>
    private void SweepOldFolders()
    {
        if (Interlocked.Exchange(ref swept, 1) == 1) return;
        try
        {
            string? parent = Path.GetDirectoryName(folder);
            if (parent == null || !Directory.Exists(parent)) return;
            string mine = Path.GetFileName(folder)!;
            foreach (var old in Directory.EnumerateDirectories(parent, FolderPrefix + "*"))
                if (Path.GetFileName(old) != mine && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(old) > StaleAfter)
                    Directory.Delete(old, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
