/*
 * Inspects the finished interface sprites pixel by pixel, then tests the shape helpers and the
 * lettering. UiArtTests passes property names as theory data and fetches each sprite through Get,
 * reading its texture as rows of four bytes, red, green, blue and alpha. UiShapeHelperTests
 * compares distances at a fixed set of points and works out the contrast of white figures on the
 * counter card. The sprites are static and shared, so the tests only read them.
 */
using System.Numerics;
using System.Reflection;
using Korvane.Engine.Rendering;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Tests.Art;

public class UiArtTests
{
    /// <summary>
    /// Found by reflection, so a new public static Sprite property on UiArt joins the name and
    /// paint test, and the icon tests if its name fits, without being listed.
    /// </summary>
    private static readonly PropertyInfo[] Properties = typeof(UiArt)
        .GetProperties(BindingFlags.Public | BindingFlags.Static)
        .Where(p => p.PropertyType == typeof(Sprite))
        .ToArray();

    /// <summary>
    /// The names come from nameof or from reflection, so the property exists; a misspelt literal
    /// would end in a null reference.
    /// </summary>
    private static Sprite Get(string property) => (Sprite)typeof(UiArt).GetProperty(property)!.GetValue(null)!;

    /// <summary>
    /// Kept by hand: a new sliced sprite is tested for borders and stretching only once it is added
    /// here.
    /// </summary>
    private static readonly string[] SlicedNames =
    [
        nameof(UiArt.ButtonPrimary), nameof(UiArt.ButtonSecondary), nameof(UiArt.ButtonDanger), nameof(UiArt.ButtonGold),
        nameof(UiArt.ButtonGrey), nameof(UiArt.Panel), nameof(UiArt.PanelDark), nameof(UiArt.HudPanel), nameof(UiArt.Pill), nameof(UiArt.TransitionPanel),
        nameof(UiArt.SwitchBackground), nameof(UiArt.SwitchHandle), nameof(UiArt.DropdownBox), nameof(UiArt.DropdownList), nameof(UiArt.WornFrame),
    ];

    public static TheoryData<string> Sliced => new(SlicedNames);

    /// <summary>Every sliced surface but the transition door, whose pattern is meant to be seen at its own size.</summary>
    public static TheoryData<string> Stretchable => new(SlicedNames.Where(n => n != nameof(UiArt.TransitionPanel)));

    /// <summary>
    /// Chosen by prefix, so AppIcon is left out and a property called Icon-something must meet the
    /// icon rules.
    /// </summary>
    public static TheoryData<string> Icons => new(Properties.Select(p => p.Name).Where(n => n.StartsWith("Icon", StringComparison.Ordinal)));

    /// <summary>The glyphs the game tints: white wherever they are solid.</summary>
    public static TheoryData<string> TintedGlyphs => new()
    {
        nameof(UiArt.IconPlay), nameof(UiArt.IconRestart), nameof(UiArt.IconSettings), nameof(UiArt.IconClose),
        nameof(UiArt.IconMusicOn), nameof(UiArt.IconMusicOff), nameof(UiArt.IconSoundOn), nameof(UiArt.IconSoundOff),
        nameof(UiArt.IconGlobe), nameof(UiArt.IconPadlock), nameof(UiArt.IconArrowLeft), nameof(UiArt.IconArrowRight), nameof(UiArt.IconChevronDown), nameof(UiArt.IconExit),
    };

