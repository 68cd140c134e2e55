/*
 * Builds small fonts in memory, writes them to a scratch folder and reads them back through
 * TrueTypeFile.Load, so the reader is tested on real files. Tests of good fonts go through the
 * Load helper; the refusal tests call Write themselves because they compare the path with the
 * exception. BmpMap and FullMap are shared character maps whose glyph numbers the expected values
 * are worked out from. Damages changes the bytes of a good file, while Unusable holds fonts that
 * are built without something the reader needs. The last tests cover the fallback between two
 * files and the real fonts beside the test binaries.
 */
using System.Buffers.Binary;
using Korvane.Engine.Desktop.Text;
using Segment = Korvane.Engine.Desktop.Tests.Text.FontFileBuilder.Segment;

namespace Korvane.Engine.Desktop.Tests.Text;

/// <summary>The font file reader: character maps, advances and metrics, and files it must refuse.</summary>
public sealed class TrueTypeFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so each case has
    /// its own ScratchFolder object.
    /// </summary>
    private readonly ScratchFolder scratch = new("fonts");

    private string folder => scratch.Path;

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// Writing under a name already used replaces that file, so a test that needs two fonts at once
    /// must name them apart, as the fallback test does.
    /// </summary>
    private string Write(byte[] bytes, string name = "test.ttf")
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private TrueTypeFile Load(FontFileBuilder font, string name = "test.ttf") => TrueTypeFile.Load(Write(font.Build(), name));

    private static string GameFont(string file) => Path.Combine(AppContext.BaseDirectory, "Fonts", file);

    // 'A'..'C' by delta, three Ethiopic letters through the glyph array (the middle one missing),
    // two more through the array with a delta on top.
    private static readonly byte[] BmpMap = FontFileBuilder.Format4(
        new Segment('A', 'C', 1 - 'A'),
        new Segment(0x1200, 0x1202, 0, [4, 0, 5]),
        new Segment(0x2000, 0x2001, 10, [1, 2]));

    /// <summary>
    /// Each group gives its first and last codepoint and the glyph of the first; the rest count up
    /// from there, so 0x1F601 is 7 + 1 = 8.
    /// </summary>
    private static readonly byte[] FullMap = FontFileBuilder.Format12(('A', 'C', 1), (0x1F600, 0x1F601, 7));

    /// <summary>
    /// A segment without a glyph array adds its delta to the codepoint: 'C' is 67 + (1 - 65) = 3.
    /// With an array the entry is looked up first and the delta added to it: 0x2001 takes the
    /// second entry, 2, and 2 + 10 gives 12. Codepoints in no segment, negative ones included, give
    /// glyph 0 and must not throw.
    /// </summary>
    [Theory]
    [InlineData('A', 1)]
    [InlineData('C', 3)]
    [InlineData('D', 0)]        // between segments
    [InlineData('@', 0)]        // before the first
    [InlineData(0x1200, 4)]
    [InlineData(0x1201, 0)]     // the glyph array holds 0: no glyph, whatever the delta
    [InlineData(0x1202, 5)]
    [InlineData(0x2001, 12)]
    [InlineData(0xFFFF, 0)]     // the closing segment
    [InlineData(0x1F600, 0)]    // outside what a format 4 map can hold
    [InlineData(-5, 0)]
    public void ABasicPlaneMapFindsGlyphsByDeltaOrThroughItsGlyphArray(int codepoint, int glyph)
    {
        var file = Load(new FontFileBuilder().WithMap(3, 1, BmpMap));

        Assert.Equal(glyph, file.GlyphIndex(codepoint));
        // Glyph 0 stands for a missing glyph, so HasGlyph has to agree with GlyphIndex on every
        // row.
        Assert.Equal(glyph != 0, file.HasGlyph(codepoint));
    }

    /// <summary>
    /// 0x1F5FF lies just below the second group and 'D' just above the first, so a group bound that
    /// is off by one shows here.
    /// </summary>
    [Theory]
    [InlineData('A', 1)]
    [InlineData('B', 2)]
    [InlineData('D', 0)]
    [InlineData(0x1F5FF, 0)]
    [InlineData(0x1F600, 7)]
    [InlineData(0x1F601, 8)]
    public void AFullUnicodeMapFindsGlyphsInItsGroups(int codepoint, int glyph)
    {
        Assert.Equal(glyph, Load(new FontFileBuilder().WithMap(3, 10, FullMap)).GlyphIndex(codepoint));
    }

    /// <summary>
    /// Only the full map gives 9 for 'A'; BmpMap gives 1. Running both orders rules out a reader
    /// that simply takes the first or the last map in the table.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFullUnicodeMapWinsOverTheBasicPlaneOneWhicheverComesFirst(bool basicFirst)
    {
        var font = new FontFileBuilder();
        var full = FontFileBuilder.Format12(('A', 'A', 9));
        if (basicFirst) font.WithMap(3, 1, BmpMap).WithMap(0, 4, full);
        else font.WithMap(0, 4, full).WithMap(3, 1, BmpMap);

        Assert.Equal(9, Load(font).GlyphIndex('A'));
    }

    /// <summary>
    /// The Macintosh map (platform 1) comes first and would give 40, so the answer 1 shows that it
    /// was passed over for the Unicode one behind it.
    /// </summary>
    [Fact]
    public void MapsOfOtherPlatformsAreSkipped()
    {
        var macRoman = FontFileBuilder.Format4(new Segment('A', 'A', 40));
        var file = Load(new FontFileBuilder().WithMap(1, 0, macRoman).WithMap(0, 3, BmpMap));

        Assert.Equal(1, file.GlyphIndex('A'));
    }

    [Fact]
    public void MetricsAndAdvancesAreReadAndGlyphsPastTheLastMetricShareItsAdvance()
    {
        var file = Load(new FontFileBuilder { UnitsPerEm = 2048, Ascender = 1900, Descender = -500, LineGap = 0 }.WithMap(3, 1, BmpMap));

        Assert.Equal((2048, 1900, -500, 0), (file.UnitsPerEm, file.Ascender, file.Descender, file.LineGap));
        // Glyphs 2, 3 and 4 all give 700: the last advance stored is repeated for the glyphs after
        // it.
        Assert.Equal(new[] { 500, 600, 700, 700, 700 }, Enumerable.Range(0, 5).Select(file.AdvanceWidth));
    }

    /// <summary>
    /// Each row changes a good file, gets the new bytes back and names a part of the expected
    /// message. The changes are functions because the places to patch are looked up in the built
    /// file with RecordOf. In a table record the offset is at byte 8 and the length at byte 12, so
    /// the hmtx row spoils a length and the first cmap row an offset.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "too short", good => good[..8], "too short" },
        { "cut short", good => good[..(good.Length / 2)], "outside the file" },
        { "a table past the end", good => Patch(good, FontFileBuilder.RecordOf(good, "hmtx") + 12, 0x7FFF0000), "outside the file" },
        { "an offset beyond any file", good => Patch(good, FontFileBuilder.RecordOf(good, "cmap") + 8, 0xFFFFFFF0), "runs past the end" },
        { "a character map past the end", good => PatchCmapRecord(good, 0x00FFFFFF), "runs past the end" },
    };

    /// <summary>
    /// Works on a clone, so the caller's good file stays as it was. TrueType numbers are
    /// big-endian, whatever the machine's own order.
    /// </summary>
    private static byte[] Patch(byte[] good, int at, uint value)
    {
        var b = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), value);
        return b;
    }

    /// <summary>
    /// Follows the directory to the cmap table and spoils the offset in its first encoding record.
    /// That field is 8 bytes in: 4 bytes of table header, then 2 each for platform and encoding.
    /// </summary>
    private static byte[] PatchCmapRecord(byte[] good, uint subtableOffset)
    {
        int cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(good.AsSpan(FontFileBuilder.RecordOf(good, "cmap") + 8));
        return Patch(good, cmap + 8, subtableOffset);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsRefusedWithAMessageNamingIt(string damage, Func<byte[], byte[]> change, string reason)
    {
        string path = Write(change(new FontFileBuilder().WithMap(3, 1, BmpMap).Build()));

        var e = Assert.Throws<InvalidDataException>(() => TrueTypeFile.Load(path));

        Assert.Contains(path, e.Message);
        // Assert.True rather than Assert.Contains, so that a failure also names the damage.
        Assert.True(e.Message.Contains(reason), $"{damage}: {e.Message}");
    }

    /// <summary>
    /// Each row spoils one thing in a font that is otherwise usable. Omitted = { ... } adds to the
    /// builder's own collection instead of replacing it. In the last row the ascender lies 200
    /// units below the descender, which leaves a line no height.
    /// </summary>
    public static TheoryData<string, FontFileBuilder, string> Unusable => new()
    {
        { "no character map", new FontFileBuilder { Omitted = { "cmap" } }.WithMap(3, 1, BmpMap), "lacks one of the head, hhea, hmtx or cmap tables" },
        { "no metrics table", new FontFileBuilder { Omitted = { "hhea" } }.WithMap(3, 1, BmpMap), "lacks one of" },
        { "no Unicode map", new FontFileBuilder().WithMap(1, 0, BmpMap), "no Unicode character map" },
        { "an em of zero", new FontFileBuilder { UnitsPerEm = 0 }.WithMap(3, 1, BmpMap), "metrics are empty" },
        { "no advances", new FontFileBuilder { Advances = [] }.WithMap(3, 1, BmpMap), "metrics are empty" },
        { "a line box upside down", new FontFileBuilder { Ascender = -100, Descender = 100 }.WithMap(3, 1, BmpMap), "metrics are empty" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AFileWithoutWhatTextNeedsIsRefusedWithTheReason(string what, FontFileBuilder font, string reason)
    {
        string path = Write(font.Build());

        var e = Assert.Throws<InvalidDataException>(() => TrueTypeFile.Load(path));

        Assert.True(e.Message.Contains(path) && e.Message.Contains(reason), $"{what}: {e.Message}");
    }

    /// <summary>
    /// A missing file keeps its own exception type, apart from the InvalidDataException for bad
    /// contents, and carries the path in FileName.
    /// </summary>
    [Fact]
    public void AMissingFileIsNamed()
    {
        string path = Path.Combine(folder, "absent.ttf");

        var e = Assert.Throws<FileNotFoundException>(() => TrueTypeFile.Load(path));

        Assert.Equal(path, e.FileName);
    }

    [Fact]
    public void EachCodepointGoesToTheFirstFileThatHasIt()
    {
        var latin = Load(new FontFileBuilder { Advances = [0, 500, 600, 700] }.WithMap(3, 1, FontFileBuilder.Format4(new Segment('A', 'C', 1 - 'A'))), "latin.ttf");
        var ethiopic = Load(new FontFileBuilder { UnitsPerEm = 2000, Advances = [0, 800, 900, 1000, 1200] }
            .WithMap(3, 1, FontFileBuilder.Format4(new Segment('B', 'D', 1 - 'B'), new Segment(0x1200, 0x1200, 4 - 0x1200))), "ethiopic.ttf");

        // Returns one list of codepoints for each file, in file order, and fills glyphs with an
        // entry for each codepoint found. 'Z' is in neither font and gets no entry.
        var lists = FallbackFont.AssignCodepoints([latin, ethiopic], ['A', 'B', 'D', 0x1200, 'Z'], out var glyphs);

        Assert.Equal(new[] { new[] { 'A', 'B' }.Select(c => (int)c), new[] { 'D', 0x1200 } }, lists);
        // The values are the file's index, the codepoint's place in that file's list (not its
        // glyph number) and the advance in ems. 'B' is second in the Latin list, with 600 units of
        // 1000, hence (0, 1, 0.6).
        Assert.Equal(new GlyphRef(0, 0, 0.5f), glyphs['A']);
        Assert.Equal(new GlyphRef(0, 1, 0.6f), glyphs['B']);       // both files have it: the first wins
        Assert.Equal(new GlyphRef(1, 0, 1000 / 2000f), glyphs['D']); // in the second file's own em
        Assert.Equal(new GlyphRef(1, 1, 1200 / 2000f), glyphs[0x1200]);
        Assert.False(glyphs.ContainsKey('Z'));
    }

    /// <summary>
    /// Reads the fonts from the Fonts folder in the test output, so the build has to copy them
    /// there.
    /// </summary>
    [Fact]
    public void TheGamesFontsHaveTheirScriptsAndWiderLettersAdvanceFurther()
    {
        var latin = TrueTypeFile.Load(GameFont("NotoSans-Regular.ttf"));
        var latinBold = TrueTypeFile.Load(GameFont("NotoSans-Bold.ttf"));
        var ethiopic = TrueTypeFile.Load(GameFont("NotoSansEthiopic-Regular.ttf"));
        var ethiopicBold = TrueTypeFile.Load(GameFont("NotoSansEthiopic-Bold.ttf"));

        foreach (var f in new[] { latin, latinBold, ethiopic, ethiopicBold })
            Assert.True(f.UnitsPerEm > 0 && f.Ascender > 0 && f.Descender < 0, $"{f.Path}: {f.UnitsPerEm} {f.Ascender} {f.Descender}");
        Assert.All("Aé€…0", c => Assert.True(latin.HasGlyph(c) && latinBold.HasGlyph(c), $"no '{c}' in the Latin fonts"));
        // The Latin font lacks Ethiopic letters, so that script can only come from a second file.
        Assert.False(latin.HasGlyph('ሀ'));
        Assert.All("ሀሰላም፡።", c => Assert.True(ethiopic.HasGlyph(c) && ethiopicBold.HasGlyph(c), $"no '{c}' in the Ethiopic fonts"));
        Assert.True(latin.AdvanceWidth(latin.GlyphIndex('W')) > latin.AdvanceWidth(latin.GlyphIndex('i')));
        Assert.True(latinBold.AdvanceWidth(latinBold.GlyphIndex('W')) >= latin.AdvanceWidth(latin.GlyphIndex('W')));
    }
}
