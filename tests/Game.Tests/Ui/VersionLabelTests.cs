using System.Text.RegularExpressions;
using System.Xml.Linq;
using Korvane.Engine.Core;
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

        var cardRect = UiLayout.ScreenRect(card);
        var at = UiLayout.ScreenRect((RectTransform)label.Transform);
        Assert.True(at.X >= cardRect.Center.X && at.XMax <= cardRect.XMax && at.Y >= cardRect.Y && at.YMax <= cardRect.Y + cardRect.Height * 0.15f,
            $"the version {at} is not in the lower right corner of the card {cardRect}");
        // Smaller than every other text on the card.
        var others = card.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t != text).ToList();
        Assert.All(others, t => Assert.True(text.FontSize < t.FontSize, $"'{t.Content}' ({t.FontSize}) is not larger than the version ({text.FontSize})"));
        // Nothing else on the card is drawn over it.
        foreach (var other in card.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (other == card || other == label.Transform) continue;
            Assert.False(Overlap(UiLayout.ScreenRect(other), at), $"{other.SceneObject.Name} overlaps the version label");
        }
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
