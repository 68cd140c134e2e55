using System.Numerics;
using Korvane.Engine;

namespace Korvane.Pebblefen.Art;

/// <summary>Sprites the scene needs beyond the painted set: variants with other pivots, and plain fills.</summary>
public static class SceneSprites
{
    private static readonly Lazy<Sprite> whitePixel = new(() =>
    {
        var texture = new Texture("white", 4, 4, Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray());
        return new Sprite("white", texture, pixelsPerUnit: 4f);
    });

    private static readonly Lazy<Sprite> hillsBottom = new(() =>
    {
        var s = WorldArt.HillsStrip;
        return new Sprite(s.Name + "_bottom", s.Texture, s.PixelsPerUnit, new Vector2(0.5f, 0f), s.Rect);
    });

    /// <summary>A one-unit white square, tinted by its renderer.</summary>
    public static Sprite WhitePixel => whitePixel.Value;

    /// <summary>The hills strip pivoted at its bottom edge, so a part placed at the view's bottom sits on it.</summary>
    public static Sprite HillsStripBottom => hillsBottom.Value;
}
