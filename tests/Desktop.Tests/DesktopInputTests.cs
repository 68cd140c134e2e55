/*
 * Checks how DesktopInput turns keys, pad buttons and mouse edges into the world's touches and
 * commands, without opening a window. A test scripts ScriptedDevice, and ScriptedRawButtons where
 * the place of a click matters, then polls and reads world.Input. What a poll puts there lasts
 * until world.Frame clears it, so Poll and PointerTouches read first and step the frame last.
 * xUnit builds a new fixture for each case, so state in the world and the device carries over only
 * between polls of one test. The last class separately checks how a Windows message's packed point
 * is decoded.
 */
using System.Numerics;
using Korvane.Engine.Desktop.Input;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Input;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>A window's input as a test scripts it: queued keys, held keys, plugged pads and their pressed buttons, the mouse.</summary>
internal sealed class ScriptedDevice : IInputDevice
{
    /// <summary>
    /// Keys drains as it is read, so several presses can wait for one poll in order. Held is plain
    /// state: a key stays down until the test removes it.
    /// </summary>
    public readonly Queue<KeyboardKey> Keys = new();
    public readonly HashSet<KeyboardKey> Held = new();
    /// <summary>
    /// Indexed by pad number, so asking for a pad at or past MaxGamepads throws.
    /// </summary>
    public readonly bool[] Pads = new bool[DesktopInput.MaxGamepads];
    /// <summary>
    /// Reading does not remove an entry: a button left here counts as newly pressed in every poll
    /// until the test takes it out.
    /// </summary>
    public readonly HashSet<(int Pad, GamepadButton Button)> Pressed = new();
    public Vector2 Mouse = new(270, 480);
    /// <summary>
    /// These are the press and release edges, not whether the button is held. The device never
    /// resets them, so a test must clear each one before a poll that should not see it.
    /// </summary>
    public bool MouseDown, MouseUp;

    /// <summary>
    /// KeyboardKey.Null is how Raylib says that its key queue is empty, so a caller can read until
    /// it gets Null.
    /// </summary>
    public KeyboardKey NextKeyPressed() => Keys.Count > 0 ? Keys.Dequeue() : KeyboardKey.Null;
    public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);
    public Vector2 MousePosition => Mouse;
    public bool IsCursorOnScreen => true;
    public bool LeftButtonPressed => MouseDown;
    public bool LeftButtonReleased => MouseUp;
    public int TouchPointCount => 0;
    /// <summary>
    /// With TouchPointCount at zero no index is valid, so a read fails the test instead of feeding
    /// it an invented finger.
    /// </summary>
    public int TouchPointId(int index) => throw new InvalidOperationException("no touch points");
    public Vector2 TouchPosition(int index) => throw new InvalidOperationException("no touch points");
    public bool IsGamepadAvailable(int gamepad) => Pads[gamepad];
    public string GamepadName(int gamepad) => "Test Pad " + gamepad;
    /// <summary>
    /// A button scripted on an unplugged pad reads as not pressed, which lets a test set the button
    /// first and plug the pad in afterwards.
    /// </summary>
    public bool IsGamepadButtonPressed(int gamepad, GamepadButton button) => Pads[gamepad] && Pressed.Contains((gamepad, button));
}

/// <summary>Raw button edges as a test queues them, each with the window pixel it happened at.</summary>
internal sealed class ScriptedRawButtons : IRawButtons
{
    public readonly Queue<RawButtonEdge> Edges = new();
    public bool OnWindowOnly => true;

    public int Read(Span<RawButtonEdge> edges)
    {
        // Writes at most as many edges as the span holds and leaves the rest queued for the next
        // call. With three queued and room for two, it returns 2, then 1, then 0.
        int n = 0;
        while (n < edges.Length && Edges.Count > 0) edges[n++] = Edges.Dequeue();
        return n;
    }

    public void Dispose() { }
}

/// <summary>The keyboard, gamepad and mouse mapping of the desktop host, read through its input seam.</summary>
public sealed class DesktopInputTests : IDisposable
{
    private readonly ScratchFolder folder = new("input");
    private readonly World world;
    private readonly ScriptedDevice device = new();
    private readonly DesktopInput input;
    /// <summary>
    /// The logical screen is 1080×1920 with y pointing up, so a window pixel is doubled and y
    /// flipped: pixel (100, 200) becomes logical (200, 1920 - 400) = (200, 1520).
    /// </summary>
    private readonly LogicalScreen screen = LogicalScreen.For(540, 960);

    public DesktopInputTests()
    {
        world = new World(new WorldOptions { PreferencesFile = folder.File("preferences.json"), ResourcesFolder = folder.Path, RandomSeed = 1 });
        // Poll names a key tap by comparing it with Touch.KeyTapPosition(world.Screen, …), so the
        // world must know the same screen that is handed to input.Poll.
        world.Screen.Set(screen.Width, screen.Height, screen.WindowWidth, screen.WindowHeight);
        // Without raw buttons the clicks come from the device's polled edges. Tests of raw edges
        // build their own DesktopInput on the same world and device.
        input = new DesktopInput(world.Log, device, rawButtons: null);
    }

