using System.Numerics;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>
/// Which interface pieces the desktop host stretches over a window's margins: a plain fill over the
/// whole screen (a panel's dimmer) does, and so does a picture marked to fill the window (a
/// full-screen advert's gradient), so neither has a hard edge at the screen's sides; everything
/// else stays on the game's screen.
/// </summary>
public class ScreenFillTests
{
    public enum Kind { Fill, Picture, Backdrop }

    public static TheoryData<string, Vector4, Vector2, float, bool, Kind, bool> Pieces => new()
    {
        // anchors (min x, min y, max x, max y), size added to the anchored area, corner radius, turned, what it is, reaches the margins
        { "a dimmer stretched over the screen", new(0, 0, 1, 1), Vector2.Zero, 0, false, Kind.Fill, true },
        { "a dimmer placed at the screen's exact size", new(0.5f, 0.5f, 0.5f, 0.5f), new(1080, 1920), 0, false, Kind.Fill, true },
        { "a panel in the middle", new(0.5f, 0.5f, 0.5f, 0.5f), new(900, 1200), 0, false, Kind.Fill, false },
        { "a door over half the screen", new(0, 0, 0.5f, 1), Vector2.Zero, 0, false, Kind.Fill, false },
        { "a rounded card the size of the screen", new(0, 0, 1, 1), Vector2.Zero, 40, false, Kind.Fill, false },
        { "a turned fill", new(0, 0, 1, 1), Vector2.Zero, 0, true, Kind.Fill, false },
        { "a picture over the screen", new(0, 0, 1, 1), Vector2.Zero, 0, false, Kind.Picture, false },
        { "a backdrop picture over the screen", new(0, 0, 1, 1), Vector2.Zero, 0, false, Kind.Backdrop, true },
        { "a backdrop picture over half the screen", new(0, 0, 1, 0.5f), Vector2.Zero, 0, false, Kind.Backdrop, false },
        { "a turned backdrop picture", new(0, 0, 1, 1), Vector2.Zero, 0, true, Kind.Backdrop, false },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void OnlyAPlainFillOrABackdropOverTheWholeScreenReachesIntoTheMargins(string piece, Vector4 anchors, Vector2 size, float radius, bool turned, Kind kind, bool covers)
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
                if (kind != Kind.Fill) image.Sprite = new Sprite("dot", new Texture("dot", 2, 2), 2f);
                image.FillsWindow = kind == Kind.Backdrop;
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
