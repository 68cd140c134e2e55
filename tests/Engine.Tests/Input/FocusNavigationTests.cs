/*
 * Drives the focus ring through a headless host and checks which button it rests on, what a press
 * clicks and where the ring is drawn. Build lays out one panel of named buttons and returns a Menu
 * that holds the host, the panel, the buttons by name and the names clicked so far. Tests send
 * commands or taps, or change the panel and call Step so that the focus catches up, then compare
 * Focused and Clicked. Positions are a lower-left corner plus a size with y pointing up, so a
 * larger y comes earlier in reading order.
 */
using Korvane.Engine.UI;
using static Korvane.Engine.Tests.UI.UiFixture;
using Korvane.Engine.Core;
using Korvane.Engine.Input;

namespace Korvane.Engine.Tests.Input;

/// <summary>The focus ring over the buttons of the panel on top, moved and pressed by commands.</summary>
public sealed class FocusNavigationTests
{
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Host and Panel start as null and are filled in by Build, so a Menu is usable only when
        /// it comes from there.
        /// </summary>
        public Hosting.HeadlessHost Host = null!;
        public FocusPanel Panel = null!;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicked = new();

        /// <summary>
        /// Null whenever the ring rests on no button, for instance with no panel open.
        /// </summary>
        public string? Focused => Host.World.UI.Focus.Focused?.SceneObject.Name;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A panel laid out as two rows and a column: "Top" alone at the top, "Left" and "Right" side by side,
    /// then "Bottom"; created in a scrambled order so only their places decide the reading order.
    /// </summary>
    private static Menu Build(string? first = null, Action<Menu, Scene, Transform>? more = null, (string Name, float X, float Y, float Width, float Height)[]? layout = null)
    {
        // Left sits 10 higher than Right (910 against 900), yet the two count as one row; the
        // reading order is Top, Left, Right, Bottom.
        layout ??= new[] { ("Bottom", 390f, 300f, 300f, 150f), ("Right", 600f, 900f, 300f, 150f), ("Top", 390f, 1500f, 300f, 150f), ("Left", 180f, 910f, 300f, 150f) };
        var menu = new Menu();
        menu.Host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var panel = Box(scene, canvas.Transform, "Panel", 0, 0, 1080, 1920);
            menu.Panel = panel.AddComponent<FocusPanel>();
            foreach (var (name, x, y, width, height) in layout)
            {
                var b = Button(scene, panel.Transform, name, x, y, width, height);
                b.OnClick.AddListener(() => menu.Clicked.Add(name));
                menu.Buttons[name] = b;
            }
            // Must follow the loop, which fills the dictionary this looks in.
            if (first != null) menu.Panel.First = menu.Buttons[first];
            // Runs last, so what a test adds to this canvas is a later sibling of the panel and is
            // drawn over it.
            more?.Invoke(menu, scene, canvas.Transform);
        });
        return menu;
    }

    /// <summary>
    /// With no first choice the ring starts on Top. "nppp" from Left goes Right, Left, Top, then
    /// wraps to Bottom.
    /// </summary>
    [Theory]
    [InlineData(null, "", "Top")]
    [InlineData(null, "nnn", "Bottom")]
    [InlineData(null, "nnnn", "Top")]       // wraps after the last
    [InlineData(null, "p", "Bottom")]       // and before the first
    [InlineData("Right", "", "Right")]
    [InlineData("Right", "n", "Bottom")]
    [InlineData("Right", "pp", "Top")]
    [InlineData("Left", "nppp", "Bottom")]
    public void CommandsWalkTheButtonsInReadingOrder(string? first, string moves, string expected)
    {
        using var menu = Build(first);
        foreach (char m in moves) menu.Host.Command(m == 'n' ? InputCommand.FocusNext : InputCommand.FocusPrevious);

        Assert.Equal(expected, menu.Focused);
        Assert.True(menu.Host.World.UI.Focus.TryGetFocusRect(out var rect, out float alpha));
        // The ring's rectangle is exactly the button's own on screen, and it is fully opaque as no
        // group fades it.
        Assert.Equal(UiLayout.ScreenRect((RectTransform)menu.Buttons[expected].Transform), rect);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void PressClicksTheFocusedButtonOnlyAndNothingWithoutAPanel()
    {
        using var menu = Build("Left");
        menu.Host.Command(InputCommand.Press);
        menu.Host.Command(InputCommand.FocusNext);
        menu.Host.Command(InputCommand.Press);
        Assert.Equal(new[] { "Left", "Right" }, menu.Clicked);

        // Closing the only panel leaves nothing to focus, so the two commands below must neither
        // click nor bring the ring back.
        menu.Panel.SceneObject.SetActive(false);
        menu.Host.Step();
        menu.Host.Command(InputCommand.Press);
        menu.Host.Command(InputCommand.FocusNext);
        Assert.Null(menu.Host.World.UI.Focus.TopPanel);
        Assert.Null(menu.Focused);
        Assert.Equal(2, menu.Clicked.Count);
    }

    [Fact]
    public void DimmedHiddenAndPressOnlyButtonsAreSkipped()
    {
        using var menu = Build();
        menu.Buttons["Top"].Interactable = false;
        menu.Buttons["Left"].Focusable = false;
        // The button stays active and interactable but has no size on screen, which is enough to
        // skip it.
        menu.Buttons["Right"].Transform.LocalScale = System.Numerics.Vector3.Zero;
        menu.Host.Step();

        Assert.Equal("Bottom", menu.Focused);
        // Bottom is the only candidate left, so moving on wraps round to it.
        menu.Host.Command(InputCommand.FocusNext);
        Assert.Equal("Bottom", menu.Focused);
        menu.Host.Command(InputCommand.Press);
        Assert.Equal(new[] { "Bottom" }, menu.Clicked);
    }

    [Fact]
    public void TheFirstChoiceTakesTheFocusWhenItBecomesAvailableUnlessThePlayerMovedIt()
    {
        using var menu = Build("Right");
        menu.Buttons["Right"].Interactable = false;
        // Closing and reopening makes the panel choose its focus afresh; with Right dimmed it
        // falls back to Top.
        menu.Panel.SceneObject.SetActive(false);
        menu.Host.Step();
        menu.Panel.SceneObject.SetActive(true);
        menu.Host.Step();
        Assert.Equal("Top", menu.Focused);

        menu.Buttons["Right"].Interactable = true;
        // The player has not moved the ring since the panel opened, so it leaves the fallback for
        // the first choice by itself.
        menu.Host.Step();
        Assert.Equal("Right", menu.Focused);

        // Reopened with the first choice dimmed again, and this time the player moves before it is back.
        menu.Panel.SceneObject.SetActive(false);
        menu.Buttons["Right"].Interactable = false;
        menu.Host.Step();
        menu.Panel.SceneObject.SetActive(true);
        // No step comes between reopening and this command, so it moves from no focus and lands on
        // Top; from Top it would have gone to Left. It counts as the player's move, which is why
        // Right no longer pulls the ring over.
        menu.Host.Command(InputCommand.FocusNext);
        menu.Buttons["Right"].Interactable = true;
        menu.Host.Step();
        Assert.Equal("Top", menu.Focused);
    }

    [Theory]
    [InlineData('n', "Top")]      // Tab from nothing: the first in reading order
    [InlineData('p', "Bottom")]   // Shift+Tab: the last
    [InlineData('d', "Top")]      // any arrow: the first in reading order
    [InlineData('r', "Top")]
    public void APanelThatStartsEmptyPressesNothingUntilTheRingIsMovedOnPurpose(char move, string landsOn)
    {
        using var menu = Build("Right");
        // Build has already put the ring on Right, so the step after this has to take it away
        // again.
        menu.Panel.StartsEmpty = true;
        menu.Host.Step();
        menu.Host.Command(InputCommand.Press);
        menu.Host.Command(InputCommand.Press);
        Assert.Null(menu.Focused);
        Assert.Empty(menu.Clicked);

        // The first move goes by reading order and ignores the panel's first choice: none of the
        // cases lands on Right.
        menu.Host.Command(move switch
        {
            'n' => InputCommand.FocusNext,
            'p' => InputCommand.FocusPrevious,
            'd' => InputCommand.FocusDown,
            _ => InputCommand.FocusRight,
        });
        Assert.Equal(landsOn, menu.Focused);
        menu.Host.Command(InputCommand.Press);
        Assert.Equal(new[] { landsOn }, menu.Clicked);

        // Clearing the wait afterwards leaves the player's choice where it is.
        menu.Panel.StartsEmpty = false;
        menu.Host.Step();
        Assert.Equal(landsOn, menu.Focused);
    }

    [Fact]
    public void WhenAPanelStopsWaitingTheRingGoesToItsFirstChoiceUnlessThePlayerMovedIt()
    {
        using var menu = Build("Right");
        menu.Panel.StartsEmpty = true;
        // Several steps, to show that the wait doesn't run out with time.
        menu.Host.Step(3);
        Assert.Null(menu.Focused);

        menu.Panel.StartsEmpty = false;
        menu.Host.Step();
        Assert.Equal("Right", menu.Focused);
    }

    [Fact]
    public void TheRingFadesWithThePanelsGroups()
    {
        using var menu = Build("Top");
        menu.Panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        menu.Buttons["Top"].SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        menu.Host.Step();

        Assert.True(menu.Host.World.UI.Focus.TryGetFocusRect(out _, out float alpha));
        // Alphas multiply up the hierarchy: 0.5 on the button times 0.5 on the panel gives 0.25.
        Assert.Equal(0.25f, alpha, 3);
    }

    [Fact]
    public void APointerPressMovesTheFocusToThePressedButton()
    {
        using var menu = Build("Top");
        var centre = UiLayout.ScreenRect((RectTransform)menu.Buttons["Bottom"].Transform).Center;
        menu.Host.Tap(centre.X, centre.Y);

        Assert.Equal("Bottom", menu.Focused);
        // Right comes just before Bottom, so commands carry on from the pressed button and not
        // from Top, where the ring began.
        menu.Host.Command(InputCommand.FocusPrevious);
        Assert.Equal("Right", menu.Focused);
    }

    [Theory]
    [InlineData("higher canvas", "Dialog")]
    [InlineData("later sibling", "Dialog")]
    [InlineData("dialog inactive", "Top")]
    [InlineData("dialog without buttons", null)]
    [InlineData("dialog passes presses through", "Top")]
    public void ThePanelOnTopOwnsTheFocus(string arrangement, string? expected)
    {
        // The dialog becomes the top panel by a higher canvas order or by being the later sibling.
        // Being inactive or letting raycasts through rules it out, but having no buttons does not:
        // it still holds the focus, with nothing focused, and shields the menu beneath.
        using var menu = Build("Top", (m, scene, canvas) =>
        {
            var parent = arrangement == "higher canvas" ? Canvas(scene, 10, "Popup").Transform : canvas;
            var dialog = Box(scene, parent, "Dialog Panel", 200, 600, 600, 600);
            dialog.AddComponent<FocusPanel>();
            if (arrangement != "dialog without buttons") Button(scene, dialog.Transform, "Dialog", 250, 700, 300, 150);
            if (arrangement == "dialog inactive") dialog.SetActive(false);
            if (arrangement == "dialog passes presses through") dialog.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        });

        menu.Host.Command(InputCommand.Press);
        Assert.Equal(expected, menu.Focused);
        // The dialog's button has no listener that records clicks, so Clicked stays empty whenever
        // the dialog owns the press.
        Assert.Equal(expected == "Top" ? new[] { "Top" } : Array.Empty<string>(), menu.Clicked);
    }
    /// <summary>
    /// Letters other than the five listed, 'p' among them, mean FocusPrevious.
    /// </summary>
    private static InputCommand Direction(char m) => m switch
    {
        'u' => InputCommand.FocusUp,
        'd' => InputCommand.FocusDown,
        'l' => InputCommand.FocusLeft,
        'r' => InputCommand.FocusRight,
        'n' => InputCommand.FocusNext,
        _ => InputCommand.FocusPrevious,
    };

    /// <summary>
    /// Left and Right have centres 210 to either side of Top and Bottom, so height decides between
    /// them: from Top, Left is nearer (590 down against 600), and from Bottom, Right is nearer (600
    /// up against 610).
    /// </summary>
    [Theory]
    [InlineData("Top", "d", "Left")]       // the nearer of the two below, by its lesser step sideways
    [InlineData("Top", "dr", "Right")]
    [InlineData("Left", "r", "Right")]     // a button a few pixels lower is still to the right, not below
    [InlineData("Left", "d", "Bottom")]
    [InlineData("Right", "d", "Bottom")]
    [InlineData("Bottom", "u", "Right")]
    [InlineData("Right", "lu", "Top")]
    [InlineData("Top", "u", "Top")]        // nothing that way: the ring stays, no wrapping
    [InlineData("Left", "ll", "Left")]
    [InlineData("Bottom", "dd", "Bottom")]
    [InlineData("Right", "n", "Bottom")]   // Tab keeps to reading order
    [InlineData("Bottom", "nr", "Right")]  // and wraps to Top; anything further right is to the right
    public void DirectionsMoveTheRingToTheNearestButtonThatWay(string first, string moves, string expected)
    {
        using var menu = Build(first);
        foreach (char m in moves) menu.Host.Command(Direction(m));
        Assert.Equal(expected, menu.Focused);
    }

    /// <summary>
    /// A game-over card's shape: a wide button across the panel with two small round ones under it,
    /// the left one under the wide one's left half.
    /// </summary>
    private static readonly (string, float, float, float, float)[] WideOverSmall =
    {
        ("Wide", 180f, 900f, 720f, 110f), ("SmallLeft", 320f, 640f, 140f, 140f), ("SmallRight", 620f, 640f, 140f, 140f),
    };

    /// <summary>
    /// Wide spans x 180 to 900, so both small buttons lie within its width even though their
    /// centres, 390 and 690, are left and right of its centre at 540. Going down from Wide is a
    /// tie, 150 sideways each, and the left one is expected.
    /// </summary>
    [Theory]
    [InlineData("Wide", "l", "Wide")]            // the small one is below, not to the left: the ring stays
    [InlineData("Wide", "r", "Wide")]
    [InlineData("Wide", "d", "SmallLeft")]
    [InlineData("SmallLeft", "r", "SmallRight")]
    [InlineData("SmallRight", "l", "SmallLeft")]
    [InlineData("SmallRight", "u", "Wide")]
    [InlineData("SmallLeft", "ll", "SmallLeft")]
    public void AButtonBesideTheWideOnesEdgeIsNotThatWay(string first, string moves, string expected)
    {
        using var menu = Build(first, layout: WideOverSmall);
        foreach (char m in moves) menu.Host.Command(Direction(m));
        Assert.Equal(expected, menu.Focused);
    }

    [Theory]
    [InlineData("leaving")]
    [InlineData("group not interactable")]
    public void APanelOnItsWayOutIsNoLongerOnTop(string how)
    {
        // Assigned inside the callback, which has run by the time Build returns.
        FocusPanel dialog = null!;
        using var menu = Build("Top", (m, scene, canvas) =>
        {
            var box = Box(scene, canvas, "Dialog Panel", 200, 600, 600, 600);
            dialog = box.AddComponent<FocusPanel>();
            Button(scene, box.Transform, "Dialog", 250, 700, 300, 150);
        });
        // Confirms that the dialog had the focus first; otherwise the checks below would prove
        // nothing.
        Assert.Equal("Dialog", menu.Focused);

        // Either way the dialog stays active, so it must lose its place by its state and not by
        // being hidden.
        if (how == "leaving") dialog.Leaving = true;
        else dialog.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        menu.Host.Step();
        Assert.Same(menu.Panel, menu.Host.World.UI.Focus.TopPanel);
        Assert.Equal("Top", menu.Focused);
        // From Top this goes to Left, to Bottom, stays there, then wraps to Top, Left and Right,
        // so it visits all four menu buttons without meeting the dialog's.
        foreach (char m in "dddnnn")
        {
            menu.Host.Command(Direction(m));
            Assert.NotEqual("Dialog", menu.Focused);
        }
    }

    [Fact]
    public void ABrowsingPanelTakesLeftAndRightAndTheRingGoesBackToItsFirstChoice()
    {
        var browsed = new List<int>();
        using var menu = Build("Right");
        // Receives -1 for left and 1 for right. The ring then goes to whatever First is after the
        // call, so the callback has to set it before returning.
        menu.Panel.Browse = step =>
        {
            browsed.Add(step);
            // Like a carousel whose new centre's button is now the first choice.
            menu.Panel.First = menu.Buttons[step < 0 ? "Left" : "Right"];
        };

        menu.Host.Command(InputCommand.FocusLeft);
        Assert.Equal("Left", menu.Focused);
        // Up and down are not handed to Browse; they still move the ring by position, and browsed
        // gains no entry here.
        menu.Host.Command(InputCommand.FocusUp);
        Assert.Equal("Top", menu.Focused);
        menu.Host.Command(InputCommand.FocusRight);
        Assert.Equal("Right", menu.Focused);
        Assert.Equal(new[] { -1, 1 }, browsed);
        menu.Host.Command(InputCommand.Press);
        Assert.Equal(new[] { "Right" }, menu.Clicked);
    }

    [Theory]
    [InlineData("over all, later sibling", true)]
    [InlineData("over all, higher canvas", true)]
    [InlineData("over the button only", true)]
    [InlineData("beside the button", false)]
    [InlineData("faint, over all", false)]
    [InlineData("none", false)]
    public void TheRingIsLeftOutUnderAPictureDrawnOverItsButton(string curtain, bool covered)
    {
        // Bottom spans x 390 to 690 and y 300 to 450. The small curtain covers only a 60 by 60
        // patch of it, which already counts as covered, while the one beside it starts at x 700,
        // clear of the edge.
        using var menu = Build("Bottom", (m, scene, canvas) =>
        {
            var parent = curtain.EndsWith("higher canvas", StringComparison.Ordinal) ? Canvas(scene, 10, "Curtains").Transform : canvas;
            Image? image = curtain switch
            {
                "none" => null,
                "over the button only" => ImageBox(scene, parent, "Curtain", 450, 350, 60, 60),
                "beside the button" => ImageBox(scene, parent, "Curtain", 700, 300, 300, 150),
                _ => ImageBox(scene, parent, "Curtain", 0, 0, 1080, 1920),
            };
            // Only "faint, over all" gets here, and that case always makes an image, so it can't
            // be null.
            if (curtain.StartsWith("faint", StringComparison.Ordinal)) image!.Color = new Color(1, 1, 1, 0.3f);
        });
        var focus = menu.Host.World.UI.Focus;
        var draws = Draws(menu.Host.World);

        // A curtain is a plain image without a FocusPanel, so it hides the ring without taking the
        // focus.
        Assert.Same(menu.Panel, focus.TopPanel);
        Assert.Equal("Bottom", menu.Focused);
        // The panel's own drawables come before the ring's place, the curtain after it.
        int layer = focus.RingLayer(draws);
        // RingLayer gives an index into the draw list, at or after the focused button's first
        // graphic.
        Assert.InRange(layer, draws.FindIndex(d => d.Graphic.SceneObject.Name == "Bottom"), draws.Count - 1);
        // With no curtain nothing may follow the ring's place; the check then holds on an empty
        // sequence.
        Assert.True(draws.Skip(layer + 1).All(d => d.Graphic.SceneObject.Name == "Curtain"));
        Assert.Equal(covered, focus.RingCovered(draws));

        menu.Panel.SceneObject.SetActive(false);
        menu.Host.Step();
        // The list has to be collected again, since the earlier one still contains the closed
        // panel's graphics.
        draws = Draws(menu.Host.World);
        // Without a top panel the layer is -1, and the ring doesn't count as covered even where a
        // curtain is still drawn.
        Assert.Equal(-1, focus.RingLayer(draws));
        Assert.False(focus.RingCovered(draws));
    }

    [Fact]
    public void JumpKeysReachTheGameOnlyWhileNoPanelIsOpen()
    {
        TapWatcher watcher = null!;
        // The watcher sits outside the panel and stands for game code; it records a touch only in
        // the update where that touch begins.
        using var menu = Build("Top", (m, scene, canvas) => watcher = scene.Create("Game").AddComponent<TapWatcher>());

        menu.Host.TapKey(right: true);
        menu.Host.TapKey(right: false);
        Assert.Empty(watcher.Began);

        menu.Panel.SceneObject.SetActive(false);
        // Lets the focus notice that the panel has closed before the next key tap is sent.
        menu.Host.Step();
        menu.Host.TapKey(right: true);
        Assert.Single(watcher.Began);
    }
}
