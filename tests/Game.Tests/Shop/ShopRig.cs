using Korvane.Engine.Core;
using Korvane.Engine.Storage;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.Tests.Shop;

/// <summary>
/// The game scene with its mask shop opened the way a player opens it: from the game-over panel,
/// so taps on the shop cannot make the character jump. Preferences are set before the scene loads;
/// <paramref name="editScene"/> changes the built scene before its components are created.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public ShopRig(Action<PreferenceStore>? prefs = null, Action<SceneObject>? editScene = null)
    {
        Game = CreateGame(prefs, editScene);
        Game.Settle();
    }

    /// <summary>The game scene with preferences set before it loads and its interface root edited as it is built.</summary>
    public static GameHost CreateGame(Action<PreferenceStore>? prefs = null, Action<SceneObject>? editScene = null, bool load = true) =>
        new(load: load, beforeLoad: world =>
        {
            prefs?.Invoke(world.Prefs);
            if (editScene != null)
                world.Scenes.Register(GameScene.BuildIndex, "Game", scene =>
                {
                    GameScene.Build(scene);
                    editScene(scene.Roots.First(r => r.Name == "Canvas"));
                });
        });

    /// <summary>The entry called <paramref name="name"/> in a scene being built (the shop is still closed).</summary>
    public static MaskIcon EntryIn(SceneObject canvas, string name) =>
        canvas.GetComponentsInChildren<MaskIcon>(includeInactive: true).Single(e => e.SceneObject.Name == name);

    public GameHost Game { get; }
    public World World => Game.World;
    public PreferenceStore Prefs => World.Prefs;
    public SelectMaskLogic Carousel => Canvas.SceneObject.GetComponentsInChildren<SelectMaskLogic>(includeInactive: true).Single();
    public CanvasManager Canvas => Game.Canvas;

    /// <summary>The entries in shop order, found in the (possibly still closed) shop.</summary>
    public IReadOnlyList<MaskIcon> Entries => Canvas.SceneObject.GetComponentsInChildren<MaskIcon>(includeInactive: true);

    public MaskIcon Entry(string name) => Entries.Single(e => e.SceneObject.Name == name);

    /// <summary>Ends the run, then opens the shop with <paramref name="centre"/> in the middle of the carousel, and waits for its fade.</summary>
    public void Open(int centre = 0)
    {
        Carousel.position = centre;
        Game.Player.LaunchGameOver();
        Game.Advance(2f);
        ShowShop();
    }

    /// <summary>What the game-over panel's shop button does, then the fade-in.</summary>
    public void ShowShop() => Game.Run(SceneSteps.OpenShop);

    /// <summary>The shop's close button: the shop fades out and is put away.</summary>
    public void CloseShop()
    {
        Canvas.CloseButtonMask();
        Game.Advance(1.2f);
    }

    public Text Caption(MaskIcon entry) => entry.Transform.Find("Caption")!.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;

    public bool PadlockShown(MaskIcon entry) => entry.lockImage!.ActiveSelf;

    /// <summary>Taps the middle of the entry's caption button (two frames: down, then up and click).</summary>
    public void TapCaption(MaskIcon entry)
    {
        var centre = UiLayout.ScreenRect((RectTransform)entry.Transform.Find("Caption")!).Center;
        Game.Host.Tap(centre.X, centre.Y);
    }

    public void Dispose() => Game.Dispose();
}
