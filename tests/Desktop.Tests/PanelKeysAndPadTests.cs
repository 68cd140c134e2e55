using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Desktop.Input;
using Korvane.Engine.Hosting;
using Korvane.Engine.Input;
using Korvane.Engine.UI;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>Counts the taps that reach game code (the touches the game sees begin).</summary>
internal sealed class GameTaps : Behaviour
{
    public int Count;

    protected override void Update()
    {
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) Count++;
    }
}

/// <summary>
/// A panel driven through the window's input seam alone, by a keyboard and by a pad: the ring goes
/// to the nearest button each way, the press clicks it, and the jump keys never reach the game
/// while the panel is open.
/// </summary>
public sealed class PanelKeysAndPadTests : IDisposable
{
    private readonly ScratchFolder folder = new("panel-keys");
    private readonly World world;
    private readonly ScriptedDevice device = new();
    private readonly DesktopInput input;
    private readonly LogicalScreen screen = LogicalScreen.For(540, 960);
    private readonly List<string> clicks = new();
    private SceneObject panel = null!;
    private GameTaps taps = null!;

    public PanelKeysAndPadTests()
    {
        world = new World(new WorldOptions { PreferencesFile = folder.File("preferences.json"), ResourcesFolder = folder.Path, RandomSeed = 1 });
        StandardSystems.Install(world);
        world.Screen.Set(screen.Width, screen.Height, screen.WindowWidth, screen.WindowHeight);
        world.Scenes.Register(0, "panel", BuildPanel);
        world.Scenes.Load(0);
        input = new DesktopInput(world.Log, device, rawButtons: null);
        device.Pads[0] = true;
        Frame();
    }

    /// <summary>Four buttons in two rows over the whole screen, the top left one first.</summary>
    private void BuildPanel(Scene scene)
    {
        taps = scene.Create("Game").AddComponent<GameTaps>();
        var canvas = scene.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        panel = scene.CreateUI("Panel", canvas.Transform);
        ((RectTransform)panel.Transform).Stretch();
        var focus = panel.AddComponent<FocusPanel>();
        foreach (var (name, x, y) in new[] { ("TopLeft", 100f, 1200f), ("TopRight", 600f, 1200f), ("BottomLeft", 100f, 500f), ("BottomRight", 600f, 500f) })
        {
            var obj = scene.CreateUI(name, panel.Transform);
            ((RectTransform)obj.Transform).Place(Vector2.Zero, new Vector2(x, y), new Vector2(300, 150), pivot: Vector2.Zero);
            obj.AddComponent<Korvane.Engine.UI.Image>();
            var button = obj.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks.Add(name));
            if (name == "TopLeft") focus.First = button;
        }
    }

    public void Dispose()
    {
        input.Dispose();
        world.Dispose();
        folder.Dispose();
    }

    private void Frame()
    {
        input.Poll(world, screen);
        world.Frame(1f / 60f);
        device.Pressed.Clear();
    }

    private void Key(KeyboardKey key)
    {
        device.Keys.Enqueue(key);
        Frame();
        Frame(); // the key finger lifts
    }

    private void Pad(GamepadButton button)
    {
        device.Pressed.Add((0, button));
        Frame();
        Frame();
    }

    private string? Focused => world.UI.Focus.Focused?.SceneObject.Name;

    [Fact]
    public void ThePadAloneAndTheKeysAloneReachAndPressEveryButtonAndNeverJump()
    {
        Assert.Equal("TopLeft", Focused);
        Pad(GamepadButton.LeftFaceRight);
        Assert.Equal("TopRight", Focused);
        Pad(GamepadButton.LeftFaceDown);
        Assert.Equal("BottomRight", Focused);
        Pad(GamepadButton.LeftFaceLeft);
        Assert.Equal("BottomLeft", Focused);
        Pad(GamepadButton.RightFaceDown);

        Key(KeyboardKey.Up);
        Assert.Equal("TopLeft", Focused);
        Key(KeyboardKey.D);
        Assert.Equal("TopRight", Focused);
        Key(KeyboardKey.S);
        Key(KeyboardKey.Left);
        Key(KeyboardKey.Right);
        Assert.Equal("BottomRight", Focused);
        Key(KeyboardKey.Enter);
        Key(KeyboardKey.Tab);
        Assert.Equal("TopLeft", Focused); // reading order wraps round to the first
        Key(KeyboardKey.Space);

        Assert.Equal(new[] { "BottomLeft", "BottomRight", "TopLeft" }, clicks);
        Assert.Equal(0, taps.Count);

        // With the panel gone the same keys and buttons are jumps again.
        panel.SetActive(false);
        Frame();
        Pad(GamepadButton.LeftFaceLeft);
        Key(KeyboardKey.Right);
        Assert.Equal(2, taps.Count);
        Assert.Equal(3, clicks.Count);
    }
}
