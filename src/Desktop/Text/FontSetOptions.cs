namespace Korvane.Engine.Desktop.Text;

/// <summary>Which files <see cref="FontSet.Load(string, FontSetOptions)"/> reads and how it bakes them.</summary>
public sealed class FontSetOptions
{
    public string LatinRegularFile { get; init; } = "NotoSans-Regular.ttf";

    public string LatinBoldFile { get; init; } = "NotoSans-Bold.ttf";

    public string EthiopicRegularFile { get; init; } = "NotoSansEthiopic-Regular.ttf";

    public string EthiopicBoldFile { get; init; } = "NotoSansEthiopic-Bold.ttf";

    /// <summary>
    /// Pixel heights the glyph atlases are baked at, ascending. Text is drawn from the smallest
    /// atlas about as tall as it (downscaled through mipmaps), so 32 keeps small UI text sharp and
    /// 96 keeps titles sharp up to ~100 px; each extra size costs GPU memory and a few ms.
    /// </summary>
    public IReadOnlyList<int> AtlasHeights { get; init; } = [32, 96];

    /// <summary>Mipmapped atlases (trilinear filtering) stay smooth when drawn well below their height.</summary>
    public bool Mipmaps { get; init; } = true;

    /// <summary>
    /// Whether to read the atlases shipped in the fonts folder's "atlases" folder (baked ahead of
    /// time by tools/AssetBake); false bakes them all at load.
    /// </summary>
    public bool UseShippedAtlases { get; init; } = true;

    public IReadOnlyList<int> Codepoints { get; init; } = TextCharset.Expand(TextCharset.Latin, TextCharset.Ethiopic);
}