    public void Dispose()
    {
        // Released in reverse order of creation: the input was given the world's log, and the
        // world was given a preferences file inside the folder.
        input.Dispose();
        world.Dispose();
        folder.Dispose();
    }

    /// <summary>Polls once and says what the frame got, in words: "tap left", "FocusNext", "back", "fullscreen", …; "nothing" when empty.</summary>
    private string Poll()
    {
        // Touches, commands and back arrive in world.Input, while the host's own keys, fullscreen
        // and screenshot, come back as the return value.
        var keys = input.Poll(world, screen);
        var seen = new List<string>();
        var w = world.Input;
        for (int i = 0; i < w.TouchCount; i++)
        {
            var t = w.GetTouch(i);
            // Only fingers going down are reported, so a poll in which a finger merely lifts reads
            // as "nothing".
            if (t.Phase != TouchPhase.Began) continue;
            string side = t.Position == Touch.KeyTapPosition(world.Screen, right: true) ? "right"
                : t.Position == Touch.KeyTapPosition(world.Screen, right: false) ? "left" : $"at {t.Position}";
            seen.Add(t.Source == TouchSource.Key ? "tap " + side : "pointer " + side);
        }
        // Commands are listed in the enum's value order, not in the order pressed, and a command
        // given twice is listed twice. Expected strings must follow that order.
        foreach (var c in Enum.GetValues<InputCommand>())
            for (int n = 0; n < w.CommandCount(c); n++) seen.Add(c.ToString());
        if (w.BackPressed) seen.Add("back");
        if (keys.ToggleFullscreen) seen.Add("fullscreen");
        if (keys.SaveScreenshot) seen.Add("screenshot");
        // The world clears its input at the end of each frame; so does this test between polls.
        world.Frame(1f / 60f);
        return seen.Count == 0 ? "nothing" : string.Join(", ", seen);
    }

