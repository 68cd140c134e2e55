/*
 * Composes finished pictures by drawing the world sprites and some freshly painted shapes onto one
 * large Painter. The two advert methods and AppIcon work strictly back to front: sky and hills,
 * then scenery, platforms and hero, then lettering and finishing light, so moving a call changes
 * what covers what. The small helpers below them place one element each, in units with the origin
 * at the canvas centre and y upwards. The sprites come from WorldArt, which must be able to supply
 * them when a picture is painted.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// Pictures of the game composed from the world sprites: the two house-advert illustrations
/// (960 x 540) and the window icon (256 x 256). Everything is laid out in world units at
/// <see cref="AdPixelsPerUnit"/>, so the world sprites keep their own proportions to each other.
/// </summary>
internal static class IllustrationArt
{
    public const int AdWidth = 960, AdHeight = 540, IconSize = 256;
    /// <summary>
    /// At 90 pixels a unit the adverts are about 10.67 by 6 units, so visible positions run from
    /// -5.33 to 5.33 in x and from -3 to 3 in y. AppIcon uses a scale of its own.
    /// </summary>
    private const float AdPixelsPerUnit = 90f;
    /// <summary>
    /// Step positions are platform centres, so half of PlatformHeight is added to get the surface
    /// the hero stands on.
    /// </summary>
    private const float PlatformHeight = 0.8f, HeroHeight = 1.4f;

    /// <summary>Indices into <see cref="WorldArt.Masks"/>.</summary>
    private const int Fox = 1, Tiger = 2, Pharaoh = 4, Robot = 6, King = 9;

    /// <summary>"NEW MASKS!": a burst with three new masks on the left, the hero on the staircase on the right.</summary>
    public static Sprite AdPictureA()
    {
        var p = new Painter(AdWidth, AdHeight, AdPixelsPerUnit);
        // The backdrop fills the whole canvas and would hide anything painted before it.
        Backdrop(p, sunAt: new Vector2(3.6f, 2.2f));
        Cloud(p, 0, new Vector2(-4.1f, 2.35f), 0.8f);
        Cloud(p, 1, new Vector2(2.0f, 2.45f), 0.6f);
        Deco(p, 2, new Vector2(0.6f, 1.9f), 0.5f, 0.3f);
        Deco(p, 3, new Vector2(4.6f, -0.6f), 0.55f, 0f);
        Deco(p, 4, new Vector2(-0.2f, -1.0f), 0.4f, 0f);

        // Each step is 1.9 to the right of and 0.9 above the one before. The last centre, at x =
        // 5.8, lies beyond the right edge, so the staircase appears to run on out of the picture.
        Vector2[] steps = [new(0.1f, -2.55f), new(2.0f, -1.65f), new(3.9f, -0.75f), new(5.8f, 0.15f)];
        foreach (var s in steps) Platform(p, s);
        Diamond(p, new Vector2(2.95f, 0.1f), 0.55f);
        Diamond(p, new Vector2(3.55f, 0.4f), 0.55f);
        Diamond(p, new Vector2(4.15f, 0.55f), 0.55f);
        Diamond(p, new Vector2(5.2f, 1.25f), 0.55f);
        // The feet land on the second step's surface: -1.65 + 0.4 = -1.25.
        Hero(p, steps[1] + new Vector2(0, PlatformHeight / 2), HeroHeight, Fox, 0f, shadow: true);

        // The words are placed relative to this point, so moving it carries sticker and lettering
        // together.
        var burst = new Vector2(-2.75f, 0.85f);
        Burst(p, burst, 1.75f);
        Lettering(p, "NEW", burst + new Vector2(0, 0.55f), 0.62f, -0.1f, Palette.White);
        Lettering(p, "MASKS!", burst + new Vector2(0.02f, -0.25f), 0.62f, -0.1f, Palette.GoldLight);

        // The new masks on display bubbles, like the shop shows them.
        (int mask, Vector2 at, float tilt)[] lineup = [(Tiger, new(-4.4f, -1.75f), 0.12f), (Robot, new(-2.75f, -2.0f), 0f), (Pharaoh, new(-1.1f, -1.75f), -0.12f)];
        foreach (var (mask, at, tilt) in lineup)
        {
            var bubble = new Circle(at, 0.66f);
            p.DropShadow(bubble, new Vector2(0, -0.08f), 0.2f, Palette.Shadow.WithAlpha(0.35f));
            // The rim is a larger disc painted first; the bubble then covers all but its outer
            // 0.05.
            p.Fill(bubble.Expand(0.05f), UiPalette.PanelRim);
            p.Fill(bubble, new RadialGradient(at + new Vector2(-0.2f, 0.25f), 0.9f, UiPalette.PanelTop, UiPalette.PanelBottom));
            p.InnerGlow(bubble, new Vector2(0, 0.05f), 0.1f, UiPalette.PanelRim.WithAlpha(0.8f));
            p.DrawSprite(WorldArt.Masks[mask], at + new Vector2(0, 0.02f), 0.92f, tilt);
        }
        Sparkle(p, new Vector2(-1.05f, 2.25f), 0.22f);
        Sparkle(p, new Vector2(-4.6f, 0.2f), 0.16f);
        Sparkle(p, new Vector2(-3.6f, -0.85f), 0.14f);
        Vignette(p);
        return p.ToSprite("ui_ad_picture_a");
    }

    /// <summary>The logo over the sky, the hero leaping up the staircase with a trail of diamonds.</summary>
    public static Sprite AdPictureB()
    {
        var p = new Painter(AdWidth, AdHeight, AdPixelsPerUnit);
        Backdrop(p, sunAt: new Vector2(-3.8f, 1.9f));
        Cloud(p, 1, new Vector2(-4.4f, 0.4f), 0.6f);
        Cloud(p, 0, new Vector2(4.3f, 2.5f), 0.75f);
        Deco(p, 6, new Vector2(4.6f, 0.9f), 0.5f, 0.2f);
        Deco(p, 5, new Vector2(-1.0f, 0.3f), 0.4f, -0.3f);

        // A gentler staircase than in the other advert, rising 0.45 for every 2.05 across; the
        // last step again runs off the right edge.
        Vector2[] steps = [new(-4.6f, -2.55f), new(-2.55f, -2.1f), new(-0.5f, -1.65f), new(1.55f, -1.2f), new(3.6f, -0.75f), new(5.65f, -0.3f)];
        foreach (var s in steps) Platform(p, s);
        // A few diamonds ahead on the stairs, and the hero mid-jump with speed streaks behind.
        foreach (var s in steps[3..]) Diamond(p, s + new Vector2(0, 0.85f), 0.55f);
        // This point hangs between the third step, whose surface is at -1.25, and the fourth, at
        // -0.8, so the hero is in the air on the way up.
        var feet = new Vector2(0.5f, -0.5f);
        foreach (var (dy, len) in new[] { (0.25f, 0.9f), (0.65f, 1.25f), (1.05f, 0.8f) })
        {
            // Streaks trail down and to the left, against the jump. The first starts at (-0.1,
            // -0.55) and ends at (-1.0, -0.82). They are painted before the hero, who covers any
            // part that overlaps the body.
            var a = feet + new Vector2(-0.6f, dy - 0.3f);
            p.Fill(new Capsule(a, a + new Vector2(-len, -len * 0.3f), 0.05f), Palette.White, 0.75f);
        }
        // The shadow stays on the step the hero has left and is drawn at 0.8 of its usual size.
        // Hero is therefore told not to paint one, which would float at the feet.
        HeroShadow(p, steps[2] + new Vector2(0, PlatformHeight / 2), HeroHeight * 0.8f);
        Hero(p, feet, HeroHeight, King, -0.14f, shadow: false);

        // Dividing by the logo's own width makes it span 6.6 units even if LogoArt.Width changes.
        LogoArt.Paint(p, new Vector2(0, 1.85f), 6.6f / LogoArt.Width);
        Lettering(p, "TAP TO CLIMB!", new Vector2(-2.85f, -0.35f), 0.4f, 0.08f, Palette.White);
        Sparkle(p, new Vector2(-3.55f, 2.4f), 0.2f);
        Sparkle(p, new Vector2(3.7f, 1.3f), 0.16f);
        Vignette(p);
        return p.ToSprite("ui_ad_picture_b");
    }

    /// <summary>The window icon: the masked hero on a platform in a rounded square of sky.</summary>
    public static Sprite AppIcon()
    {
        // The canvas is 2.56 units across, so half is 1.28; the square below is 2.5 wide and
        // leaves a transparent border of 3 pixels for its shadow.
        const float ppu = 100f, half = IconSize / ppu / 2f;
        var p = new Painter(IconSize, IconSize, ppu);
        var square = new RoundedRect(Vector2.Zero, new Vector2(half * 2 - 0.06f, half * 2 - 0.06f), 0.5f);
        p.DropShadow(square, new Vector2(0, -0.02f), 0.05f, Palette.Shadow.WithAlpha(0.4f));
        p.Fill(square, new LinearGradient(new Vector2(0, half), new Vector2(0, -half),
            new Ramp((0f, Palette.SkyTop), (0.45f, Palette.SkyHigh), (0.8f, Palette.SkyLow), (1f, Palette.SkyBottom))));
        p.Fill(new Circle(-0.62f, 0.7f, 0.9f), new RadialGradient(new Vector2(-0.62f, 0.7f), 0.9f, Palette.White.WithAlpha(0.55f), Palette.White.WithAlpha(0f)), 1f, Blend.Atop);
        var hills = new SpritePaint(WorldArt.HillsStrip, new Vector2(0.4f, -0.62f), new Vector2(6.4f, 1.6f));
        // Atop alone would also paint over the soft shadow outside the square, so hills and
        // platform are cut to the square as well.
        p.Fill(hills.Area.Intersect(square), hills, 1f, Blend.Atop);
        // Centred at -1.0 and 1.0 tall, the platform picture ends at y = -0.5, the height at which
        // the hero's feet are placed.
        var platform = new SpritePaint(WorldArt.Platform, new Vector2(0, -1.0f), new Vector2(2.4f, 1.0f));
        p.Fill(platform.Area.Intersect(square), platform, 1f, Blend.Atop);
        Hero(p, new Vector2(0, -0.5f), 1.5f, Fox, 0f, shadow: true);
        Sparkle(p, new Vector2(0.8f, 0.78f), 0.16f);
        p.InnerGlow(square, new Vector2(0, -0.03f), 0.04f, Palette.White.WithAlpha(0.6f));
        p.Stroke(square, 0.025f, Palette.Shadow, 0.35f);
        return p.ToSprite("ui_app_icon");
    }

    private static void Backdrop(Painter p, Vector2 sunAt)
    {
        float w = p.WidthUnits / 2, h = p.HeightUnits / 2;
        // The extra 0.1 pushes the rectangle's anti-aliased edge outside the canvas, so border
        // pixels are fully covered.
        var all = new RoundedRect(Vector2.Zero, new Vector2(w * 2 + 0.1f, h * 2 + 0.1f), 0);
        p.Fill(all, new LinearGradient(new Vector2(0, h), new Vector2(0, -h),
            new Ramp((0f, Palette.SkyTop), (0.4f, Palette.SkyHigh), (0.75f, Palette.SkyLow), (1f, Palette.SkyBottom))));
        p.Fill(new Circle(sunAt, 3.2f), new RadialGradient(sunAt, 3.2f, Palette.White.WithAlpha(0.55f), Palette.SkyLow.WithAlpha(0f)));
        var hillsHeight = 2.6f;
        // The width follows from the strip's proportions: a 4:1 strip is 10.4 units wide here. In
        // an advert the first copy is centred at about -8.23 and ends at -3.03, the second runs on
        // to about 7.36, past the right edge at 5.33, and the loop stops.
        var size = new Vector2(hillsHeight * WorldArt.HillsStrip.Rect.Width / WorldArt.HillsStrip.Rect.Height, hillsHeight);
        // Neighbouring strips overlap by a pixel so their soft edges do not show a seam.
        for (float x = -w - size.X / 2 + 2.3f; x - size.X / 2 < w; x += size.X - 1f / AdPixelsPerUnit)
        {
            var hills = new SpritePaint(WorldArt.HillsStrip, new Vector2(x, -h + hillsHeight / 2 - 0.05f), size);
            p.Fill(hills.Area, hills);
        }
    }

    private static void Vignette(Painter p)
    {
        float w = p.WidthUnits / 2, h = p.HeightUnits / 2;
        var all = new RoundedRect(Vector2.Zero, new Vector2(w * 2, h * 2), 0);
        // The radii exceed the half canvas, so the middle of the right edge lies at 1 / 1.35 =
        // 0.74 of the ramp and is only lightly darkened, while a corner lies at about 0.997 and
        // gets nearly the full 0.28. Nothing changes inside 0.6.
        p.Fill(all, new RadialGradient(Vector2.Zero, new Vector2(w * 1.35f, h * 1.5f),
            new Ramp((0.6f, Palette.Shadow.WithAlpha(0f)), (1f, Palette.Shadow.WithAlpha(0.28f)))));
    }

    private static void Platform(Painter p, Vector2 center) =>
        p.DrawSprite(WorldArt.Platform, center, PlatformHeight);

    private static void Diamond(Painter p, Vector2 center, float size) => p.DrawSprite(WorldArt.Diamond, center, size);

    private static void Cloud(Painter p, int which, Vector2 center, float height) => p.DrawSprite(WorldArt.Decorations[which], center, height);

    /// <summary>
    /// A number past the end draws the last decoration instead of throwing; negative numbers are
    /// not caught.
    /// </summary>
    private static void Deco(Painter p, int which, Vector2 center, float height, float tilt) =>
        p.DrawSprite(WorldArt.Decorations[Math.Min(which, WorldArt.Decorations.Length - 1)], center, height, tilt);

    private static void Sparkle(Painter p, Vector2 c, float r)
    {
        // The glow reaches zero alpha exactly at the circle's radius, so the disc shows no rim.
        p.Fill(new Circle(c, r * 1.4f), new RadialGradient(c, r * 1.4f, Palette.White.WithAlpha(0.6f), Palette.White.WithAlpha(0f)));
        p.Fill(Polygon.Star(c, r, r * 0.2f, 4), Palette.White);
    }

    /// <summary>
    /// The character standing on <paramref name="feet"/>, <paramref name="height"/> units tall,
    /// wearing shop mask <paramref name="mask"/> where the game puts it, turned by <paramref name="tilt"/> about the feet.
    /// </summary>
    private static void Hero(Painter p, Vector2 feet, float height, int mask, float tilt, bool shadow)
    {
        // Scale from the body sprite's own units to the picture: a body 1.15 tall drawn 1.4 high
        // gives about 1.22. Shadow and mask use the same ratio and keep their proportion to the
        // body.
        float k = height / WorldArt.PlayerBody.Size.Y;
        if (shadow) HeroShadow(p, feet, height);
        // Offsets are measured from the feet of the upright character, then scaled and turned.
        // Each sprite is also drawn with the same tilt, so body and mask swing about the feet as
        // one rigid figure.
        Vector2 At(Vector2 offset) => feet + Rotate(offset * k, tilt);
        var bodyCenter = new Vector2(0, WorldArt.PlayerBody.Size.Y / 2);
        p.DrawSprite(WorldArt.PlayerBody, At(bodyCenter), height, tilt);
        // The mask sits 0.14 above the body's centre at 1.2 times its own size, both in body units
        // before scaling. It is drawn after the body, or the body would hide it.
        p.DrawSprite(WorldArt.Masks[mask], At(bodyCenter + new Vector2(0, 0.14f)), WorldArt.Masks[mask].Size.Y * 1.2f * k, tilt);
    }

    private static void HeroShadow(Painter p, Vector2 feet, float heroHeight) =>
        p.DrawSprite(WorldArt.PlayerShadow, feet + new Vector2(0, 0.02f), WorldArt.PlayerShadow.Size.Y * heroHeight / WorldArt.PlayerBody.Size.Y);

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        // Positive angles turn counter-clockwise because y points up, so the tilt of -0.14 in
        // AdPictureB leans the hero to the right, into the climb.
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>A gold starburst sticker with a plum outline and a soft shadow.</summary>
    private static void Burst(Painter p, Vector2 c, float r)
    {
        var star = Polygon.Star(c, r, r * 0.82f, 14, 0.1f).Expand(0.04f);
        p.DropShadow(star, new Vector2(0.04f, -0.1f), 0.2f, Palette.Shadow.WithAlpha(0.45f));
        // Only the outer 0.07 of this larger star stays visible as the outline once the gold is
        // painted over it.
        p.Fill(star.Expand(0.07f), UiPalette.Ink);
        p.Fill(star, new RadialGradient(c + new Vector2(-0.3f, 0.4f), new Vector2(r * 1.4f, r * 1.4f), new Ramp((0f, Palette.GoldLight), (0.5f, Palette.Gold), (1f, Palette.ButtonPrimary))));
        p.InnerGlow(star, new Vector2(0, 0.08f), 0.12f, Palette.ButtonPrimaryDark.WithAlpha(0.5f));
        p.InnerGlow(star, new Vector2(0, -0.04f), 0.05f, Palette.White.WithAlpha(0.7f));
        // The ring's radius of 0.72 r is less than the 0.82 r of the star's inner corners, so it
        // stays on the gold.
        p.Stroke(new Circle(c, r * 0.72f), 0.035f, Palette.White, 0.5f);
    }

    /// <summary>Lettering in the interface style: a fill with a plum outline and a drop of shadow.</summary>
    private static void Lettering(Painter p, string text, Vector2 center, float height, float tilt, Color fill)
    {
        // Stroke, outline, shadow and shading derive from the letter height, so lettering keeps
        // its look at any size; a height of 0.62 gives a weight of about 0.16.
        float weight = height * 0.26f;
        // The text is turned before the outline is made from it, so every layer shares the tilt
        // while the shadow and the dark lip still drop straight down the picture.
        var ink = UiLettering.Text(text, center, height, weight).Rotate(tilt, center);
        var outline = new SampledShape(ink, 1.5f / p.PixelsPerUnit, weight * 0.6f).Expand(weight * 0.55f);
        p.DropShadow(outline, new Vector2(0, -weight * 0.5f), weight * 0.6f, Palette.Shadow.WithAlpha(0.5f));
        // A darker copy, shifted down and painted under the outline, shows only as a lip along the
        // lower edge and gives the letters thickness.
        p.Fill(outline.Translate(0, -weight * 0.3f), Color.Lerp(UiPalette.Ink, Color.Black, 0.3f));
        p.Fill(outline, UiPalette.Ink);
        p.Fill(ink, LinearGradient.Vertical(center.Y + height / 2, center.Y - height / 2, fill, Color.Lerp(fill, Palette.ButtonPrimary, 0.25f)));
        p.InnerGlow(ink, new Vector2(0, weight * 0.2f), weight * 0.3f, Palette.Shadow.WithAlpha(0.25f));
    }
}