    [Fact]
    public void EverySpriteHasItsOwnNameAndVisiblePaint()
    {
        var sprites = Properties.Select(p => (p.Name, Sprite: (Sprite)p.GetValue(null)!)).ToArray();

        // Sprite names also serve as file names in the art folder, so two alike would claim the
        // same file.
        Assert.Equal(sprites.Length, sprites.Select(s => s.Sprite.Name).Distinct().Count());
        foreach (var (name, sprite) in sprites)
        {
            var px = sprite.Texture.Pixels;
            int opaque = 0;
            // Starts at 3 and steps by 4 to visit just the alpha bytes.
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 100) opaque++;
            // Length / 4 is the number of pixels and / 20 makes it 5 percent: a 128 by 128 sprite
            // needs more than 819 painted pixels.
            Assert.True(opaque > px.Length / 4 / 20, $"{name} is almost empty: {opaque} painted pixels");
        }
    }

    [Theory]
    [MemberData(nameof(Sliced))]
    public void SlicedSpritesHaveBordersWithinHalfTheirSize(string property)
    {
        var s = Get(property);
        var b = s.Border;
        Assert.All(new[] { b.X, b.Y, b.Z, b.W }, edge => Assert.True(edge > 0, $"{property}: {b}"));
        // X and Z are the left and right borders, Y and W the other two. Each must be strictly
        // below half, so something is left in the middle to stretch: at 40 wide, 19 + 19 leaves 2
        // columns.
        Assert.True(b.X < s.Rect.Width / 2f && b.Z < s.Rect.Width / 2f, $"{property}: {b} on {s.Rect.Width} wide");
        Assert.True(b.Y < s.Rect.Height / 2f && b.W < s.Rect.Height / 2f, $"{property}: {b} on {s.Rect.Height} tall");
    }

    /// <summary>
    /// The middle columns stretch when a surface widens, so each row must repeat one colour across
    /// them; anything round or shiny that leaks past a border would smear.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stretchable))]
    public void SlicedSurfacesStretchSideways(string property)
    {
        var s = Get(property);
        // The middle runs from left up to, but not including, right. For a width of 96 with
        // borders of 30 it is columns 30 to 65, and column 30 is the one the others are compared
        // with.
        int left = (int)s.Border.X, right = s.Rect.Width - (int)s.Border.Z;
        var px = s.Texture.Pixels;
        for (int y = 0; y < s.Rect.Height; y++)
            for (int x = left + 1; x < right; x++)
                for (int c = 0; c < 4; c++)
                {
                    int a = px[(y * s.Texture.Width + left) * 4 + c], b = px[(y * s.Texture.Width + x) * 4 + c];
                    // Comparing with the first middle column, not the neighbour, catches slow
                    // gradients: a rise of 1 for each column fails at the third step. A difference
                    // of 2 in 255 is let through.
                    Assert.True(Math.Abs(a - b) <= 2, $"{property}: row {y} changes at column {x} ({a} vs {b})");
                }
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void IconsAreSquareWithClearCorners(string property)
    {
        var s = Get(property);
        Assert.Equal(s.Rect.Width, s.Rect.Height);
        Assert.InRange(s.Rect.Width, 128, 192);
        var px = s.Texture.Pixels;
        int w = s.Texture.Width, h = s.Texture.Height;
        // Just the four outermost pixels are tested, and their alpha must be exactly 0.
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
            Assert.True(px[(y * w + x) * 4 + 3] == 0, $"{property}: corner ({x}, {y}) is painted");
    }

    [Theory]
    [MemberData(nameof(TintedGlyphs))]
    public void TintedGlyphsAreWhiteWhereSolid(string property)
    {
        var px = Get(property).Texture.Pixels;
        int solid = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            // Soft edge pixels are skipped, as only solid ones have to be white; 200 and up leaves
            // room for light shading.
            if (px[i + 3] < 250) continue;
            solid++;
            Assert.True(px[i] >= 200 && px[i + 1] >= 200 && px[i + 2] >= 200, $"{property}: solid pixel ({px[i]}, {px[i + 1]}, {px[i + 2]})");
        }
        // Without a minimum, an empty glyph would pass because the loop had nothing to check.
        Assert.True(solid > 500, $"{property}: only {solid} solid pixels");
    }

    [Theory]
    [InlineData(nameof(UiArt.Logo), 900, 260)]
    [InlineData(nameof(UiArt.AdPictureA), 960, 540)]
    [InlineData(nameof(UiArt.AdPictureB), 960, 540)]
    [InlineData(nameof(UiArt.AppIcon), 256, 256)]
    [InlineData(nameof(UiArt.TransitionPanel), 540, 1920)]
    public void PicturesHaveTheirSizes(string property, int width, int height)
    {
        var s = Get(property);
        Assert.Equal((width, height), (s.Rect.Width, s.Rect.Height));
    }

    [Fact]
    public void AdvertPicturesCoverTheirWholeFrame()
    {
        foreach (var s in new[] { UiArt.AdPictureA, UiArt.AdPictureB })
        {
            var px = s.Texture.Pixels;
            // Dividing the byte index by 4 gives the pixel's number in the message.
            for (int i = 3; i < px.Length; i += 4) Assert.True(px[i] == 255, $"{s.Name} has a see-through pixel at {i / 4}");
        }
    }

    [Fact]
    public void AppIconHasRoundedTransparentCorners()
    {
        var s = UiArt.AppIcon;
        int w = s.Texture.Width;
        Assert.Equal(0, s.Texture.Pixels[3]);
        // The middle pixel. The width serves for rows and columns alike because the icon is
        // square, 256 by 256.
        Assert.Equal(255, s.Texture.Pixels[((w / 2) * w + w / 2) * 4 + 3]);
    }
}

/// <summary>
/// Covers what the sprites are built from: distance shapes that take shortcuts must agree with the
/// plain ones, and text must fill the size it reports.
/// </summary>
public class UiShapeHelperTests
{
    /// <summary>
    /// Points inside the parts, near their edges and far off, used by both distance tests. For
    /// example (55, 5) is inside the rounded rectangle and (-80, -40) is well clear of everything.
    /// </summary>
    private static readonly Vector2[] Probes =
        [new(0, 0), new(-30, 8), new(12, -20), new(55, 5), new(-80, -40), new(3, 31), new(140, 0), new(-0.5f, 11)];

