using Korvane.Engine.Core;
using Korvane.Engine.Desktop;
using Korvane.Engine.UI;
using Korvane.Pebblefen.TestSupport;

namespace Korvane.Pebblefen.App.Tests;

/// <summary>The game's texts against the smallest window the desktop allows.</summary>
public sealed class SmallestTextTests
{
    private const float ReadablePixels = 12f;

    private static string PathOf(Transform t) => t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    [Fact]
    public void EveryTextOnScreenIsTwelvePixelsTallOrMoreInTheSmallestWindow()
    {
        float scale = LogicalScreen.For(WindowPlacement.MinWidth, WindowPlacement.MinHeight).Scale;
        using var g = new GameHost();
        g.DeliverAdverts();
        g.Settle();

        var texts = new List<Text>();
        foreach (var root in g.World.AllRoots()) texts.AddRange(root.GetComponentsInChildren<Text>(includeInactive: true));
        Assert.NotEmpty(texts);
        var small = texts
            .Where(t => t.FontSize * scale < ReadablePixels - 0.01f)
            .Select(t => $"{PathOf(t.Transform)} \"{t.Content}\": {t.FontSize * scale:0.0} px")
            .ToList();
        Assert.True(small.Count == 0, "texts too small to read:\n" + string.Join("\n", small));
    }
}
