using System.Collections.Concurrent;
using System.Diagnostics;
using Korvane.Engine.Desktop.Launch;

namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// The font files of a <see cref="FontSet"/> and the atlases shipped for them, read (on several
/// cores) before the window exists; <see cref="FontSet.Load(Task{FontFiles})"/> uploads them.
/// </summary>
public sealed class FontFiles
{
    private FontFiles(FontSetOptions options, int[] codepoints, int[] heights, TrueTypeFile[] regular, TrueTypeFile[] bold,
        string? atlasFolder, IReadOnlyDictionary<string, ShippedAtlas>? shipped, TimeSpan readTime)
    {
        Options = options;
        Regular = regular;
        Bold = bold;
        AtlasFolder = atlasFolder;
        Shipped = shipped;
        ReadTime = readTime;
        Codepoints = codepoints;
        Heights = heights;
        DrawKinds = shipped == null ? [] : KindsOf(shipped.Values);
    }

    /// <summary>How the shipped atlases are drawn (for the driver warm-up), those the first screen uses first; none when atlases are baked.</summary>
    public IReadOnlyList<WarmDraw> DrawKinds { get; }

    private static WarmDraw[] KindsOf(IEnumerable<ShippedAtlas> atlases)
    {
        var read = atlases.Where(a => a.Atlas != null).Select(a => GlyphAtlas.KindOf(a.Atlas!.Width, a.Atlas.Height, a.Mipmaps != null));
        var packed = atlases.Where(a => a.Packed != null).Select(a => GlyphAtlas.KindOf(a.Packed!.Value.Width, a.Packed.Value.Height, mipmaps: true));
        return read.Concat(packed).Distinct().ToArray();
    }

    public FontSetOptions Options { get; }

    internal TrueTypeFile[] Regular { get; }

    internal TrueTypeFile[] Bold { get; }

    internal int[] Codepoints { get; }

    internal int[] Heights { get; }

    internal string? AtlasFolder { get; }

    /// <summary>Every atlas the fonts need, by file name; null when shipped atlases are not used or once released.</summary>
    internal IReadOnlyDictionary<string, ShippedAtlas>? Shipped { get; private set; }

    /// <summary>Lets go of the read atlases once the fonts took them.</summary>
    internal void Release() => Shipped = null;

    /// <summary>How long the reading took.</summary>
    public TimeSpan ReadTime { get; }

    internal static FontFiles Read(string folder, FontSetOptions options)
    {
        var clock = Stopwatch.StartNew();
        var (regular, bold) = FontSet.ReadFiles(folder, options);
        int[] codepoints = [.. options.Codepoints];
        int[] heights = [.. options.AtlasHeights];
        if (!options.UseShippedAtlases) return new FontFiles(options, codepoints, heights, regular, bold, null, null, clock.Elapsed);

        string atlases = Path.Combine(folder, GlyphAtlasFiles.FolderName);
        var plans = FallbackFont.Plan(regular, codepoints, heights, "regular").Concat(FallbackFont.Plan(bold, codepoints, heights, "bold"));
        var shipped = new ConcurrentDictionary<string, ShippedAtlas>();
        Parallel.ForEach(plans, plan =>
        {
            try
            {
                // The primary file's atlases draw the first screen; the fallback files' (Ethiopic)
                // stay packed until text needs them, which in English may be never.
                if (plan.Source == 0)
                {
                    var (atlas, mipmaps) = GlyphAtlasFiles.Read(atlases, plan.Entry, plan.Codepoints, plan.Height);
                    shipped[plan.Entry] = new ShippedAtlas(atlas, mipmaps, null);
                }
                else
                {
                    var (width, height, decode) = GlyphAtlasFiles.ReadPacked(atlases, plan.Entry, plan.Codepoints, plan.Height);
                    shipped[plan.Entry] = new ShippedAtlas(null, null, null) { Packed = (width, height, decode) };
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                shipped[plan.Entry] = new ShippedAtlas(null, null, e.Message.TrimEnd('.'));
            }
        });
        return new FontFiles(options, codepoints, heights, regular, bold, atlases, shipped, clock.Elapsed);
    }
}