    [Theory]
    // Left and Right are jumps and the ring's sideways moves: the engine keeps the tap from the game while a panel is open.
    [InlineData(KeyboardKey.Left, false, "tap left, FocusLeft")]
    [InlineData(KeyboardKey.A, false, "tap left, FocusLeft")]
    [InlineData(KeyboardKey.Right, false, "tap right, FocusRight")]
    [InlineData(KeyboardKey.D, false, "tap right, FocusRight")]
    [InlineData(KeyboardKey.Up, false, "FocusUp")]
    [InlineData(KeyboardKey.W, false, "FocusUp")]
    [InlineData(KeyboardKey.Down, false, "FocusDown")]
    [InlineData(KeyboardKey.S, false, "FocusDown")]
    [InlineData(KeyboardKey.Tab, false, "FocusNext")]
    [InlineData(KeyboardKey.Tab, true, "FocusPrevious")]
    [InlineData(KeyboardKey.Enter, false, "Press")]
    [InlineData(KeyboardKey.KpEnter, false, "Press")]
    [InlineData(KeyboardKey.Space, false, "Press")]
    [InlineData(KeyboardKey.P, false, "Pause")]
    [InlineData(KeyboardKey.Escape, false, "back")]
    [InlineData(KeyboardKey.F11, false, "fullscreen")]
    [InlineData(KeyboardKey.F12, false, "screenshot")]
    [InlineData(KeyboardKey.Q, false, "Other")]
    [InlineData(KeyboardKey.LeftShift, false, "nothing")]
    public void EachKeyHasItsMeaning(KeyboardKey key, bool shift, string expected)
    {
        // Shift is only marked as held, not queued, because the mapping has to read it as a
        // modifier of the queued key: Tab alone gives FocusNext, Tab with shift held gives
        // FocusPrevious.
        device.Keys.Enqueue(key);
        if (shift) device.Held.Add(KeyboardKey.LeftShift);
        Assert.Equal(expected, Poll());
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceLeft, "tap left, FocusLeft")]
    [InlineData(GamepadButton.LeftTrigger1, "tap left")]
    [InlineData(GamepadButton.RightFaceLeft, "tap left")]    // X
    [InlineData(GamepadButton.LeftFaceRight, "tap right, FocusRight")]
    [InlineData(GamepadButton.RightTrigger1, "tap right")]
    [InlineData(GamepadButton.RightFaceRight, "tap right")]  // B
    [InlineData(GamepadButton.LeftFaceUp, "FocusUp")]
    [InlineData(GamepadButton.LeftFaceDown, "FocusDown")]
    [InlineData(GamepadButton.RightFaceDown, "Press")]       // A
    [InlineData(GamepadButton.MiddleRight, "Menu")]          // Start
    [InlineData(GamepadButton.MiddleLeft, "back")]           // Back
    [InlineData(GamepadButton.RightFaceUp, "Other")]         // Y
    public void EachPadButtonHasItsMeaning(GamepadButton button, string expected)
    {
        device.Pads[0] = true;
        device.Pressed.Add((0, button));
        Assert.Equal(expected, Poll());
    }

    [Fact]
    public void TheLastInputKindFollowsThePlayersPressesNotTheHostKeysOrAnIdleMouse()
    {
        // The mouse already has a position here, yet this first poll must not count it as a move
        // or a press.
        Assert.Equal("nothing", Poll());
        Assert.Equal(InputKind.Keyboard, world.Input.LastKind); // a desktop starts on keys and mouse

        // The steps share one world and one device, so each starts from what the last one left and
        // their order matters. The pointer move, for instance, is expected to stay Gamepad only
        // because a pad press came before it; the click after it is what switches to Mouse.
        var steps = new (Action Press, InputKind Expected)[]
        {
            (() => { device.Pads[1] = true; device.Pressed.Add((1, GamepadButton.LeftFaceDown)); }, InputKind.Gamepad),
            // Holding nothing on the pad, a fullscreen toggle and a screenshot are the host's: the pad stays.
            (() => { device.Pressed.Clear(); device.Keys.Enqueue(KeyboardKey.F11); device.Keys.Enqueue(KeyboardKey.F12); }, InputKind.Gamepad),
            (() => device.Mouse = new Vector2(100, 100), InputKind.Gamepad),
            (() => device.MouseDown = true, InputKind.Mouse),
            // Releasing the button and a modifier alone press nothing: still the mouse.
            (() => { device.MouseDown = false; device.MouseUp = true; device.Keys.Enqueue(KeyboardKey.LeftShift); }, InputKind.Mouse),
            (() => device.MouseUp = false, InputKind.Mouse),
            (() => device.Keys.Enqueue(KeyboardKey.Left), InputKind.Keyboard),
            (() => device.Pressed.Add((1, GamepadButton.RightFaceDown)), InputKind.Gamepad),
        };
        foreach (var (press, expected) in steps)
        {
            press();
            Poll();
            Assert.Equal(expected, world.Input.LastKind);
        }
    }

    [Fact]
    public void APadPluggedInLaterIsReadAtOnceAndOneUnpluggedIsNot()
    {
        // The button is scripted before its pad exists, so the plug-in alone must make the
        // difference between "nothing" and "Press".
        device.Pressed.Add((2, GamepadButton.RightFaceDown));
        Assert.Equal("nothing", Poll());

        device.Pads[2] = true;
        Assert.Equal("Press", Poll());
        Assert.Contains("input: gamepad 2 connected (Test Pad 2)", world.Log.Texts);

        // The button stays in Pressed, so only the missing pad can explain the empty poll that
        // follows.
        device.Pads[2] = false;
        Assert.Equal("nothing", Poll());
        Assert.Contains("input: gamepad 2 disconnected", world.Log.Texts);
    }

    [Fact]
    public void KeysTappedBetweenTwoFramesAreEachATapInTurnAndCommandsAddUp()
    {
        device.Keys.Enqueue(KeyboardKey.Right);
        device.Keys.Enqueue(KeyboardKey.Left);
        device.Keys.Enqueue(KeyboardKey.Down);
        device.Keys.Enqueue(KeyboardKey.Down);

        // All four keys give their commands in this one poll, but there is a single key finger, so
        // only the first tap, right, goes down now and the left one waits its turn.
        Assert.Equal("tap right, FocusDown, FocusDown, FocusLeft, FocusRight", Poll());
        // The key finger lifts in the next frame, then the second tap goes down.
        Assert.Equal("nothing", Poll());
        Assert.Equal("tap left", Poll());
        // The left tap's finger lifts in this poll; the one after it shows that no further tap is
        // left waiting.
        Assert.Equal("nothing", Poll());
        Assert.Equal("nothing", Poll());
    }

    [Fact]
    public void TheMouseIsThePointerAtItsLogicalPosition()
    {
        device.MouseDown = true;
        // Window pixel (270, 480) of a 540×960 window is the logical centre, bottom-left origin.
        Assert.Equal($"pointer at {new Vector2(540, 960)}", Poll());
    }

    [Fact]
    public void AReleasedButtonLetsTheNextClickBeANewTap()
    {
        // The first poll puts the pointer finger down and the second lifts it, unseen because Poll
        // reports only Began. The third click is at the same place, so only a finished first touch
        // lets it begin again.
        device.MouseDown = true;
        Poll();
        device.MouseDown = false;
        device.MouseUp = true;
        Assert.Equal("nothing", Poll());
        device.MouseUp = false;
        device.MouseDown = true;
        Assert.Equal($"pointer at {new Vector2(540, 960)}", Poll());
    }

    /// <summary>The pointer finger's touches of one poll, in words: "Began at &lt;logical&gt;", …</summary>
    private static string PointerTouches(World world)
    {
        // Unlike Poll this does not poll the input: the caller does so first, with whichever
        // DesktopInput it tests. It keeps every phase, so lifts show up, and leaves out the key
        // finger's touches.
        var seen = new List<string>();
        for (int i = 0; i < world.Input.TouchCount; i++)
        {
            var t = world.Input.GetTouch(i);
            if (t.Source == TouchSource.Pointer) seen.Add($"{t.Phase} at {t.Position}");
        }
        world.Frame(1f / 60f);
        return seen.Count == 0 ? "nothing" : string.Join(", ", seen);
    }

    [Fact]
    public void WithoutRawEventsThePolledButtonPressesAndLiftsAtThePolledPointer()
    {
        device.Mouse = new Vector2(100, 200);
        device.MouseDown = true;
        input.Poll(world, screen);
        Assert.Equal($"Began at {screen.ToLogical(new Vector2(100, 200))}", PointerTouches(world));

        // The pointer moves in the same poll as the release, so the lift must land at the new
        // place: pixel (300, 600) is logical (600, 720).
        device.MouseDown = false;
        device.MouseUp = true;
        device.Mouse = new Vector2(300, 600);
        input.Poll(world, screen);
        Assert.Equal($"Ended at {screen.ToLogical(new Vector2(300, 600))}", PointerTouches(world));
    }

    [Fact]
    public void ARawPressAndReleaseArePlacedWhereTheyHappenedNotWhereThePointerIsPolled()
    {
        var raw = new ScriptedRawButtons();
        using var placed = new DesktopInput(world.Log, device, raw);
        // The polled pointer is far from both edges, and the device's own MouseDown and MouseUp
        // stay false, so a touch at the expected places can only come from the raw edges.
        device.Mouse = new Vector2(500, 900);
        raw.Edges.Enqueue(new RawButtonEdge(true, new Vector2(100, 200)));
        raw.Edges.Enqueue(new RawButtonEdge(false, new Vector2(300, 600)));

        placed.Poll(world, screen);
        Assert.Equal($"Began at {screen.ToLogical(new Vector2(100, 200))}", PointerTouches(world));
        // Both edges were queued before the first poll, yet the release shows only in the second:
        // the game gets one frame with the finger down before it lifts.
        placed.Poll(world, screen);
        Assert.Equal($"Ended at {screen.ToLogical(new Vector2(300, 600))}", PointerTouches(world));
    }

    /// <summary>
    /// Press and polled pointer lie on opposite sides of the play area's border in both rows, so an
    /// input that went by the polled pointer would get both answers wrong.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool> PressesBesideThePlayArea => new()
    {
        // A 1280×720 window: the play area is 405 wide, from x = 437 to 842.
        { "pressed on the game's screen, the pointer polled in the margin", new Vector2(640, 360), new Vector2(100, 360), true },
        { "pressed in the margin, the pointer polled on the game's screen", new Vector2(100, 360), new Vector2(640, 360), false },
    };

    [Theory]
    [MemberData(nameof(PressesBesideThePlayArea))]
    public void WhetherAPressTouchesTheGameDependsOnWhereItHappened(string _, Vector2 pressedAt, Vector2 polledAt, bool touches)
    {
        var wide = LogicalScreen.For(1280, 720);
        var raw = new ScriptedRawButtons();
        using var placed = new DesktopInput(world.Log, device, raw);
        device.Mouse = polledAt;
        raw.Edges.Enqueue(new RawButtonEdge(true, pressedAt));

        placed.Poll(world, wide);
        Assert.Equal(touches ? $"Began at {wide.ToLogical(pressedAt)}" : "nothing", PointerTouches(world));
    }
}

/// <summary>The client-area point a Windows mouse message packs into its lParam.</summary>
public sealed class WindowsClientPointTests
{
    /// <summary>
    /// The low sixteen bits are x and the high sixteen are y, each in two's complement: 0x01E0 is
    /// 480 and 0x0140 is 320, while 0xFFF6 is 65526 - 65536 = -10.
    /// </summary>
    [Theory]
    [InlineData(0x0000_0000L, 0, 0)]
    [InlineData(0x01E0_0140L, 320, 480)]
    [InlineData(0xFFF6_0014L, 20, -10)]     // above the client area: y is signed
    [InlineData(0x0005_FFFEL, -2, 5)]       // left of it: x is signed
    public void BothHalvesAreSignedSixteenBitPixels(long lParam, int x, int y) =>
        Assert.Equal(new Vector2(x, y), WindowsRawButtons.ClientPoint(new IntPtr(lParam)));
}
