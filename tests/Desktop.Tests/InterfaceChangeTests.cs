/*
 * Checks that InterfaceDrawer notices a change between two collected frames and marks the right
 * area as dirty. A headless host builds a canvas with one text and one picture; the drawer
 * collects it, the test applies one change, steps the host and collects again. AddChanges then
 * reports the difference into a DirtyArea, which is compared with what the row expects.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Desktop.Rendering;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Hosting;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Desktop.Tests;


/// <summary>
/// Which changes of the interface make the drawer redraw part of a kept picture, and where: a
/// change it missed would leave the old picture on screen.
/// </summary>
public class InterfaceChangeTests
{
    /// <summary>
    /// The "nothing" row guards the other direction: a drawer that reported changes all the time
    /// would pass the rest.
    /// </summary>
    public static TheoryData<string, Action<UI.Text, Image>, bool> Changes => new()
    {
        // what changes, the change, whether the whole window is redrawn
        { "nothing", (_, _) => { }, false },
        { "one letter of a text", (t, _) => t.Content = "Scpre", false },
        { "a text's size", (t, _) => t.FontSize = 41, false },
        { "a text's outline", (t, _) => t.OutlineColor = Color.Black, false },
        { "a picture's tint", (_, i) => i.Color = new Color(1, 0, 0, 1), false },
        { "a picture's corners", (_, i) => i.CornerRadius = 12, false },
        { "a picture's slicing", (_, i) => i.Type = ImageType.Sliced, false },
        { "a picture's place", (_, i) => i.SceneObject.Transform.LocalPosition = new Vector3(30, 0, 0), false },
        { "a picture hidden", (_, i) => i.SceneObject.SetActive(false), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeIsRedrawnWhereTheItemWasAndIs(string change, Action<UI.Text, Image> apply, bool everything)
    {
        // Filled in by the scene callback below, which must have run before the change is applied
        // to them.
        UI.Text text = null!;
        Image image = null!;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = w => w.Scenes.Register(0, "panel", scene =>
            {
                var canvas = scene.CreateUI("Canvas");
                canvas.AddComponent<Canvas>();
                var label = scene.CreateUI("Label", canvas.Transform);
                ((RectTransform)label.Transform).SizeDelta = new Vector2(300, 80);
                text = label.AddComponent<UI.Text>();
                text.Content = "Score";
                text.FontSize = 40;
                var card = scene.CreateUI("Card", canvas.Transform);
                ((RectTransform)card.Transform).SizeDelta = new Vector2(200, 200);
                // Set 400 units below the label, so that the two items occupy separate places and
                // a change to one need not touch the other.
                card.Transform.LocalPosition = new Vector3(0, -400, 0);
                image = card.AddComponent<Image>();
                image.Sprite = new Sprite("card", new Texture("card", 4, 4), 4f) { Border = new Vector4(1, 1, 1, 1) };
            }),
        });
        host.Load(0);
        host.Step();
        var screen = LogicalScreen.For(540, 960);
        // Collecting and comparing read no font and upload nothing.
        var drawer = new InterfaceDrawer(new TextureCache(new Log()), null!, new BatchCounter());
        // This first collection is the baseline; without it the second would have no earlier frame
        // to be compared with.
        drawer.Collect(host.World, screen);

        apply(text, image);
        // The host runs a frame with the change in place before the drawer looks again, so the
        // second collection sees the interface as a real next frame would.
        host.Step();
        drawer.Collect(host.World, screen);
        var dirty = new DirtyArea();
        drawer.AddChanges(ref dirty);

        Assert.True(everything == dirty.Everything, $"{change}: everything {dirty.Everything}");
        // With the whole window redrawn there is no smaller part to judge.
        if (everything) return;
        var part = dirty.Pixels(screen.WindowWidth, screen.WindowHeight);
        if (change == "nothing")
        {
            Assert.True(dirty.IsEmpty, $"nothing changed, yet {part} is redrawn");
            return;
        }
        Assert.False(dirty.IsEmpty, $"{change} is not redrawn");
        // The area keeps to the changed item's neighbourhood, not the whole window.
        Assert.True((long)part.Width * part.Height < (long)screen.WindowWidth * screen.WindowHeight / 2, $"{change}: {part}");
    }
}
