/*
 * Checks how the interface system picks the object under a touch, which handlers it calls and in
 * what order, and that this work does not allocate. Each test builds a small canvas scene in the
 * Host callback with the UiFixture helpers, then taps or moves a finger by coordinates. Results
 * are read from PointerProbe call lists, click counters and the UI state for hovered, pressed and
 * selected objects. Boxes are given as x, y, width and height relative to their parent, so a tap's
 * target can be worked out from those numbers.
 */
using System.Numerics;
using Korvane.Engine.UI;
using static Korvane.Engine.Tests.UI.UiFixture;
using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Tests.UI;

/// <summary>
/// Shares its collection with TweenTests, so xUnit does not run the two classes at the same time.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class EventSystemTests
{
    /// <summary>
    /// The group sits on the panel, not on the button, so the button has to take its ancestors into
    /// account. Switching it off stops OnClick and selection and changes the colour, but a plain
    /// pointer handler on the same object still gets the whole sequence.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GroupInteractabilityGatesOnClickButNotThePointerHandlers(bool groupInteractable)
    {
        Button button = null!;
        PointerProbe probe = null!;
        int clicks = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var panel = Box(scene, canvas.Transform, "Panel", 0, 0, 1080, 1920);
            panel.AddComponent<CanvasGroup>().Interactable = groupInteractable;
            button = Button(scene, panel.Transform, "Play", 100, 100, 300, 120);
            probe = button.SceneObject.AddComponent<PointerProbe>();
            button.OnClick.AddListener(() => clicks++);
        });

        host.Tap(250, 160);

        Assert.Equal(groupInteractable, button.IsInteractable());
        Assert.Equal(groupInteractable ? 1 : 0, clicks);
        // "select" is filtered out because it appears in just one of the two cases; the next check
        // covers it.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, probe.Calls.Where(c => c != "select"));
        Assert.Equal(groupInteractable, probe.Calls.Contains("select"));
        var drawn = Assert.Single(Draws(host.World));
        Assert.Equal(groupInteractable ? button.NormalColor : button.DisabledColor, drawn.Color);
    }

    [Theory]
    [InlineData("siblings", "B")]          // one canvas: the later sibling is on top
    [InlineData("higher order first", "A")] // A's canvas has the higher sorting order although created first
    [InlineData("same order", "B")]         // equal orders: the later canvas is on top
    public void PressReachesOnlyTheTopmostButton(string layout, string expectedTop)
    {
        var calls = new Dictionary<string, PointerProbe>();
        var clicks = new List<string>();
        using var host = Host(scene =>
        {
            var first = Canvas(scene, sortingOrder: layout == "higher order first" ? 5 : 0, name: "First");
            var second = layout == "siblings" ? first : Canvas(scene, name: "Second");
            foreach (var (name, parent, x) in new[] { ("A", first, 100f), ("B", second, 200f) })
            {
                var b = Button(scene, parent.Transform, name, x, 100, 300, 300);
                b.OnClick.AddListener(() => clicks.Add(name));
                calls[name] = b.SceneObject.AddComponent<PointerProbe>();
            }
        });

        // A spans x 100 to 400 and B 200 to 500, so x 350 lies in the overlap. The button
        // underneath must see no call at all, not even "enter".
        host.Tap(350, 250); // inside both

        Assert.Equal(new[] { expectedTop }, clicks);
        Assert.Contains("down", calls[expectedTop].Calls);
        Assert.Empty(calls[expectedTop == "A" ? "B" : "A"].Calls);
    }

    [Theory]
    [InlineData(true, "Top")]
    [InlineData(false, "Bottom")]
    public void GroupThatDoesNotBlockRaycastsLetsThePressThrough(bool blocks, string expected)
    {
        var clicks = new List<string>();
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            Button(scene, canvas.Transform, "Bottom", 100, 100, 400, 400).OnClick.AddListener(() => clicks.Add("Bottom"));
            var overlay = Box(scene, canvas.Transform, "Overlay", 0, 0, 1080, 1920);
            // The button is a grandchild of the group, so the setting has to carry down through
            // Inner. When it is off, the ray passes the whole overlay and finds the button below.
            overlay.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
            var inner = Box(scene, overlay.Transform, "Inner", 0, 0, 1080, 1920);
            Button(scene, inner.Transform, "Top", 100, 100, 400, 400).OnClick.AddListener(() => clicks.Add("Top"));
        });

        Assert.Equal(expected, host.World.UI.Raycast(new Vector2(300, 300))?.Name);
        host.Tap(300, 300);
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void RaycastSkipsInactiveDisabledAndNonTargetGraphicsAndHonoursScale()
    {
        Image hidden = null!, disabled = null!, decoration = null!, scaled = null!;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            ImageBox(scene, canvas.Transform, "Back", 0, 0, 1080, 1920);
            scaled = ImageBox(scene, canvas.Transform, "Scaled", 400, 400, 200, 200);
            scaled.Transform.LocalScale = new Vector3(2, 2, 1); // about its bottom-left pivot: covers 400..800
            hidden = ImageBox(scene, canvas.Transform, "Hidden", 0, 0, 1080, 1920);
            disabled = ImageBox(scene, canvas.Transform, "Disabled", 0, 0, 1080, 1920);
            decoration = ImageBox(scene, canvas.Transform, "Decoration", 0, 0, 1080, 1920);
        });
        // These three cover the full canvas and come after the others, so any of them would win
        // the raycast if it were still considered. Each is ruled out for a different reason.
        hidden.SceneObject.SetActive(false);
        disabled.Enabled = false;
        decoration.RaycastTarget = false;

        // Unscaled, the image would end at 600, so a hit at 750 shows that scale counts. 850 lies
        // beyond the scaled edge at 800 and falls through to Back.
        Assert.Equal("Scaled", host.World.UI.Raycast(new Vector2(750, 750))?.Name);
        Assert.Equal("Back", host.World.UI.Raycast(new Vector2(850, 850))?.Name);
        Assert.Null(host.World.UI.Raycast(new Vector2(1080, 100))); // right edge is outside
    }

    [Fact]
    public void PressOnAChildGraphicGoesToTheNearestAncestorWithAHandler()
    {
        int clicks = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var button = Button(scene, canvas.Transform, "Play", 100, 100, 400, 200);
            button.OnClick.AddListener(() => clicks++);
            // In canvas coordinates the label covers 150 to 450 by 150 to 250, so the tap at (300,
            // 200) hits it first. Having no click handler itself, it passes the press up to the
            // button.
            var label = Box(scene, button.Transform, "Label", 50, 50, 300, 100);
            label.AddComponent<Text>().Content = "Play";
        });

        Assert.Equal("Label", host.World.UI.Raycast(new Vector2(300, 200))?.Name);
        host.Tap(300, 200);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleaseOverAnotherObjectSendsUpButNoClick()
    {
        PointerProbe a = null!, b = null!;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            a = Box(scene, canvas.Transform, "A", 0, 0, 500, 500).AddComponent<PointerProbe>();
            a.SceneObject.AddComponent<Image>();
            b = Box(scene, canvas.Transform, "B", 500, 0, 500, 500).AddComponent<PointerProbe>();
            b.SceneObject.AddComponent<Image>();
        });

        host.TouchDown(100, 100);
        host.Step();
        MoveFinger(host, 700, 100);
        // Hover follows the finger while the press stays with the object it began on, so the two
        // differ during a drag.
        Assert.Equal(b.SceneObject, host.World.UI.HoveredObject);
        Assert.Equal(a.SceneObject, host.World.UI.PressedObject);
        host.TouchUp(700, 100);
        host.Step();

        // A gets "up" although the finger has left it, but no "click", because press and release
        // were on different objects. B saw no press, so it gets neither "down" nor "up".
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, a.Calls);
        Assert.Equal(new[] { "enter", "exit" }, b.Calls);
        Assert.Null(host.World.UI.PressedObject);
    }

    [Fact]
    public void PressSelectsAnInteractableSelectableAndAPressElsewhereDeselectsIt()
    {
        PointerProbe probe = null!;
        Button locked = null!;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            probe = Button(scene, canvas.Transform, "Play", 0, 0, 300, 300).SceneObject.AddComponent<PointerProbe>();
            locked = Button(scene, canvas.Transform, "Locked", 500, 0, 300, 300);
            locked.Interactable = false;
        });

        host.Tap(100, 100);
        Assert.Equal(probe.SceneObject, host.World.UI.SelectedObject);
        host.Tap(600, 100); // a non-interactable selectable is not selected
        Assert.Null(host.World.UI.SelectedObject);
        host.Tap(100, 100);
        host.Tap(1000, 1800); // nothing there
        Assert.Null(host.World.UI.SelectedObject);
        // Taps one and three select the button; taps two and four, on the locked button and on
        // empty space, each deselect it.
        Assert.Equal(2, probe.Calls.Count(c => c == "select"));
        Assert.Equal(2, probe.Calls.Count(c => c == "deselect"));
    }

    [Fact]
    public void AFailingHandlerIsReportedAndTheOthersStillRun()
    {
        int clicks = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var obj = Box(scene, canvas.Transform, "Play", 0, 0, 300, 300);
            obj.AddComponent<Image>();
            // Handlers on one object run in the order their components were added. With the button
            // first, its click would count even if a failure ended the dispatch, and the test
            // would prove nothing.
            obj.AddComponent<ThrowingHandler>(); // before the button, so the failure comes first
            obj.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });

        host.Tap(10, 10);

        Assert.IsType<InvalidOperationException>(Assert.Single(host.Failures));
        Assert.Equal(1, clicks);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("ThrowingHandler.OnPointerClick on 'Play'"));
    }

    [Fact]
    public void TheGameStillSeesTouchesThatHitTheInterface()
    {
        int seen = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            Button(scene, canvas.Transform, "Play", 0, 0, 300, 300);
            scene.Create("Game").AddComponent<TouchCounter>().Seen = () => seen++;
        });

        host.Tap(100, 100);
        // The touch is still listed in the frame in which it ends, so one tap is seen in two
        // frames.
        Assert.Equal(2, seen); // the down frame and the up frame
    }

    [Fact]
    public void PointerAndDrawingPathsDoNotAllocate()
    {
        int clicks = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var panel = Box(scene, canvas.Transform, "Panel", 0, 0, 1080, 1920);
            panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            for (int i = 0; i < 5; i++)
            {
                var b = Button(scene, panel.Transform, "B" + i, 0, i * 200, 300, 150);
                b.OnClick.AddListener(() => clicks++);
                Box(scene, b.Transform, "Label", 0, 0, 300, 150).AddComponent<Text>().Content = "Go";
            }
            Canvas(scene, sortingOrder: 2, name: "Overlay");
        });
        var world = host.World;
        var draws = new List<UiDrawItem>();
        // The touch arrays are built before measuring, so feeding input adds no allocation. All
        // three positions lie within the first button, 300 by 150 at the origin, so each cycle is
        // one complete click.
        var down = new[] { new Touch(0, new Vector2(100, 50), TouchPhase.Began) };
        var held = new[] { new Touch(0, new Vector2(100, 60), TouchPhase.Stationary) };
        var up = new[] { new Touch(0, new Vector2(100, 60), TouchPhase.Ended) };
        var cycle = new[] { down, held, up };
        // Calls the input, pointer and draw collection steps directly instead of host.Step, so the
        // measurement covers these paths and not the rest of a frame.
        void Cycle()
        {
            foreach (var touches in cycle)
            {
                world.Input.SetTouches(touches);
                world.UI.Run(world);
                UiLayout.CollectDrawables(world, draws);
            }
        }
        Cycle(); // warm up: lists grow, handler buffers are created

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One click from the warm-up and 50 from the measured cycles, which shows that the pointer
        // path really ran.
        Assert.Equal(51, clicks);
        // Five button images and five labels; the empty overlay adds nothing. The list is reused
        // for each collection, so a count of 10 also shows that it is refilled and not appended
        // to.
        Assert.Equal(10, draws.Count);
    }
    private sealed class TouchCounter : Behaviour
    {
        public Action? Seen;

        protected override void Update()
        {
            if (World.Input.TouchCount > 0) Seen?.Invoke();
        }
    }
}
