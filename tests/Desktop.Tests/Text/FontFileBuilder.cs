/*
 * Assembles a font file in memory from settable metrics and a list of character maps. A test sets
 * the fields, passes the bytes from Format4 or Format12 to WithMap, and calls Build, which writes
 * the tables one after another behind a directory of 16-byte records; Cmap joins the maps into one
 * table. Values that are not written, such as checksums, stay zero. RecordOf finds a directory
 * record in finished bytes so that a test can overwrite it.
 */
using System.Buffers.Binary;

namespace Korvane.Engine.Desktop.Tests.Text;

/// <summary>
/// Writes small TrueType files with only the tables the font reader looks at (head, hhea, hmtx,
/// cmap), so each test states the character map and metrics it reads back. Everything is
/// big-endian, as in the format.
/// </summary>
public sealed class FontFileBuilder
{
    public int UnitsPerEm = 1000;
    public int Ascender = 800;
    public int Descender = -200;
    public int LineGap = 90;
    public ushort[] Advances = [500, 600, 700];
    public readonly List<(ushort Platform, ushort Encoding, byte[] Subtable)> Maps = new();
    public readonly HashSet<string> Omitted = new();

    /// <summary>A format 4 segment: codepoints First..Last map to (codepoint + Delta), or through Glyphs when given.</summary>
    public readonly record struct Segment(int First, int Last, int Delta, ushort[]? Glyphs = null);

    public FontFileBuilder WithMap(ushort platform, ushort encoding, byte[] subtable)
    {
        Maps.Add((platform, encoding, subtable));
        return this;
    }

    public static byte[] Format4(params Segment[] segments)
    {
        // Its delta of 1 takes 0xFFFF to 0x10000, which is 0 in 16 bits, so the closing codepoint
        // maps to no glyph. Nothing here sorts the segments, so callers pass them in ascending
        // order.
        var all = segments.Append(new Segment(0xFFFF, 0xFFFF, 1)).ToArray(); // the closing segment every map has
        int n = all.Length;
        int glyphCount = all.Sum(s => s.Glyphs?.Length ?? 0);
        var b = new byte[16 + 8 * n + 2 * glyphCount];
        U16(b, 0, 4);
        U16(b, 2, b.Length);
        U16(b, 6, 2 * n);
        // Four arrays of n 16-bit entries follow the 14-byte header, with 2 padding bytes after
        // the ends. With n = 4 they start at 14, 24, 32 and 40, and the glyph array at 48.
        int ends = 14, starts = ends + 2 * n + 2, deltas = starts + 2 * n, ranges = deltas + 2 * n, glyphs = ranges + 2 * n;
        // Runs on across segments, so each glyph list starts where the previous one ended. With n
        // = 4, if segment 1 has 3 glyphs, segment 2 stores the offset 48 + 6 - 44 = 10.
        int glyphAt = 0;
        for (int i = 0; i < n; i++)
        {
            U16(b, ends + 2 * i, all[i].Last);
            U16(b, starts + 2 * i, all[i].First);
            // The mask keeps a negative delta as two's complement: 1 - 'A' = -64 is stored as
            // 0xFFC0, and adding that modulo 65536 takes 'A' to 1.
            U16(b, deltas + 2 * i, all[i].Delta & 0xFFFF);
            if (all[i].Glyphs is { } list)
            {
                // Counted from this segment's own range-offset entry to its first glyph entry.
                U16(b, ranges + 2 * i, glyphs + 2 * glyphAt - (ranges + 2 * i));
                foreach (ushort g in list) U16(b, glyphs + 2 * glyphAt++, g);
            }
        }
        return b;
    }

    public static byte[] Format12(params (int First, int Last, int FirstGlyph)[] groups)
    {
        var b = new byte[16 + 12 * groups.Length];
        U16(b, 0, 12);
        U32(b, 4, (uint)b.Length);
        U32(b, 12, (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            U32(b, 16 + 12 * i, (uint)groups[i].First);
            U32(b, 20 + 12 * i, (uint)groups[i].Last);
            U32(b, 24 + 12 * i, (uint)groups[i].FirstGlyph);
        }
        return b;
    }

    /// <summary>The table directory's record of a table, for tests that damage it: its byte offset in the file.</summary>
    public static int RecordOf(byte[] file, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(file, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new ArgumentException($"no table '{tag}'");
    }

    public byte[] Build()
    {
        var tables = new List<(string Tag, byte[] Data)>();
        var head = new byte[54];
        U16(head, 18, UnitsPerEm);
        tables.Add(("head", head));
        var hhea = new byte[36];
        U16(hhea, 4, Ascender & 0xFFFF);
        U16(hhea, 6, Descender & 0xFFFF);
        U16(hhea, 8, LineGap & 0xFFFF);
        U16(hhea, 34, Advances.Length);
        tables.Add(("hhea", hhea));
        var hmtx = new byte[4 * Advances.Length];
        for (int i = 0; i < Advances.Length; i++) U16(hmtx, 4 * i, Advances[i]);
        tables.Add(("hmtx", hmtx));
        tables.Add(("cmap", Cmap()));
        // Omitted tables have to go before the offsets are computed, because the directory's
        // length depends on the table count: with all four it ends at 12 + 16 * 4 = 76, where head
        // starts.
        tables.RemoveAll(t => Omitted.Contains(t.Tag));

        int offset = 12 + 16 * tables.Count;
        var file = new byte[offset + tables.Sum(t => t.Data.Length)];
        U32(file, 0, 0x00010000);
        U16(file, 4, tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            int record = 12 + 16 * i;
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(file, record);
            U32(file, record + 8, (uint)offset);
            U32(file, record + 12, (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(file, offset);
            offset += tables[i].Data.Length;
        }
        return file;
    }

    private byte[] Cmap()
    {
        int header = 4 + 8 * Maps.Count;
        var b = new byte[header + Maps.Sum(m => m.Subtable.Length)];
        U16(b, 2, Maps.Count);
        int at = header;
        for (int i = 0; i < Maps.Count; i++)
        {
            U16(b, 4 + 8 * i, Maps[i].Platform);
            U16(b, 6 + 8 * i, Maps[i].Encoding);
            // This offset counts from the start of the cmap table, not of the file: with one map
            // the header takes 4 + 8 = 12 bytes, so the subtable sits at 12.
            U32(b, 8 + 8 * i, (uint)at);
            Maps[i].Subtable.CopyTo(b, at);
            at += Maps[i].Subtable.Length;
        }
        return b;
    }

    private static void U16(byte[] b, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)value);
    private static void U32(byte[] b, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), value);
}
