/*
 * Compares the atlas files stored in the repository with a fresh bake of the same fonts, and
 * checks that the glyph table decoder turns down damaged input. FontSet.AtlasPlans supplies the
 * codepoints, height and entry name that drive both the bake and the read. The damage test needs
 * no stored files: it encodes a small two-glyph atlas, changes the bytes and decodes the result.
 */
using Korvane.Engine.Desktop.Text;
using Korvane.Engine.Rendering;
using Korvane.Tests;

namespace Korvane.Engine.Desktop.Tests.Text;

/// <summary>
/// The glyph atlases shipped beside the fonts are what Raylib's rasteriser bakes from them now
/// (it needs no window). When this fails after a font or codepoint change, bake them again:
/// <c>dotnet run --project tools/AssetBake</c>.
/// </summary>
public sealed class ShippedAtlasTests
{
    private static readonly string Fonts = Path.Combine(RepositoryFolder.Root(), "src", "Game", "Resources", "Fonts");
    /// <summary>
    /// Static fields initialise in textual order, so this one has to stay below Fonts, whose value
    /// it combines.
    /// </summary>
    private static readonly string Atlases = Path.Combine(Fonts, GlyphAtlasFiles.FolderName);

    [Fact]
    public void EveryShippedAtlasIsWhatTheFontsBakeToWithItsMipmaps()
    {
        foreach (var (file, plan) in FontSet.AtlasPlans(Fonts))
        {
            var fresh = BakedAtlas.Bake(file, plan.Codepoints, plan.Height, GlyphAtlas.Padding);

            var (shipped, mipmaps) = GlyphAtlasFiles.Read(Atlases, plan.Entry, plan.Codepoints, plan.Height);

            string stale = $"{plan.Entry} is stale; run `dotnet run --project tools/AssetBake`";
            Assert.True((fresh.Width, fresh.Height) == (shipped.Width, shipped.Height), stale);
            Assert.True(fresh.Glyphs.AsSpan().SequenceEqual(shipped.Glyphs), stale);
            Assert.True(fresh.Coverage.AsSpan().SequenceEqual(shipped.Coverage), stale);
            var levels = MipChain.Build(fresh.Coverage, fresh.Width, fresh.Height, 1);
            // Zip stops at the shorter sequence, so a missing level would go unnoticed without the
            // length comparison.
            Assert.True(levels.Length == mipmaps.Length && levels.Zip(mipmaps).All(p => p.First.AsSpan().SequenceEqual(p.Second)), stale);
        }
    }

    [Fact]
    public void TheAtlasFolderHoldsNothingElse()
    {
        // Each plan accounts for three files, so files left behind by a removed plan fail here.
        // Both sides are sorted because Directory.GetFiles promises no order.
        var expected = FontSet.AtlasPlans(Fonts).SelectMany(p => new[] { ".png", ".mips.png", ".glyphs" }.Select(x => p.Plan.Entry + x));

        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.GetFiles(Atlases).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row spoils the encoded table for 'A' and 'B' in one way. Glyph records begin at byte
    /// 24; writing 60 at 24 + 4 moves the first glyph's x from 4 to 60, and 60 + 10 passes the
    /// atlas width of 64.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "not a table", _ => [1, 2, 3, 4] },
        { "another version", good => Patched(good, 4, 99) },
        { "another height", good => Patched(good, 8, 33) },
        { "a huge atlas", good => Patched(good, 12, 1 << 20) },
        { "a glyph too many", good => Patched(good, 20, 3) },
        { "cut short", good => good[..^4] },
        { "another codepoint", good => Patched(good, 24, 'Z') },
        { "a glyph outside the atlas", good => Patched(good, 24 + 4, 60) },
        { "a glyph in the padding", good => Patched(good, 24 + 8, 1) },
        { "a wild advance", good => Patched(good, 24 + 28, 10_000) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedGlyphTableIsRefused(string what, Func<byte[], byte[]> damage)
    {
        int[] codepoints = ['A', 'B'];
        var atlas = new BakedAtlas(32, 64, 40, new byte[64 * 40],
            [new GlyphBox('A', 4, 4, 10, 20, 1, 5, 12), new GlyphBox('B', 20, 4, 10, 20, 1, 5, 12)]);
        var good = GlyphAtlasFiles.EncodeTable(atlas);
        // The undamaged table must decode first; otherwise a refusal below could come from the
        // encoding instead of the damage.
        Assert.Equal(atlas.Glyphs, GlyphAtlasFiles.DecodeTable(good, codepoints, 32).Glyphs);

        var error = Record.Exception(() => GlyphAtlasFiles.DecodeTable(damage(good), codepoints, 32));

        Assert.True(error is InvalidDataException, $"{what}: {error?.GetType().Name ?? "accepted"}");
    }

    private static byte[] Patched(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
