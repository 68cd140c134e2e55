using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// Baked glyph atlases kept on disk between runs: rasterising and packing every glyph costs a
/// few hundred milliseconds of each launch, reading them back a few tens. One file per atlas holds
/// a small header, then the glyph table and the coverage bytes, deflated. The folder is named
/// after a hash of <see cref="Version"/>, the font files' bytes, the codepoints, the atlas heights
/// and the rasteriser's version, so a changed font never shows stale glyphs; a change to how
/// atlases are baked or stored needs <see cref="Version"/> bumped. The cache is only a speed-up:
/// any failure to read or write it falls back to baking.
/// </summary>
internal sealed class GlyphAtlasCache
{
    public const int Version = 1;
    private const uint Magic = 0x41474250; // "PBGA"
    private const int HeaderSize = 4 * 6;
    private const int GlyphFields = 8;
    private const int LargestSide = 8192;
    private const string FolderPrefix = "fonts-";
    private static readonly TimeSpan StaleAfter = TimeSpan.FromDays(2);

    private readonly string _folder;
    private bool _swept;

    public GlyphAtlasCache(string folder) => _folder = folder;

    public string Folder => _folder;

    /// <summary>Atlases read back from disk so far.</summary>
    public int Reads { get; private set; }

    /// <summary>Atlases stored so far.</summary>
    public int Writes { get; private set; }

    /// <summary>The first reason a stored atlas could not be used or stored, for the start-up log.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// The per-user folder the game keeps its caches in: $XDG_CACHE_HOME or ~/.cache on Linux,
    /// ~/Library/Caches on macOS, %LOCALAPPDATA% on Windows, then Korvane/Pebblefen; null when
    /// none can be found.
    /// </summary>
    public static string? DefaultRoot()
    {
        string? root = OperatingSystem.IsWindows() ? Environment.GetEnvironmentVariable("LOCALAPPDATA")
            : OperatingSystem.IsMacOS() ? Under(Environment.GetEnvironmentVariable("HOME"), "Library/Caches")
            : Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { } xdg && Path.IsPathRooted(xdg) ? xdg
            : Under(Environment.GetEnvironmentVariable("HOME"), ".cache");
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Korvane", "Pebblefen");
    }

    /// <summary>The cache of these fonts baked this way, in its own folder under <paramref name="root"/>.</summary>
    public static GlyphAtlasCache For(string root, IReadOnlyList<TrueTypeFile> files, int[] codepoints, int[] heights) =>
        new(Path.Combine(root, FolderPrefix + Key(files, codepoints, heights)));

