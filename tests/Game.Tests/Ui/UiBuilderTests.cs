using Korvane.Engine.Core;
using Korvane.Pebblefen.Art;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.Tests.Ui;

public class UiBuilderTests
{
    /// <summary>Objects kept across loads (the advert overlay) are no place for the scene's own interface: it would outlive the scene.</summary>
    [Fact]
    public void TheBuilderPutsNothingUnderAParentOutsideItsScene()
    {
        using var g = new GameHost();
        var scene = g.World.Scenes.ActiveScene!;
        var ui = new UiBuilder(scene);
        var kept = g.World.AllRoots().Single(r => r.Name == "Ad Overlay").Transform;
        int keptChildren = kept.ChildCount;

        var inScene = ui.Button("Probe", g.Canvas.Transform, UiBuilder.Center, default, new(100, 100), UiArt.ButtonPrimary);
        var e = Assert.Throws<ArgumentException>(() => ui.Button("Stray", kept, UiBuilder.Center, default, new(100, 100), UiArt.ButtonPrimary));

        Assert.Same(scene, inScene.SceneObject.Scene);
        Assert.Equal("parent", e.ParamName);
        Assert.Equal(keptChildren, kept.ChildCount);
    }
}
