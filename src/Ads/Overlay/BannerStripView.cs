using System.Numerics;
using Korvane.Engine.UI;
using static Korvane.Engine.Ads.Overlay.OverlayWidgets;
using Korvane.Engine.Core;

namespace Korvane.Engine.Ads.Overlay;

/// <summary>
/// The banner strip at the bottom (or top) edge, sized by the banner: a white strip with a
/// hairline, the creative's picture or letter tile, the "Ad" badge, the title and subtitle, and the
/// call-to-action button. A press anywhere on it is a click on the banner. Rebuilt only when the
/// banner on screen or its advert changes.
/// </summary>
internal sealed class BannerStripView
{
    private readonly World world;
    private readonly BannerSlot slot;
    private readonly OverlayArt art;
    private readonly SceneObject canvas;
    private SceneObject? strip;
    private int seenVersion = -1;

    public BannerStripView(World world, Transform parent, int sortingOrder, BannerSlot slot, OverlayArt art)
    {
        this.world = world;
        this.slot = slot;
        this.art = art;
        canvas = Layer(world, "Banner Ad", parent, sortingOrder);
    }

    /// <summary>The strip on screen, or null.</summary>
    public SceneObject? Strip => strip;

    public void Sync()
    {
        int version = slot.Version;
        if (version == seenVersion) return;
        seenVersion = version;
        if (strip != null)
        {
            // Hidden at once: inside a frame the destruction itself waits for the frame's end.
            strip.SetActive(false);
            world.Destroy(strip);
            strip = null;
        }
        var banner = slot.Visible;
        if (banner?.Creative is { } creative) strip = Build(banner, creative);
    }

    private SceneObject Build(BannerView banner, AdCreative creative)
    {
        float w = banner.Size.Width, h = banner.Size.Height;
        bool top = banner.Position == AdPosition.Top;
        var background = Panel(world, "Strip", canvas.Transform, OverlayPalette.Card, blocksPointer: true);
        var obj = background.SceneObject;
        Pin(obj, new Vector2(0.5f, top ? 1 : 0), new Vector2(0.5f, top ? 1 : 0), Vector2.Zero, new Vector2(w, h));
        Widgets.Pressable(background, OnPress);
        var t = obj.Transform;

        // The hairline separates the strip from the game on the side facing it.
        var line = Panel(world, "Hairline", t, OverlayPalette.Hairline);
        Band(line.SceneObject, top: !top, left: 0, right: 0, offset: 0, height: 3);

        float pad = MathF.Round(h * 0.12f);
        float icon = h - 2 * pad;
        if (creative.Picture is { } picture)
        {
            var image = Picture(world, "Icon", t, art.Rounded(picture, OverlayArt.BannerIconRadius, OverlayArt.BannerIconLongestSide), Color.White);
            Pin(image.SceneObject, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(pad + 4, 0), new Vector2(icon, icon));
        }
        else
        {
            var tile = Panel(world, "Icon", t, creative.Accent, radius: icon * 0.22f);
            Pin(tile.SceneObject, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(pad + 4, 0), new Vector2(icon, icon));
            Span(Label(world, "Letter", tile.Transform, Initial(creative.Title), icon * 0.55f, ReadableOn(creative.Accent), bold: true).SceneObject,
                Vector2.Zero, Vector2.One);
        }

        float ctaWidth = MathF.Round(w * 0.22f);
        float ctaHeight = h - 2.6f * pad;
        var (cta, _) = Button(world, "Call To Action", t, creative.Accent, ctaHeight * 0.5f, creative.CallToAction, MathF.Round(h * 0.24f),
            ReadableOn(creative.Accent), OnPress);
        cta.Focusable = false;
        Pin(cta.SceneObject, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-pad - 8, 0), new Vector2(ctaWidth, ctaHeight));

        float textLeft = pad + 4 + icon + pad + 8;
        float textRight = pad + 8 + ctaWidth + pad + 8;
        float badgeHeight = MathF.Round(h * 0.24f);
        var badge = Panel(world, "Ad Badge", t, OverlayPalette.Badge, radius: 8);
        Pin(badge.SceneObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(textLeft, -pad - 4), new Vector2(badgeHeight * 1.7f, badgeHeight));
        Span(Label(world, "Label", badge.Transform, "Ad", badgeHeight * 0.72f, OverlayPalette.Ink, bold: true).SceneObject, Vector2.Zero, Vector2.One);

        var titleText = Label(world, "Title", t, creative.Title, MathF.Round(h * 0.28f), OverlayPalette.Ink, bold: true, align: TextAlign.Left, wrap: false);
        Band(titleText.SceneObject, top: true, left: textLeft + badgeHeight * 1.7f + 14, right: textRight, offset: pad, height: h * 0.36f);
        var subtitleText = Label(world, "Subtitle", t, creative.Subtitle, MathF.Round(h * 0.21f), OverlayPalette.Muted, align: TextAlign.Left, wrap: false);
        Band(subtitleText.SceneObject, top: false, left: textLeft, right: textRight, offset: pad, height: h * 0.34f);
        return obj;
    }

    private void OnPress() => slot.Click();
}
