using Korvane.Engine.Core;
using Korvane.Engine.Desktop;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Scenes;
using Korvane.Pebblefen.TestSupport;

namespace Korvane.Pebblefen.App.Tests;

/// <summary>
/// The game's texts against the smallest window the desktop allows, each at the size it is drawn:
/// its font size under the scales of the text and of every parent (a card shrunk to a side slot
/// shrinks its labels with it).
/// </summary>
[Collection(GameInstances.Name)]
public sealed class SmallestTextTests
{
    private const float ReadablePixels = 12f;

    private static readonly float WindowScale = LogicalScreen.For(WindowPlacement.MinWidth, WindowPlacement.MinHeight).Scale;

    /// <summary>The text's height in window pixels as drawn in the smallest window.</summary>
    private static float DrawnPixels(Text t) => t.FontSize * MathF.Abs(t.Transform.LossyScale.Y) * WindowScale;

    /// <summary>
    /// Every text of the world, shown or not, that is drawn under 12 pixels. A text scaled to nothing
    /// (a carousel card off to its outer slot) is not drawn at all and is left out; the texts checked
    /// are returned in <paramref name="checkedTexts"/>.
    /// </summary>
    private static List<string> TooSmall(World world, List<Text> checkedTexts)
    {
        var texts = new List<Text>();
        foreach (var root in world.AllRoots()) texts.AddRange(root.GetComponentsInChildren<Text>(includeInactive: true));
        checkedTexts.AddRange(texts.Where(t => t.Transform.LossyScale.Y != 0));
        return checkedTexts
            .Where(t => DrawnPixels(t) < ReadablePixels - 0.01f)
            .Select(t => $"{ScenePaths.PathOf(t.Transform)} \"{t.Content}\": {DrawnPixels(t):0.0} px")
            .ToList();
    }

    [Fact]
    public void EveryTextOnScreenIsTwelvePixelsTallOrMoreInTheSmallestWindow()
    {
        using var g = new GameHost();
        g.DeliverAdverts();
        g.Settle();

        var texts = new List<Text>();
        var small = TooSmall(g.World, texts);
        Assert.NotEmpty(texts);
        Assert.True(small.Count == 0, "texts too small to read:\n" + string.Join("\n", small));
    }

    public static TheoryData<string> Languages => new("en", "am");

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheShopsTextsSideCardsIncludedAreTwelvePixelsTallOrMoreWhileBrowsing(string language)
    {
        using var g = GameHost.Open(language == "am" ? SceneSetups.ShopInAmharic : SceneSetups.Shop);
        var select = g.Host.Find<SelectMaskLogic>();
        var faults = new List<string>();
        // Right through every mask and back to the first, each card passing the centre and both sides.
        for (int step = 0; step <= select.listMask.Count; step++)
        {
            var texts = new List<Text>();
            faults.AddRange(TooSmall(g.World, texts).Select(f => $"after {step} steps: {f}"));
            // The side cards are among the texts checked, shrunk by their card's scale.
            Assert.Contains(texts, t => t.Transform.IsChildOf(select.GetPosition(select.position + 1)) && t.Transform.Parent!.LossyScale.Y < 1f);
            Assert.Equal(language == "am", select.Current.GetComponentInChildren<Text>()!.Content.Any(c => c is >= '\u1200' and <= '\u137F'));
            select.Browse(+1);
            g.Advance(0.6f);
        }
        Assert.True(faults.Count == 0, "texts too small to read:\n" + string.Join("\n", faults));
    }
}
