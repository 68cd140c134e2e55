using Korvane.Engine.Core;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>
/// What a player sees, frame by frame, while the screen opens: at the launch, after PLAY AGAIN and
/// after a language change. Until the doors start to part they hide the whole screen, and the two
/// tutorial hints never slide through each other, on a phone screen and on a wide window. The
/// game-over panel's round buttons slide in the same way and never cross either.
/// </summary>
public class OpeningFrameTests
{
    public enum Opening { Launch, Restart, LanguageChange }

    public static TheoryData<Opening, int> Cases()
    {
        var cases = new TheoryData<Opening, int>();
        foreach (var opening in Enum.GetValues<Opening>())
            foreach (int width in new[] { 1080, 3413 }) // a phone; a 16:9 window laid out along its height
                cases.Add(opening, width);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NoFrameOfTheOpeningShowsAHalfLaidOutScreen(Opening opening, int width)
    {
        using var g = new GameHost(load: false);
        g.World.Screen.Set(width, 1920, width, 1920);
        g.Load();
        if (opening != Opening.Launch)
        {
            g.Settle();
            int loads = g.World.Scenes.LoadCount;
            if (opening == Opening.Restart) Restart(g); else UiDriver.ChooseSecondLanguage(g);
            // The language change loads at once; the restart once its doors have closed.
            Assert.True(g.Host.StepUntil(() => g.World.Scenes.LoadCount > loads, 180), "the scene was not loaded again");
            Assert.Equal(loads + 1, g.World.Scenes.LoadCount);
        }

        // From the first frame of the new scene until the hints have settled.
        var tuto = g.Host.Find<AnimationTextTuto>();
        var transition = g.Canvas.m_animationTransition;
        var left = tuto.textLeft;
        var right = tuto.textRight;
        var doorsAtRest = DoorX(transition);
        bool doorsMoved = false, hintsWereAway = false;
        for (int frame = 0; frame < 150; frame++)
        {
            var l = UiLayout.ScreenRect(left);
            var r = UiLayout.ScreenRect(right);
            Assert.False(l.Overlaps(r), $"frame {frame}: the hints overlap, left {l}, right {r}");
            if (!OnScreen(l, width) && !OnScreen(r, width)) hintsWereAway = true;

            doorsMoved |= DoorX(transition) != doorsAtRest;
            if (!doorsMoved) Assert.True(DoorsCover(transition, width), $"frame {frame}: the closed doors leave part of the screen uncovered");
            g.Step();
        }

        Assert.True(doorsMoved, "the doors never opened");
        Assert.True(hintsWereAway, "the hints were in place from the start: the slide-in was not watched");
        Assert.True(OnScreen(UiLayout.ScreenRect(left), width) && OnScreen(UiLayout.ScreenRect(right), width), "the hints did not arrive");
        Assert.True(UiLayout.ScreenRect(left).XMax <= UiLayout.ScreenRect(right).X, "the hints arrived on the wrong sides");
    }

    [Theory]
    [InlineData(1080)]
    [InlineData(3413)]
    public void TheGameOverPanelsRoundButtonsNeverCrossAsTheySlideIn(int width)
    {
        using var g = new GameHost(load: false);
        g.World.Screen.Set(width, 1920, width, 1920);
        g.Load();
        g.Settle();
        var buttons = UiDriver.FindAllIncludingInactive<Button>(g);
        var shop = (RectTransform)buttons.Single(b => b.SceneObject.Name == "ButtonMask").Transform;
        var settings = (RectTransform)buttons.Single(b => b.SceneObject.Name == "ButtonSetting").Transform;

        g.Player.LaunchGameOver();
        bool wereAway = false;
        for (int frame = 0; frame < 200; frame++)
        {
            g.Step();
            if (!shop.SceneObject.ActiveInHierarchy) continue;
            var a = UiLayout.ScreenRect(shop);
            var b = UiLayout.ScreenRect(settings);
            Assert.False(a.Overlaps(b), $"frame {frame}: the shop button {a} and the settings button {b} overlap");
            if (!OnScreen(a, width) && !OnScreen(b, width)) wereAway = true;
        }
        Assert.True(wereAway, "the slide-in was not watched");
        Assert.True(UiLayout.ScreenRect(shop).XMax <= UiLayout.ScreenRect(settings).X, "the buttons arrived on the wrong sides");
    }

    private static void Restart(GameHost g)
    {
        UiDriver.ShowGameOver(g);
        UiDriver.Press(g, g.Canvas.buttonRestart);
    }

    private static (float, float) DoorX(AnimationTransition t) =>
        (((RectTransform)t.leftImage.Transform).AnchoredPosition.X, ((RectTransform)t.rightImage.Transform).AnchoredPosition.X);

    private static bool DoorsCover(AnimationTransition t, int width)
    {
        if (!t.SceneObject.ActiveInHierarchy) return false;
        var l = UiLayout.ScreenRect((RectTransform)t.leftImage.Transform);
        var r = UiLayout.ScreenRect((RectTransform)t.rightImage.Transform);
        return l.X <= 0 && r.XMax >= width && l.XMax >= r.X
            && l.Y <= 0 && r.Y <= 0 && l.YMax >= 1920 && r.YMax >= 1920;
    }

    private static bool OnScreen(RectF r, int width) => r.X >= 0 && r.XMax <= width;
}
