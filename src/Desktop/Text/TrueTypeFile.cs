using System.Buffers.Binary;

namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// Reads the few TrueType tables the text renderer needs: the character map (which codepoints
/// the font really has: Raylib cannot tell a missing glyph from a blank one), the horizontal
/// advances (exact, unrounded widths for layout) and the vertical metrics (to put fonts with
/// different metrics on one baseline). Everything else in the file is left to Raylib.
/// </summary>
internal sealed class TrueTypeFile
{
    private readonly byte[] _data;
    private readonly int _cmapOffset;
    private readonly int _cmapFormat;
    private readonly int _hmtxOffset;
    private readonly int _longMetricCount;

    private TrueTypeFile(string path, byte[] data)
    {
        Path = path;
        _data = data;
        int tableCount = ReadUInt16(4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + 16 * i;
            int offset = checked((int)ReadUInt32(record + 8));
            int length = checked((int)ReadUInt32(record + 12));
            if (offset < 0 || length < 0 || offset + length > data.Length)
                throw Invalid("a table lies outside the file");
            switch (ReadUInt32(record))
            {
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
                case 0x636D6170: cmap = offset; break; // 'cmap'
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            throw Invalid("it lacks one of the head, hhea, hmtx or cmap tables");

        UnitsPerEm = ReadUInt16(head + 18);
        Ascender = ReadInt16(hhea + 4);
        Descender = ReadInt16(hhea + 6);
        LineGap = ReadInt16(hhea + 8);
        _longMetricCount = ReadUInt16(hhea + 34);
        _hmtxOffset = hmtx;
        if (UnitsPerEm == 0 || Ascender <= Descender || _longMetricCount == 0)
            throw Invalid("its metrics are empty");

        (_cmapOffset, _cmapFormat) = FindUnicodeMap(cmap);
    }

    public string Path { get; }

    /// <summary>The raw file, handed to Raylib to rasterise glyphs.</summary>
    public byte[] Data => _data;

    public int UnitsPerEm { get; }

    /// <summary>Distance from baseline to the top of the line box, font units (hhea).</summary>
    public int Ascender { get; }

    /// <summary>Distance from baseline to the bottom of the line box, negative, font units (hhea).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Reads a font file; a missing file or a file it cannot parse throws an exception naming it.</summary>
    public static TrueTypeFile Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"Font file not found: {path}", path);
        byte[] data = File.ReadAllBytes(path);
        if (data.Length < 12)
            throw new InvalidDataException($"Font file {path} is not a TrueType font: the file is too short.");
        try
        {
            return new TrueTypeFile(path, data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"Font file {path} is not a TrueType font it can read: a table runs past the end of the file.", e);
        }
    }

    /// <summary>The font's glyph id for a codepoint, 0 when the font has no glyph for it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        return _cmapFormat == 12 ? GlyphIndexFormat12(codepoint) : GlyphIndexFormat4(codepoint);
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph id in font units.</summary>
    public int AdvanceWidth(int glyphIndex)
    {
        int metric = Math.Min(glyphIndex, _longMetricCount - 1);
        return ReadUInt16(_hmtxOffset + 4 * metric);
    }

    // Prefers the full-Unicode map (format 12) over the BMP-only one (format 4).
    private (int Offset, int Format) FindUnicodeMap(int cmap)
    {
        int count = ReadUInt16(cmap + 2);
        int bmp = -1, full = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = ReadUInt16(record);
            int encoding = ReadUInt16(record + 2);
            int offset = cmap + checked((int)ReadUInt32(record + 4));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = ReadUInt16(offset);
            if (format == 12 && full < 0) full = offset;
            else if (format == 4 && bmp < 0) bmp = offset;
        }
        if (full >= 0) return (full, 12);
        if (bmp >= 0) return (bmp, 4);
        throw Invalid("it has no Unicode character map (format 4 or 12)");
    }

    private int GlyphIndexFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int table = _cmapOffset;
        int segCountX2 = ReadUInt16(table + 6);
        int ends = table + 14;
        int starts = ends + segCountX2 + 2;
        int deltas = starts + segCountX2;
        int rangeOffsets = deltas + segCountX2;

        // The segments are sorted by end code: find the first one ending at or after the codepoint.
        int low = 0, high = segCountX2 / 2 - 1;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (ReadUInt16(ends + 2 * mid) < codepoint) low = mid + 1;
            else high = mid;
        }
        int start = ReadUInt16(starts + 2 * low);
        if (start > codepoint || ReadUInt16(ends + 2 * low) < codepoint) return 0;

        int delta = ReadInt16(deltas + 2 * low);
        int rangeOffsetAt = rangeOffsets + 2 * low;
        int rangeOffset = ReadUInt16(rangeOffsetAt);
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
        int glyph = ReadUInt16(rangeOffsetAt + rangeOffset + 2 * (codepoint - start));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int GlyphIndexFormat12(int codepoint)
    {
        int table = _cmapOffset;
        int groups = table + 16;
        int low = 0, high = checked((int)ReadUInt32(table + 12)) - 1;
        while (low <= high)
        {
            int mid = (low + high) >> 1;
            int group = groups + 12 * mid;
            if (codepoint < ReadUInt32(group)) high = mid - 1;
            else if (codepoint > ReadUInt32(group + 4)) low = mid + 1;
            else return checked((int)(ReadUInt32(group + 8) + (uint)(codepoint - (int)ReadUInt32(group))));
        }
        return 0;
    }

    private InvalidDataException Invalid(string reason) =>
        new($"Font file {Path} is not a TrueType font it can read: {reason}.");

    private int ReadUInt16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(offset, 2));

    private int ReadInt16(int offset) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(offset, 2));

    private uint ReadUInt32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(offset, 4));
}
