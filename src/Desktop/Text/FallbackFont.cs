using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Text;

// Korvane.Engine.Core.Color would win over a file-level using: this file draws with Raylib's.
using Color = Raylib_cs.Color;

/// <summary>
/// One weight of the game's text face, made of several font files tried in order: each codepoint
/// is drawn from the first file whose character map has it (Latin first, then Ethiopic). Sizes
/// are Raylib's: a size is the pixel height from ascender to descender of the first file, and
/// all files are scaled to the first file's em so that mixed-script lines match.
/// </summary>
internal sealed class FallbackFont : IGlyphMetrics, IDisposable
{
    private readonly FaceMetrics _metrics;
    // [source][tier]
    private readonly GlyphAtlas[][] _atlases;
    private readonly int[] _tierHeights;

    /// <summary>
    /// The font's atlases, taken from the <paramref name="shipped"/> ones read ahead (see
    /// <see cref="GlyphAtlasFiles"/>) or, when one could not be read (or none were), baked now and
    /// counted in <paramref name="report"/>.
    /// </summary>
    public FallbackFont(TrueTypeFile[] files, int[] codepoints, int[] tierHeights, bool mipmaps, IReadOnlyDictionary<string, ShippedAtlas>? shipped, string name, AtlasReport report)
    {
        _tierHeights = tierHeights;

        var perSource = AssignCodepoints(files, codepoints, out var glyphs);
        _metrics = new FaceMetrics(files[0], glyphs);

        _atlases = new GlyphAtlas[files.Length][];
        try
        {
            for (int s = 0; s < files.Length; s++)
                _atlases[s] = perSource[s].Length == 0 ? [] : new GlyphAtlas[tierHeights.Length];
            foreach (var plan in Plan(files, perSource, tierHeights, name))
            {
                BakedAtlas? baked = null;
                byte[][]? levels = null;
                if (shipped != null && shipped.TryGetValue(plan.Entry, out var read))
                {
                    if (read.Packed is var (width, height, decode))
                    {
                        report.Read++;
                        _atlases[plan.Source][plan.Tier] = new GlyphAtlas(files[plan.Source], plan.Height, width, height, mipmaps, () =>
                        {
                            var (atlas, levels) = decode();
                            return (atlas, mipmaps ? levels : null);
                        });
                        continue;
                    }
                    (baked, levels) = (read.Atlas, read.Mipmaps);
                    if (baked != null) report.Read++;
                    else report.Problem ??= $"{plan.Entry}: {read.Problem}";
                }
                if (baked == null)
                {
                    baked = BakedAtlas.Bake(files[plan.Source], plan.Codepoints, plan.Height, GlyphAtlas.Padding);
                    report.Baked++;
                }
                if (mipmaps) levels ??= MipChain.Build(baked.Coverage, baked.Width, baked.Height, 1);
                _atlases[plan.Source][plan.Tier] = new GlyphAtlas(files[plan.Source], baked, mipmaps ? levels : null);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// The atlases a weight needs: one per font file that gives any codepoint and per tier height,
    /// named "<paramref name="name"/>-source-height", each file scaled to the primary file's em.
    /// </summary>
    public static IEnumerable<AtlasPlan> Plan(TrueTypeFile[] files, int[] codepoints, int[] tierHeights, string name) =>
        Plan(files, AssignCodepoints(files, codepoints, out _), tierHeights, name);

    private static IEnumerable<AtlasPlan> Plan(TrueTypeFile[] files, int[][] perSource, int[] tierHeights, string name)
    {
        for (int s = 0; s < files.Length; s++)
        {
            // A file that gives no codepoint gets no atlas (Raylib would bake ASCII for an empty list).
            if (perSource[s].Length == 0) continue;
            // Same em size as the primary file even if this file's ascender/descender differ.
            float heightRatio = LineBoxPerEm(files[s]) / LineBoxPerEm(files[0]);
            for (int t = 0; t < tierHeights.Length; t++)
            {
                int height = Math.Max(1, (int)MathF.Round(tierHeights[t] * heightRatio));
                yield return new AtlasPlan($"{name}-{s}-{height}", s, t, perSource[s], height);
            }
        }
    }

    /// <summary>Every atlas built, for memory reports.</summary>
    public IEnumerable<GlyphAtlas> Atlases => _atlases.Where(a => a != null).SelectMany(a => a).Where(a => a != null);

    public bool HasGlyph(int codepoint) => _metrics.HasGlyph(codepoint);

    /// <summary>The glyph drawn for a codepoint: its own, or the replacement glyph if no file has it.</summary>
    public GlyphRef Glyph(int codepoint) => _metrics.Glyph(codepoint);

    public float EmPixels(float size) => _metrics.EmPixels(size);

    public float LineHeight(float size) => _metrics.LineHeight(size);

    public float BaselineOffset(float size) => _metrics.BaselineOffset(size);

    /// <summary>
    /// The smallest atlas at least about as tall as the text (a little upscaling is invisible),
    /// else the tallest one.
    /// </summary>
    public int TierFor(float size)
    {
        for (int t = 0; t < _tierHeights.Length; t++)
            if (_tierHeights[t] >= size * 0.9f) return t;
        return _tierHeights.Length - 1;
    }

    public void DrawGlyph(GlyphRef glyph, int tier, float penX, float baselineY, float emPixels, Color color)
    {
        GlyphAtlas atlas = _atlases[glyph.Source][tier];
        if (!atlas.Uploaded && !atlas.TryUpload())
        {
            if (!_problemTaken) Problem ??= atlas.Problem;
            return;
        }
        atlas.DrawGlyph(glyph.Index, penX, baselineY, emPixels / atlas.EmPixels, color);
    }

    /// <summary>The first atlas the GPU refused, once (for the log); null otherwise.</summary>
    public string? TakeProblem()
    {
        if (Problem == null || _problemTaken) return null;
        _problemTaken = true;
        return Problem;
    }

    private string? Problem { get; set; }

    private bool _problemTaken;

    public void Dispose()
    {
        foreach (var tiers in _atlases)
            if (tiers != null)
                foreach (var atlas in tiers) atlas?.Dispose();
    }

    private static float LineBoxPerEm(TrueTypeFile file) =>
        (file.Ascender - file.Descender) / (float)file.UnitsPerEm;

    // Gives each codepoint to the first file that has it; the per-file lists become the atlases'
    // glyph order, so a glyph's index is its position in its file's list.
    internal static int[][] AssignCodepoints(TrueTypeFile[] files, int[] codepoints, out Dictionary<int, GlyphRef> glyphs)
    {
        glyphs = new Dictionary<int, GlyphRef>(codepoints.Length);
        var lists = new List<int>[files.Length];
        for (int s = 0; s < files.Length; s++) lists[s] = new List<int>();
        foreach (int codepoint in codepoints)
        {
            for (int s = 0; s < files.Length; s++)
            {
                int glyphIndex = GlyphIndexOrThrow(files[s], codepoint);
                if (glyphIndex == 0) continue;
                float advance = files[s].AdvanceWidth(glyphIndex) / (float)files[s].UnitsPerEm;
                glyphs[codepoint] = new GlyphRef((byte)s, (ushort)lists[s].Count, advance);
                lists[s].Add(codepoint);
                break;
            }
        }
        return [.. lists.Select(l => l.ToArray())];
    }

    private static int GlyphIndexOrThrow(TrueTypeFile file, int codepoint)
    {
        try
        {
            return file.GlyphIndex(codepoint);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException($"Font file {file.Path} has a character map that runs past the end of the file.", e);
        }
    }
}

/// <summary>One atlas of a weight: its file name, font file, tier, codepoints and pixel height.</summary>
internal sealed record AtlasPlan(string Entry, int Source, int Tier, int[] Codepoints, int Height);

/// <summary>An atlas and its mipmaps as read from its shipped files, or why they could not be read.</summary>
internal sealed record ShippedAtlas(BakedAtlas? Atlas, byte[][]? Mipmaps, string? Problem)
{
    /// <summary>An atlas kept packed: its size, and how to decode it at its first use.</summary>
    public (int Width, int Height, Func<(BakedAtlas Atlas, byte[][] Mipmaps)> Decode)? Packed { get; init; }
}

/// <summary>How many atlases were read from their shipped files and how many had to be baked, and why.</summary>
internal sealed class AtlasReport
{
    public int Read { get; set; }

    public int Baked { get; set; }

    public string? Problem { get; set; }
}

/// <summary>Where a codepoint's glyph lives, and its advance in ems.</summary>
internal readonly record struct GlyphRef(byte Source, ushort Index, float AdvancePerEm);
