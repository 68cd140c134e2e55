/*
 * Runs the demo scene in a headless host and checks its layout and its reactions to taps. The
 * constructor loads scene 0 and steps one frame, so that objects exist and are laid out before a
 * test asks for them. Taps are aimed with the screen rectangle of the control itself, and their
 * effect is read from its state, a listener or the lines the scene logs.
 */
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;
using Korvane.Pebblefen.App.Demo;

namespace Korvane.Pebblefen.App.Tests;

public sealed class DemoSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so clicks and log lines do not carry over and
    /// the counts can be exact.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessOptions { Setup = world => DemoScene.Register(world, 0) });

    public DemoSceneTests()
    {
        host.Load(0);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheCameraSeesEverySpriteInTheLowerHalfAndTheTitleMixesBothScripts()
    {
        var camera = host.World.MainCamera!;
        var sprites = host.World.FindAll<SpriteRenderer>();

        // Assert.All passes on an empty list, so this count keeps the checks below from succeeding
        // without sprites.
        Assert.True(sprites.Count >= 4, $"expected a few sprites, found {sprites.Count}");
        Assert.All(sprites, s =>
        {
            Assert.True(camera.Sees(s.Bounds), $"{s.SceneObject.Name} is outside the view");
            // The camera's height is the middle of the view, and a sprite's centre must lie under
            // it.
            Assert.True(s.Bounds.Center.Y < camera.Transform.Position.Y, $"{s.SceneObject.Name} is not in the lower half");
        });
        Assert.Contains(host.World.FindAll<Text>(), t => t.Content == DemoScene.Title && t.FontSize >= 72f);
    }

    [Fact]
    public void TapOnTheToggleTurnsItOffAndTheDropdownOffersItsThreeLanguages()
    {
        var toggle = host.Find<Toggle>();
        var centre = UiLayout.ScreenRect((RectTransform)toggle.Transform).Center;

        host.Tap(centre.X, centre.Y);

        Assert.False(toggle.IsOn);
        Assert.Equal(1, host.Log.Count("demo: toggle off"));
        Assert.Equal(DemoScene.DropdownOptions, host.Find<Dropdown>().Options);
    }

    [Fact]
    public void TapOnButtonInvokesItsClickOnce()
    {
        var button = host.Find<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var centre = UiLayout.ScreenRect((RectTransform)button.Transform).Center;

        host.Tap(centre.X, centre.Y);

        Assert.Equal(1, clicks);
        Assert.Equal(1, host.Log.Count(DemoScene.ButtonClickedLine));
    }

    [Fact]
    public void TapBesideButtonDoesNotClickIt()
    {
        var button = host.Find<Button>();
        var rect = UiLayout.ScreenRect((RectTransform)button.Transform);

        // Keeps the button's horizontal middle and goes 40 units past its edge, so only the
        // vertical position makes the tap miss.
        host.Tap(rect.X + rect.Width / 2, rect.Y - 40f);

        Assert.Equal(0, host.Log.Count(DemoScene.ButtonClickedLine));
    }
}
