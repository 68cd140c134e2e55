using Korvane.Engine.Core;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>What a player does with the interface: press things where they are laid out, reach the game-over panel.</summary>
internal static class UiDriver
{
    /// <summary>Taps the centre of the object's laid-out rectangle.</summary>
    public static void Press(GameHost g, Component target)
    {
        var center = UiLayout.ScreenRect((RectTransform)target.Transform).Center;
        g.Host.Tap(center.X, center.Y);
    }

    /// <summary>Ends the run and waits until the game-over panel is shown and its button groups have slid in.</summary>
    public static void ShowGameOver(GameHost g)
    {
        g.Run(SceneSteps.ShowGameOver);
        Assert.True(g.Canvas.canvasGroupGameOver.SceneObject.ActiveSelf, "the game-over panel did not appear");
    }

    /// <summary>Presses the settings button (of the shown game-over panel) and waits until its press animation has handed over.</summary>
    public static void OpenSettings(GameHost g)
    {
        var settings = FindAllIncludingInactive<Button>(g).Single(b => b.SceneObject.Name == "ButtonSetting");
        Press(g, settings);
        g.Advance(0.3f); // the press animation hands the button over after 0.2 s
    }

    /// <summary>From a settled run: opens the settings from the game-over panel and picks the second language of the list.</summary>
    public static void ChooseSecondLanguage(GameHost g)
    {
        ShowGameOver(g);
        OpenSettings(g);
        var dropdown = g.Canvas.Setting.GetComponentInChildren<Dropdown>()!;
        Press(g, dropdown);
        Press(g, dropdown.ListObject!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Option 1"));
    }

    /// <summary>
    /// Opens what <paramref name="state"/> names on a settled run: "run" (nothing), "game over",
    /// "shop" or "settings" (from the game-over panel) or "exit" (the back key); returns the open
    /// panel's card, null for the run.
    /// </summary>
    public static SceneObject? OpenPanel(GameHost g, string state)
    {
        SceneObject? card = null;
        if (state != "run" && state != "exit")
        {
            ShowGameOver(g);
            card = g.Canvas.canvasGroupGameOver.SceneObject.Transform.Find("Card")!.SceneObject;
        }
        if (state == "shop")
        {
            Press(g, FindAllIncludingInactive<Button>(g).Single(b => b.SceneObject.Name == "ButtonMask"));
            g.Advance(1.2f);
            card = g.Canvas.canvasGroupMaskShop.SceneObject.Transform.Find("Card")!.SceneObject;
        }
        if (state == "settings")
        {
            OpenSettings(g);
            card = g.Canvas.Setting.Transform.Find("Card")!.SceneObject;
        }
        if (state == "exit")
        {
            g.Host.PressBack();
            card = g.Canvas.exitPanel!.Transform.Find("Card")!.SceneObject;
        }
        return card;
    }

    /// <summary>The log lines written while <paramref name="act"/> ran.</summary>
    public static IReadOnlyList<string> LinesDuring(GameHost g, Action act)
    {
        int before = g.Log.Texts.Count;
        act();
        return g.Log.Texts.Skip(before).ToArray();
    }

    /// <summary>Runs frames until the scene has been loaded again; false when no load completed in time.</summary>
    public static bool WaitForReload(GameHost g, int maxFrames = 180)
    {
        int loads = g.World.Scenes.LoadCount;
        return g.Host.StepUntil(() => g.World.Scenes.LoadCount > loads, maxFrames);
    }

    /// <summary>A component anywhere in the scene, on an inactive object too.</summary>
    public static T FindIncludingInactive<T>(GameHost g) where T : class =>
        g.World.AllRoots().Select(r => r.GetComponentInChildren<T>(includeInactive: true)).First(c => c != null)!;

    public static List<T> FindAllIncludingInactive<T>(GameHost g) where T : class =>
        g.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).ToList();
}
