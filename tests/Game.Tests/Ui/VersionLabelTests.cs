using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Tests;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>The settings panel names the running version, small, in its card's corner.</summary>
public class VersionLabelTests
{
    [Fact]
    public void TheVersionIsTheBuildsOneVersion()
    {
        var props = XDocument.Load(Path.Combine(RepositoryFolder.Root(), "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;

        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$"), version);
        Assert.Equal(version, GameVersion.Text);
    }

    [Fact]
    public void TheOpenSettingsShowTheVersionSmallInTheLowerRightCornerOfTheCard()
    {
        using var g = new GameHost();
        UiDriver.ShowGameOver(g);
        UiDriver.OpenSettings(g);

        var card = (RectTransform)g.Canvas.Setting.Transform.Find("Card")!;
        var label = card.Find("Version")!.SceneObject;
        var text = label.GetComponent<Text>()!;
        Assert.True(label.ActiveInHierarchy, "the version label is not shown with the settings");
        Assert.Equal("v" + GameVersion.Text, text.Content);

        var drawn = new List<UiDrawItem>();
        UiLayout.CollectDrawables(g.World, drawn);
        Assert.Contains(drawn, d => d.Text == text);

        var cardRect = UiLayout.ScreenRect(card);
        var at = UiLayout.ScreenRect((RectTransform)label.Transform);
        Assert.True(at.X >= cardRect.Center.X && at.XMax <= cardRect.XMax && at.Y >= cardRect.Y && at.YMax <= cardRect.Y + cardRect.Height * 0.15f,
            $"the version {at} is not in the lower right corner of the card {cardRect}");
        // On the card's face, not on its rounded rim or shadow: the card's own pixels under the
        // label's lower corners match the middle of the card.
        var cardImage = card.SceneObject.GetComponent<Image>()!;
        float unit = cardRect.Width / card.SizeDelta.X;
        foreach (var corner in new[] { new Vector2(at.XMax, at.Y), new Vector2(at.X, at.Y) })
        {
            var under = CardPixelAt(cardImage.Sprite!, cardRect, unit, corner);
            var face = CardPixelAt(cardImage.Sprite!, cardRect, unit, cardRect.Center);
            Assert.True(under.A > 0.9f && MathF.Abs(Luminance(under) - Luminance(face)) < 0.08f,
                $"the version's corner {corner} lies on {under}, not on the card's face {face}");
        }
        // Small: no other text on the card is smaller, and it is not bold.
        var others = card.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t != text).ToList();
        Assert.All(others, t => Assert.True(text.FontSize <= t.FontSize, $"'{t.Content}' ({t.FontSize}) is smaller than the version ({text.FontSize})"));
        Assert.False(text.Bold);
        // Nothing else on the card is drawn over it.
        foreach (var other in card.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (other == card || other == label.Transform) continue;
            Assert.False(UiLayout.ScreenRect(other).Overlaps(at), $"{other.SceneObject.Name} overlaps the version label");
        }
    }

    /// <summary>
    /// The card sprite's pixel drawn at screen point <paramref name="p"/>: the nine-slice corners
    /// and edges are drawn at one canvas unit per sprite pixel, the middle stretched.
    /// </summary>
    private static Color CardPixelAt(Sprite sprite, RectF card, float unit, Vector2 p)
    {
        var r = sprite.Rect;
        var b = sprite.Border; // left, bottom, right, top
        float fromLeft = (p.X - card.X) / unit, fromRight = (card.XMax - p.X) / unit;
        float fromBottom = (p.Y - card.Y) / unit, fromTop = (card.YMax - p.Y) / unit;
        int x = fromLeft < b.X ? r.X + (int)fromLeft : fromRight < b.Z ? r.X + r.Width - 1 - (int)fromRight : r.X + r.Width / 2;
        int y = fromBottom < b.Y ? r.Y + (int)fromBottom : fromTop < b.W ? r.Y + r.Height - 1 - (int)fromTop : r.Y + r.Height / 2;
        var t = sprite.Texture;
        int i = ((t.Height - 1 - y) * t.Width + x) * 4;
        return new Color(t.Pixels[i] / 255f, t.Pixels[i + 1] / 255f, t.Pixels[i + 2] / 255f, t.Pixels[i + 3] / 255f);
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
