using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Korvane.Engine.Core;

namespace Korvane.Engine.Desktop.Text;

// Korvane.Engine.Core.Color would win over a file-level using: this file draws with Raylib's.
using Color = Raylib_cs.Color;

/// <summary>
/// The game's text face in regular and bold, Latin with an Ethiopic fallback, drawn through
/// Raylib. A size is Raylib's font size: the pixel height from ascender to descender, which is
/// also the line height. Positions are the top-left of the first line's box.
/// Load, draw and dispose on the thread that owns the window (Raylib's GL context), before the
/// window closes. Drawing and measuring allocate nothing.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private readonly FallbackFont _regular;
    private readonly FallbackFont _bold;
    private readonly TextLines _lines = new();
    private bool _disposed;

    private FontSet(FallbackFont regular, FallbackFont bold, TimeSpan loadTime, string cacheSummary)
    {
        _regular = regular;
        _bold = bold;
        LoadTime = loadTime;
        CacheSummary = cacheSummary;
        var atlases = regular.Atlases.Concat(bold.Atlases).ToArray();
        AtlasCount = atlases.Length;
        AtlasBytes = atlases.Sum(a => a.TextureBytes);
        AtlasSummary = string.Join(", ", atlases.Select(a => $"{a.PixelHeight}px {a.Width}x{a.Height}"));
    }

    /// <summary>How long reading and uploading took (the reading may have overlapped other work), for the start-up log.</summary>
    public TimeSpan LoadTime { get; }

    public int AtlasCount { get; }

    /// <summary>GPU memory of all glyph atlases, once all are uploaded (each goes up the first time text needs it).</summary>
    public long AtlasBytes { get; }

    /// <summary>Height and size of every atlas, for the start-up log.</summary>
    public string AtlasSummary { get; }

    /// <summary>How many atlases came from the shipped files and how many were baked, for the start-up log.</summary>
    public string CacheSummary { get; }

    /// <summary>
    /// Reads the four font files from <paramref name="folder"/> and their atlases from its
    /// "atlases" folder, baking any atlas that is not there. Needs an open Raylib window. A
    /// missing font file throws <see cref="FileNotFoundException"/> and an unreadable one
    /// <see cref="InvalidDataException"/>, both naming the file.
    /// </summary>
    public static FontSet Load(string folder, FontSetOptions? options = null) => Load(Prepare(folder, options));

    /// <summary>
    /// Starts reading the font files and their shipped atlases on other threads, which needs no
    /// window: a host starts this before it opens its window and hands the result to
    /// <see cref="Load(Task{FontFiles})"/> once the window is open.
    /// </summary>
    public static Task<FontFiles> Prepare(string folder, FontSetOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        options ??= new FontSetOptions();
        ValidateOptions(options);
        return Task.Run(() => FontFiles.Read(folder, options));
    }

    /// <summary>
    /// Uploads the atlases <see cref="Prepare"/> read (baking any that could not be read) once
    /// they are ready. Needs an open Raylib window. Throws what reading the font files threw.
    /// </summary>
    public static FontSet Load(Task<FontFiles> prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("FontSet.Load needs an open Raylib window: glyph atlases are GPU textures.");

        var stopwatch = Stopwatch.StartNew();
        var fonts = prepared.GetAwaiter().GetResult();
        var report = new AtlasReport();
        var regular = new FallbackFont(fonts.Regular, fonts.Codepoints, fonts.Heights, fonts.Options.Mipmaps, fonts.Shipped, "regular", report);
        try
        {
            var bold = new FallbackFont(fonts.Bold, fonts.Codepoints, fonts.Heights, fonts.Options.Mipmaps, fonts.Shipped, "bold", report);
            // The atlases hold what they need until they are uploaded; the read files are not kept twice.
            fonts.Release();
            return new FontSet(regular, bold, fonts.ReadTime + stopwatch.Elapsed, Describe(fonts.AtlasFolder, report));
        }
        catch
        {
            regular.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Bakes every atlas <see cref="Load(string, FontSetOptions)"/> reads, from the font files of
    /// <paramref name="folder"/> into its "atlases" folder. Needs no window. Returns the names written.
    /// </summary>
    public static IReadOnlyList<string> BakeAtlases(string folder, FontSetOptions? options = null)
    {
        string target = Path.Combine(folder, GlyphAtlasFiles.FolderName);
        var written = new List<string>();
        foreach (var (file, plan) in AtlasPlans(folder, options))
        {
            GlyphAtlasFiles.Write(target, plan.Entry, BakedAtlas.Bake(file, plan.Codepoints, plan.Height, GlyphAtlas.Padding));
            written.Add(plan.Entry);
        }
        return written;
    }

    /// <summary>Every atlas the fonts of <paramref name="folder"/> need, regular then bold, with the file it is baked from.</summary>
    internal static IEnumerable<(TrueTypeFile File, AtlasPlan Plan)> AtlasPlans(string folder, FontSetOptions? options = null)
    {
        options ??= new FontSetOptions();
        ValidateOptions(options);
        int[] codepoints = [.. options.Codepoints];
        int[] heights = [.. options.AtlasHeights];
        var (regularFiles, boldFiles) = ReadFiles(folder, options);
        foreach (var (files, name) in new[] { (regularFiles, "regular"), (boldFiles, "bold") })
            foreach (var plan in FallbackFont.Plan(files, codepoints, heights, name))
                yield return (files[plan.Source], plan);
    }

    internal static (TrueTypeFile[] Regular, TrueTypeFile[] Bold) ReadFiles(string folder, FontSetOptions options) =>
    (
        [TrueTypeFile.Load(Path.Combine(folder, options.LatinRegularFile)), TrueTypeFile.Load(Path.Combine(folder, options.EthiopicRegularFile))],
        [TrueTypeFile.Load(Path.Combine(folder, options.LatinBoldFile)), TrueTypeFile.Load(Path.Combine(folder, options.EthiopicBoldFile))]
    );

    private static string Describe(string? atlases, AtlasReport report)
    {
        if (atlases == null) return $"{report.Baked} atlases baked";
        string summary = report.Baked == 0 ? $"atlases read from {atlases}"
            : $"{report.Read} atlases read from {atlases}, {report.Baked} baked";
        return report.Problem == null ? summary : $"{summary} ({report.Problem})";
    }

    /// <summary>True when one of the fonts has a real glyph for the codepoint (not the replacement).</summary>
    public bool HasGlyph(int codepoint, bool bold = false) => Face(bold).HasGlyph(codepoint);

    public float LineHeight(float size, bool bold = false)
    {
        CheckSize(size);
        return Face(bold).LineHeight(size);
    }

    /// <summary>Width of the widest line and height of all lines; lines break only at "\n".</summary>
    public Vector2 Measure(string text, float size, bool bold) => Measure(text, size, bold, float.PositiveInfinity);

    /// <summary>Like <see cref="Measure(string, float, bool)"/> with words wrapped to <paramref name="wrapWidth"/>.</summary>
    public Vector2 Measure(string text, float size, bool bold, float wrapWidth)
    {
        Layout(text, size, bold, wrapWidth);
        return new Vector2(_lines.MaxWidth, _lines.Count * Face(bold).LineHeight(size));
    }

    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold) =>
        Draw(text, topLeft, size, color, bold, TextEffects.None);

    /// <summary>Draws left-aligned text with its first line's box at <paramref name="topLeft"/>; lines break only at "\n".</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold, in TextEffects effects)
    {
        Layout(text, size, bold, float.PositiveInfinity);
        DrawLines(text, topLeft.X, 0, topLeft.Y, HorizontalAlignment.Left, size, color, bold, effects);
    }

    /// <summary>
    /// Draws text aligned inside <paramref name="bounds"/>, wrapped to its width when
    /// <paramref name="wrap"/> is set. Text taller or wider than the box overflows it (aligned
    /// as asked); it is not clipped.
    /// </summary>
    public void DrawInRect(
        string text, Rectangle bounds, float size, Color color, bool bold,
        HorizontalAlignment horizontal, VerticalAlignment vertical, bool wrap, in TextEffects effects = default)
    {
        Layout(text, size, bold, wrap ? Math.Max(bounds.Width, 0) : float.PositiveInfinity);
        float height = _lines.Count * Face(bold).LineHeight(size);
        float top = TextPlacement.FirstLineTop(bounds.Y, bounds.Height, height, vertical);
        if (horizontal is < HorizontalAlignment.Left or > HorizontalAlignment.Right)
            throw new ArgumentOutOfRangeException(nameof(horizontal), horizontal, "Unknown horizontal alignment.");
        DrawLines(text, bounds.X, bounds.Width, top, horizontal, size, color, bold, effects);
    }

    /// <summary>Why some letters cannot be drawn (the GPU refused an atlas when it was first needed), once; null otherwise.</summary>
    public string? TakeProblem() => _regular.TakeProblem() ?? _bold.TakeProblem();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _regular.Dispose();
        _bold.Dispose();
    }

    private FallbackFont Face(bool bold) => bold ? _bold : _regular;

    private void Layout(string text, float size, bool bold, float wrapWidth)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckSize(size);
        if (float.IsNaN(wrapWidth) || wrapWidth < 0)
            throw new ArgumentOutOfRangeException(nameof(wrapWidth), wrapWidth, "The wrap width must be zero or more.");
        ObjectDisposedException.ThrowIf(_disposed, this);
        LineBreaker.Break(text, Face(bold), size, wrapWidth, _lines);
    }

    // Draws the lines laid out in _lines: shadow, outline copies, then the text.
    private void DrawLines(
        string text, float left, float boxWidth, float top, HorizontalAlignment alignment,
        float size, Color color, bool bold, in TextEffects effects)
    {
        if (effects.HasShadow)
            DrawLinesOnce(text, left + effects.ShadowOffset.X, boxWidth, top + effects.ShadowOffset.Y, alignment, size, effects.ShadowColor, bold);
        if (effects.HasOutline)
            foreach (Vector2 direction in OutlineDirections)
                DrawLinesOnce(text, left + direction.X * effects.OutlineWidth, boxWidth, top + direction.Y * effects.OutlineWidth, alignment, size, effects.OutlineColor, bold);
        DrawLinesOnce(text, left, boxWidth, top, alignment, size, color, bold);
    }

    private void DrawLinesOnce(
        string text, float left, float boxWidth, float top, HorizontalAlignment alignment,
        float size, Color color, bool bold)
    {
        FallbackFont face = Face(bold);
        float lineHeight = face.LineHeight(size);
        float baseline = top + face.BaselineOffset(size);
        for (int i = 0; i < _lines.Count; i++)
        {
            TextLine line = _lines[i];
            float x = TextPlacement.LineLeft(left, boxWidth, line.Width, alignment);
            DrawLine(text.AsSpan(line.Start, line.Length), face, x, baseline + i * lineHeight, size, color);
        }
    }

    private static void DrawLine(ReadOnlySpan<char> line, FallbackFont face, float penX, float baselineY, float size, Color color)
    {
        float em = face.EmPixels(size);
        int tier = face.TierFor(size);
        int i = 0;
        while (i < line.Length)
        {
            Rune.DecodeFromUtf16(line[i..], out Rune rune, out int length);
            i += length;
            int codepoint = rune.Value;
            if (codepoint < 0x20)
            {
                penX += LineBreaker.Advance(face, codepoint) * em;
                continue;
            }
            GlyphRef glyph = face.Glyph(codepoint);
            face.DrawGlyph(glyph, tier, penX, baselineY, em, color);
            penX += glyph.AdvancePerEm * em;
        }
    }

    private static void CheckSize(float size)
    {
        if (!(size > 0) || float.IsInfinity(size))
            throw new ArgumentOutOfRangeException(nameof(size), size, "The text size must be a positive number of pixels.");
    }

    internal static void ValidateOptions(FontSetOptions options)
    {
        if (options.AtlasHeights.Count == 0 || options.AtlasHeights.Any(h => h is < 4 or > 512))
            throw new ArgumentException("Atlas heights must be between 4 and 512 px, at least one.", nameof(options));
        for (int i = 1; i < options.AtlasHeights.Count; i++)
            if (options.AtlasHeights[i] <= options.AtlasHeights[i - 1])
                throw new ArgumentException("Atlas heights must be in ascending order.", nameof(options));
        if (options.Codepoints.Count == 0)
            throw new ArgumentException("The codepoint list is empty.", nameof(options));
    }
}