    private static string Key(IReadOnlyList<TrueTypeFile> files, int[] codepoints, int[] heights)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var number = new byte[8];
        void Add(long value)
        {
            BinaryPrimitives.WriteInt64LittleEndian(number, value);
            hash.AppendData(number);
        }
        Add(Version);
        Add(GlyphAtlas.Padding);
        // Raylib's rasteriser comes with the binding; a new one may place pixels differently.
        Version? raylib = typeof(Raylib).Assembly.GetName().Version;
        Add(raylib == null ? 0 : ((long)raylib.Major << 32) | ((long)raylib.Minor << 16) | (uint)raylib.Build);
        Add(files.Count);
        foreach (var file in files)
        {
            Add(file.Data.Length);
            hash.AppendData(file.Data);
        }
        Add(codepoints.Length);
        foreach (int codepoint in codepoints) Add(codepoint);
        Add(heights.Length);
        foreach (int height in heights) Add(height);
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..20];
    }

    /// <summary>The atlas stored as <paramref name="name"/> when it is readable and fits these codepoints and height, else null.</summary>
    public BakedAtlas? TryRead(string name, int[] codepoints, int pixelHeight)
    {
        string path = PathOf(name);
        try
        {
            if (!File.Exists(path)) return null;
            var atlas = Decode(File.ReadAllBytes(path), codepoints, pixelHeight);
            Reads++;
            return atlas;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Problem ??= $"{Path.GetFileName(path)}: {e.Message}";
            return null; // unreadable or damaged: it is baked and written again
        }
    }

    public void TryWrite(string name, BakedAtlas atlas)
    {
        SweepOldFolders();
        string path = PathOf(name);
        // Written beside the target and renamed over it, so another copy of the game reading the
        // cache never sees half a file.
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllBytes(temp, Encode(atlas));
            File.Move(temp, path, overwrite: true);
            Writes++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem ??= $"{Path.GetFileName(path)}: {e.Message}";
            try { File.Delete(temp); }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
        }
    }

    public static byte[] Encode(BakedAtlas atlas)
    {
        using var file = new MemoryStream(atlas.Coverage.Length / 4);
        Span<byte> header = stackalloc byte[HeaderSize];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], atlas.PixelHeight);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], atlas.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], atlas.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], atlas.Glyphs.Length);
        file.Write(header);
        using (var z = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true))
        {
            var table = new byte[atlas.Glyphs.Length * GlyphFields * 4];
            for (int i = 0; i < atlas.Glyphs.Length; i++)
            {
                GlyphBox g = atlas.Glyphs[i];
                Span<byte> row = table.AsSpan(i * GlyphFields * 4, GlyphFields * 4);
                int[] fields = [g.Codepoint, g.X, g.Y, g.Width, g.Height, g.OffsetX, g.OffsetY, g.Advance];
                for (int f = 0; f < GlyphFields; f++) BinaryPrimitives.WriteInt32LittleEndian(row[(4 * f)..], fields[f]);
            }
            z.Write(table);
            z.Write(atlas.Coverage);
        }
        return file.ToArray();
    }

    /// <summary>
    /// An atlas from <see cref="Encode"/>'s bytes, checked against the codepoints and height it
    /// must have been baked from; throws <see cref="InvalidDataException"/> on anything else,
    /// including glyph rectangles that would sample outside the atlas.
    /// </summary>
    public static BakedAtlas Decode(byte[] bytes, int[] codepoints, int pixelHeight)
    {
        if (bytes.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
            throw new InvalidDataException("not a cached glyph atlas");
        int ReadHeader(int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset));
        if (ReadHeader(4) != Version) throw new InvalidDataException("written by another version");
        if (ReadHeader(8) != pixelHeight) throw new InvalidDataException("baked at another height");
        int width = ReadHeader(12), height = ReadHeader(16), count = ReadHeader(20);
        if (width <= 0 || height <= 0 || width > LargestSide || height > LargestSide)
            throw new InvalidDataException($"implausible size {width} x {height}");
        if (count != codepoints.Length) throw new InvalidDataException($"{count} glyphs where {codepoints.Length} were baked");

        var table = new byte[count * GlyphFields * 4];
        var coverage = new byte[width * height];
        try
        {
            using var z = new ZLibStream(new MemoryStream(bytes, HeaderSize, bytes.Length - HeaderSize), CompressionMode.Decompress);
            z.ReadExactly(table);
            z.ReadExactly(coverage);
            if (z.ReadByte() != -1) throw new InvalidDataException("more bytes than the header says");
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("fewer bytes than the header says", e);
        }

        var glyphs = new GlyphBox[count];
        int pad = GlyphAtlas.Padding, reach = 4 * pixelHeight;
        for (int i = 0; i < count; i++)
        {
            int Field(int f) => BinaryPrimitives.ReadInt32LittleEndian(table.AsSpan((i * GlyphFields + f) * 4));
            var g = new GlyphBox(Field(0), Field(1), Field(2), Field(3), Field(4), Field(5), Field(6), Field(7));
            if (g.Codepoint != codepoints[i]) throw new InvalidDataException($"glyph {i} is U+{g.Codepoint:X4}, expected U+{codepoints[i]:X4}");
            bool blank = g.Width == 0 || g.Height == 0;
            // Drawing samples the padding around a glyph too, so that must lie inside the atlas.
            bool inside = blank ? g.Width >= 0 && g.Height >= 0
                : g.Width > 0 && g.Height > 0 && g.X >= pad && g.Y >= pad
                  && g.X + g.Width + pad <= width && g.Y + g.Height + pad <= height;
            if (!inside || Math.Abs(g.OffsetX) > reach || Math.Abs(g.OffsetY) > reach || g.Advance < 0 || g.Advance > reach)
                throw new InvalidDataException($"glyph U+{g.Codepoint:X4} has an implausible box");
            glyphs[i] = g;
        }
        return new BakedAtlas(pixelHeight, width, height, coverage, glyphs);
    }

    private string PathOf(string name) => Path.Combine(_folder, name + ".atlas");

    private static string? Under(string? home, string child) => string.IsNullOrEmpty(home) ? null : Path.Combine(home, child);

    /// <summary>
    /// Removes the folders of other fonts and versions beside this one, once, when untouched for
    /// <see cref="StaleAfter"/>: a developer may run two builds side by side, and each would
    /// otherwise keep deleting the other's.
    /// </summary>
    private void SweepOldFolders()
    {
        if (_swept) return;
        _swept = true;
        try
        {
            string? parent = Path.GetDirectoryName(_folder);
            if (parent == null || !Directory.Exists(parent)) return;
            string mine = Path.GetFileName(_folder);
            foreach (var old in Directory.EnumerateDirectories(parent, FolderPrefix + "*"))
                if (Path.GetFileName(old) != mine && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(old) > StaleAfter)
                    Directory.Delete(old, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
