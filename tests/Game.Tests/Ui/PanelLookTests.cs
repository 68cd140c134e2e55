using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>What the settings and exit panels show: pictures that stay whole and stand out from their cards.</summary>
public class PanelLookTests
{
    /// <summary>
    /// A nine-sliced box drawn shorter or narrower than its borders loses its middle band, and
    /// whatever was painted there (the drop-down's chevron once) comes out cut into pieces.
    /// </summary>
    [Fact]
    public void NoSlicedSurfaceWithAPictureInItsMiddleIsDrawnSmallerThanItsBorders()
    {
        using var g = new GameHost();
        var squashed = new List<string>();
        foreach (var image in UiDriver.FindAllIncludingInactive<Image>(g))
        {
            if (image.Type != ImageType.Sliced || image.Sprite is not { } sprite) continue;
            var size = ((RectTransform)image.Transform).SizeDelta;
            var b = sprite.Border;
            if (size.X < b.X + b.Z || size.Y < b.Y + b.W)
                if (HasDetailInTheMiddle(sprite)) squashed.Add($"{image.SceneObject.Name} ({sprite.Name}) {size} with borders {b}");
        }
        Assert.Empty(squashed);
    }

    [Fact]
    public void TheLanguageDropDownShowsADownwardChevronOverItsCap()
    {
        using var g = new GameHost();
        var dropdown = UiDriver.FindIncludingInactive<Dropdown>(g);
        var box = UiLayout.ScreenRect((RectTransform)dropdown.Transform);
        var arrow = dropdown.SceneObject.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.Sprite == UiArt.IconChevronDown);
        var at = UiLayout.ScreenRect((RectTransform)arrow.Transform);

        Assert.Equal(ImageType.Simple, arrow.Type);
        Assert.True(at.X > box.Center.X && at.XMax <= box.XMax, $"the chevron {at} is not in the right end of the box {box}");
        Assert.True(at.Height >= box.Height * 0.4f, $"the chevron {at} is too small for the box {box}");
        // Pointing down: its painted rows narrow towards the bottom.
        var sprite = arrow.Sprite!;
        var (bottom, top) = PaintedRows(sprite);
        int upper = RowExtent(sprite, top - (top - bottom) / 5), lower = RowExtent(sprite, bottom + (top - bottom) / 5);
        Assert.True(upper > 2 * lower, $"the chevron does not point down: {upper} pixels wide near its top, {lower} near its bottom");
    }

    [Fact]
    public void TheExitPanelsIconStandsOutFromItsCard()
    {
        using var g = new GameHost();
        var card = g.Canvas.exitPanel!.Transform.Find("Card")!;
        float cardLuminance = Luminance(Middle(card.SceneObject.GetComponent<Image>()!.Sprite!));
        var icon = card.Find("Icon")!.SceneObject.GetComponent<Image>()!;

        // Most of what is painted must read against the card at 3:1 or better.
        int painted = 0, standingOut = 0;
        ForEachPixel(icon.Sprite!, c =>
        {
            if (c.A < 0.9f) return;
            painted++;
            if (Contrast(cardLuminance, Luminance(c * icon.Color)) >= 3f) standingOut++;
        });
        Assert.True(painted > 0);
        Assert.True(standingOut * 2 > painted, $"only {standingOut} of the icon's {painted} painted pixels stand out from the card");
    }

    /// <summary>Whether any column changes colour between the bottom and top borders, where a squashed box is cut.</summary>
    private static bool HasDetailInTheMiddle(Sprite s)
    {
        int from = s.Rect.Y + (int)s.Border.Y, to = s.Rect.Y + s.Rect.Height - (int)s.Border.W;
        for (int x = s.Rect.X; x < s.Rect.X + s.Rect.Width; x++)
        {
            var first = Pixel(s, x, from);
            for (int y = from + 1; y < to; y++)
            {
                var c = Pixel(s, x, y);
                if (MathF.Abs(c.R - first.R) + MathF.Abs(c.G - first.G) + MathF.Abs(c.B - first.B) + MathF.Abs(c.A - first.A) > 0.2f) return true;
            }
        }
        return false;
    }

    /// <summary>The lowest and highest rows (from the bottom) with clearly painted pixels.</summary>
    private static (int Bottom, int Top) PaintedRows(Sprite s)
    {
        int bottom = int.MaxValue, top = int.MinValue;
        for (int y = s.Rect.Y; y < s.Rect.Y + s.Rect.Height; y++)
            if (RowExtent(s, y) > 0) { bottom = Math.Min(bottom, y); top = Math.Max(top, y); }
        return (bottom, top);
    }

    /// <summary>From the leftmost to the rightmost clearly painted pixel of row y, in pixels; 0 for an empty row.</summary>
    private static int RowExtent(Sprite s, int y)
    {
        int first = -1, last = -1;
        for (int x = s.Rect.X; x < s.Rect.X + s.Rect.Width; x++)
            if (Pixel(s, x, y).A > 0.5f) { if (first < 0) first = x; last = x; }
        return first < 0 ? 0 : last - first + 1;
    }

    private static Color Middle(Sprite s) => Pixel(s, s.Rect.X + s.Rect.Width / 2, s.Rect.Y + s.Rect.Height / 2);

    private static void ForEachPixel(Sprite s, Action<Color> visit)
    {
        for (int y = s.Rect.Y; y < s.Rect.Y + s.Rect.Height; y++)
            for (int x = s.Rect.X; x < s.Rect.X + s.Rect.Width; x++)
                visit(Pixel(s, x, y));
    }

    /// <summary>The texture's pixel at (x, y), y counted from the bottom as the sprite rectangles are.</summary>
    private static Color Pixel(Sprite s, int x, int y)
    {
        var t = s.Texture;
        int row = t.Height - 1 - y;
        int i = (row * t.Width + x) * 4;
        var p = t.Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    private static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
}