    [Fact]
    public void NearestFirstUnionMeasuresLikeAPlainUnion()
    {
        Shape[] parts = [new Circle(-40, 0, 12), new Capsule(new(-10, -15), new(20, 25), 6), new RoundedRect(new(50, 0), new(30, 20), 5)];
        var plain = parts[0].Union(parts[1]).Union(parts[2]);
        var nearest = new NearestFirstUnion(parts);
        // A union's distance is the smallest among its parts, whatever order they are tried in. At
        // (-30, 8) the circle wins: √(10² + 8²) - 12 is about 0.81.
        foreach (var p in Probes) Assert.Equal(plain.Distance(p), nearest.Distance(p), 4);
        Assert.Equal(plain.Bounds, nearest.Bounds);
    }

    [Fact]
    public void SampledShapeStaysCloseNearTheOutlineAndNeverOverstatesFarAway()
    {
        var word = UiLettering.Text("PEBBLE", Vector2.Zero, 40, 10);
        var sampled = new SampledShape(word, 1f, 8f);
        foreach (var p in Probes)
        {
            float exact = word.Distance(p), read = sampled.Distance(p);
            // Within 8 units of the outline the sampled distance must be nearly exact. Beyond that
            // it may be too small but not too large: for a true 100, 8 passes and 101 fails. The
            // painter settles whole tiles from one distance, so an overstated one could make it
            // skip ink. The sign must match, or inside and outside would swap.
            if (MathF.Abs(exact) < 8f) Assert.True(MathF.Abs(exact - read) < 0.5f, $"at {p}: {read} for {exact}");
            else Assert.True(read <= exact + 0.5f && MathF.Sign(read) == MathF.Sign(exact), $"at {p}: {read} for {exact}");
        }
    }

    [Fact]
    public void LetteringMeasuresWhatItWrites()
    {
        var ink = UiLettering.Text("GAME OVER 42!", Vector2.Zero, 50, 12);
        // Measure has to foresee the width of the ink without drawing it; the two may differ only
        // by rounding at one decimal.
        Assert.Equal(UiLettering.Measure("GAME OVER 42!", 50, 12), ink.Bounds.Width, 1);
        Assert.Equal(50, ink.Bounds.Height, 1);
        Assert.Throws<ArgumentException>(() => UiLettering.Text("HI?", Vector2.Zero, 50, 12));
        // Spaces are fine between words, but text of nothing else leaves no ink and is refused.
        Assert.Throws<ArgumentException>(() => UiLettering.Text("   ", Vector2.Zero, 50, 12));
    }

    /// <summary>The WCAG contrast ratio of two opaque colours.</summary>
    private static float Contrast(Vector3 a, Vector3 b)
    {
        // Undoes the sRGB curve, since luminance is a sum of linear light. Channels run from 0 to
        // 1; 0.5 becomes about 0.214.
        static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Vector3 c) => 0.2126f * Channel(c.X) + 0.7152f * Channel(c.Y) + 0.0722f * Channel(c.Z);
        float la = Luminance(a), lb = Luminance(b);
        // The brighter colour goes on top, so the order of arguments does not matter and the
        // result is at least 1. White against black gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// White lets the most light through the card, so it is the strictest row for both checks; the
    /// others are colours named for the message.
    /// </summary>
    public static TheoryData<string, Vector3> Backdrops => new()
    {
        { "a white cloud", new Vector3(1, 1, 1) },
        { "the pale sky", new Vector3(0.75f, 0.9f, 0.95f) },
        { "the spike wall's red", new Vector3(0.86f, 0.2f, 0.3f) },
        { "the gold BEST flag", new Vector3(1f, 0.8f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void TheCountersCardHidesAnyBackdropEnoughForItsWhiteFiguresToRead(string backdrop, Vector3 under)
    {
        var sprite = UiArt.HudPanel;
        var t = sprite.Texture;
        // The centre pixel stands for the card: its middle columns are held to one colour a row by
        // the stretching test.
        int i = (t.Height / 2 * t.Width + t.Width / 2) * 4;
        var card = new Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]) / 255f;
        float alpha = t.Pixels[i + 3] / 255f;
        // Ordinary alpha blending on the encoded values. A card channel of 0.2 at alpha 0.8 over
        // white gives 0.16 + 0.2 = 0.36.
        var seen = card * alpha + under * (1 - alpha);
        float ratio = Contrast(Vector3.One, seen);
        // White has luminance 1, so a ratio of 4.5 means the blended card may reach at most 1.05 /
        // 4.5 - 0.05, about 0.18.
        Assert.True(ratio >= 4.5f, $"white on the counter card over {backdrop}: contrast {ratio:0.0}, wants 4.5");
        // The backdrop's own pattern (teeth, cloud edges) must hardly show through behind the
        // figures: the card over it and the card over black may differ only faintly.
        float showThrough = Contrast(seen, card * alpha);
        // The card over black is simply card * alpha. A ratio of 1 would mean the backdrop is
        // invisible; luminances of 0.10 and 0.05 give 0.15 / 0.10 = 1.5, right at the limit.
        Assert.True(showThrough <= 1.5f, $"{backdrop} shows through the counter card: contrast {showThrough:0.00} against the card over black, wants at most 1.5");
    }
}
