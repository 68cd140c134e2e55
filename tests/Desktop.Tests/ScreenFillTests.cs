using System.Numerics;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>
/// Which interface pieces the desktop host stretches over a window's margins: a plain fill over the
/// whole screen (a panel's dimmer) does, so it has no hard edge at the screen's sides; everything
/// else stays on the game's screen.
/// </summary>
public class ScreenFillTests
{
    public static TheoryData<string, Vector4, Vector2, float, bool, bool, bool> Pieces => new()
    {
        // anchors (min x, min y, max x, max y), size added to the anchored area, corner radius, turned, textured, reaches the margins
        { "a dimmer stretched over the screen", new(0, 0, 1, 1), Vector2.Zero, 0, false, false, true },
        { "a dimmer placed at the screen's exact size", new(0.5f, 0.5f, 0.5f, 0.5f), new(1080, 1920), 0, false, false, true },
        { "a panel in the middle", new(0.5f, 0.5f, 0.5f, 0.5f), new(900, 1200), 0, false, false, false },
        { "a door over half the screen", new(0, 0, 0.5f, 1), Vector2.Zero, 0, false, false, false },
        { "a rounded card the size of the screen", new(0, 0, 1, 1), Vector2.Zero, 40, false, false, false },
        { "a turned fill", new(0, 0, 1, 1), Vector2.Zero, 0, true, false, false },
        { "a picture over the screen", new(0, 0, 1, 1), Vector2.Zero, 0, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void OnlyAPlainFillOverTheWholeScreenReachesIntoTheMargins(string piece, Vector4 anchors, Vector2 size, float radius, bool turned, bool textured, bool covers)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = w => w.Scenes.Register(0, "fills", scene =>
            {
                var canvas = scene.CreateUI("Canvas");
                canvas.AddComponent<Canvas>();
                var obj = scene.CreateUI("Piece", canvas.Transform);
                var rect = (RectTransform)obj.Transform;
                rect.AnchorMin = new Vector2(anchors.X, anchors.Y);
                rect.AnchorMax = new Vector2(anchors.Z, anchors.W);
                rect.SizeDelta = size;
                if (turned) obj.Transform.LocalEulerAngles = new Vector3(0, 0, 5);
                var image = obj.AddComponent<Image>();
                image.CornerRadius = radius;
                if (textured) image.Sprite = new Sprite("dot", new Texture("dot", 2, 2), 2f);
            }),
        });
        host.Load(0);
        host.Step();
        var items = new List<UiDrawItem>();
        UiLayout.CollectDrawables(host.World, items);
        var item = Assert.Single(items);
        Assert.True(covers == InterfaceDrawer.CoversScreen(item, LogicalScreen.For(1920, 1080)), piece);
    }
}
