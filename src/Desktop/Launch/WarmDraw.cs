using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>How a texture is sampled: the filter the host gives it.</summary>
public enum WarmFilter { Point, Bilinear, Trilinear }

/// <summary>Where a draw lands: the window's back buffer, or a colour texture of the host's (the kept still picture).</summary>
public enum WarmTarget { Window, Texture }

/// <summary>How a draw is blended: over what is there by its alpha, or copied over it (the kept picture shown).</summary>
public enum WarmBlend { Alpha, Copy }

/// <summary>
/// What a texture's texels hold as the driver sees them: four bytes of colour; two channels shown
/// as grey, grey, grey, alpha (Raylib's grey-and-alpha pictures); one channel shown as white with
/// it as the alpha (glyph coverage).
/// </summary>
public enum WarmTexels { Rgba, GreyAlpha, Coverage }

/// <summary>
/// One kind of draw the game makes, as a software renderer tells them apart when it compiles a
/// shader for it: whether the texture's sides are powers of two, its mipmaps, filter, wrap and
/// pixel format, where the draw lands and how it blends. The size and pixels do not matter, so
/// the warm-up draws each kind with a tiny texture of the same class.
/// </summary>
public readonly record struct WarmDraw(
    bool PowerOfTwoWide,
    bool PowerOfTwoHigh,
    bool Mipmaps,
    WarmFilter Filter,
    bool Repeats,
    WarmTexels Texels = WarmTexels.Rgba,
    WarmTarget Target = WarmTarget.Window,
    WarmBlend Blend = WarmBlend.Alpha)
{
    /// <summary>A texture of this size sampled so.</summary>
    public static WarmDraw Of(int width, int height, bool mipmaps, WarmFilter filter, bool repeats, WarmTexels texels = WarmTexels.Rgba,
        WarmTarget target = WarmTarget.Window, WarmBlend blend = WarmBlend.Alpha) =>
        new(int.IsPow2(width), int.IsPow2(height), mipmaps, filter, repeats, texels, target, blend);

    /// <summary>
    /// How the desktop host draws one of the engine's textures into the window: smooth ones
    /// bilinearly, or trilinearly from the mipmaps made ahead of time when they have them, others
    /// point by point; clamped at the edges unless made to repeat. Reads no pixels: asking costs
    /// nothing, before or after the host let the engine's copy go.
    /// </summary>
    public static WarmDraw Of(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        bool mipmaps = texture.Smooth && texture.HasMipmaps && MipChain.CountBelow(texture.Width, texture.Height) > 0;
        var filter = !texture.Smooth ? WarmFilter.Point : mipmaps ? WarmFilter.Trilinear : WarmFilter.Bilinear;
        return Of(texture.Width, texture.Height, mipmaps, filter, texture.Repeats);
    }

    /// <summary>
    /// What Raylib draws shapes with (rectangles, the focus ring's outline): a white patch of its
    /// built-in font's texture, grey and alpha, a power of two each way, point-sampled, repeating.
    /// </summary>
    public static WarmDraw Shapes => new(true, true, false, WarmFilter.Point, true, WarmTexels.GreyAlpha);

    /// <summary>The same draw landing in a colour texture of the host's (while the kept still picture is recorded).</summary>
    public WarmDraw IntoTexture() => this with { Target = WarmTarget.Texture };


    /// <summary>The kind <see cref="ToString"/> wrote; false for anything else.</summary>
    public static bool TryParse(string text, out WarmDraw kind)
    {
        kind = default;
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) return false;
        string sides = words[0];
        bool mipmaps = sides.EndsWith("+mips", StringComparison.Ordinal);
        if (mipmaps) sides = sides[..^"+mips".Length];
        if (sides.Length != 2 || sides.Any(c => c is not ('p' or 'n'))) return false;
        WarmFilter filter;
        switch (words[1])
        {
            case "point": filter = WarmFilter.Point; break;
            case "bilinear": filter = WarmFilter.Bilinear; break;
            case "trilinear": filter = WarmFilter.Trilinear; break;
            default: return false;
        }
        bool repeats = false;
        var texels = WarmTexels.Rgba;
        var target = WarmTarget.Window;
        var blend = WarmBlend.Alpha;
        for (int i = 2; i < words.Length; i++)
        {
            switch (words[i])
            {
                case "repeat" when !repeats: repeats = true; break;
                case "grey-alpha" when texels == WarmTexels.Rgba: texels = WarmTexels.GreyAlpha; break;
                case "coverage" when texels == WarmTexels.Rgba: texels = WarmTexels.Coverage; break;
                case "into" when i + 1 < words.Length && words[i + 1] == "texture" && target == WarmTarget.Window: target = WarmTarget.Texture; i++; break;
                case "copy" when blend == WarmBlend.Alpha: blend = WarmBlend.Copy; break;
                default: return false;
            }
        }
        kind = new WarmDraw(sides[0] == 'p', sides[1] == 'p', mipmaps, filter, repeats, texels, target, blend);
        return true;
    }

    /// <summary>Short and readable (<c>nn+mips trilinear repeat grey-alpha into texture copy</c>); <see cref="TryParse"/> reads it back.</summary>
    public override string ToString() =>
        $"{(PowerOfTwoWide ? "p" : "n")}{(PowerOfTwoHigh ? "p" : "n")}{(Mipmaps ? "+mips" : "")} {Filter.ToString().ToLowerInvariant()}"
        + $"{(Repeats ? " repeat" : "")}{Texels switch { WarmTexels.GreyAlpha => " grey-alpha", WarmTexels.Coverage => " coverage", _ => "" }}{(Target == WarmTarget.Texture ? " into texture" : "")}{(Blend == WarmBlend.Copy ? " copy" : "")}";
}
