/*
 * Tests the Widgets factory through what it puts on screen and which presses get through. Scenes
 * are built in a Host callback or straight on the world of an empty host, then examined through
 * Draws, component properties or click counters. Tests of blocking place a full-screen button
 * behind the widget, so a press that leaks through shows up as a click. ColourWhileHeld does a
 * complete press and release, so callers can check both the tint it returns and the clicks it
 * caused.
 */
using System.Numerics;
using Korvane.Engine.UI;
using static Korvane.Engine.Tests.UI.UiFixture;
using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.UI;

/// <summary>The interface factory: what each widget looks like on screen and which presses it takes.</summary>
public sealed class WidgetsTests
{
    private static readonly Color Veil = new(0f, 0f, 0.1f, 0.6f);
    private static readonly Color Paper = new(1f, 0.95f, 0.9f, 1f);

    // A 30×30 texture; the framed sprite has a 10-pixel border on every side.
    private static Sprite Plain() => new("plain", new Texture("plain", 30, 30));
    /// <summary>
    /// The non-zero border is what makes the factory choose nine-slicing for this sprite and not
    /// for the plain one.
    /// </summary>
    private static Sprite Framed() => new("framed", new Texture("framed", 30, 30)) { Border = new Vector4(10, 10, 10, 10) };

    /// <summary>A full-screen button under a modal whose card sits 100 px above the centre; counts the button's clicks.</summary>
    private sealed class ModalScene : IDisposable
    {
        /// <summary>
        /// Assigned after construction, because the build callback needs this object to exist
        /// already in order to store the card and count clicks on it.
        /// </summary>
        public Hosting.HeadlessHost Host = null!;
        public Image Card = null!;
        public int ClicksBehind;

        /// <summary>
        /// The scene owns its host, so a test only has to dispose the scene.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }

    private static ModalScene BuildModal(ModalStyle style)
    {
        // Created before the host because both the build callback and the click listener write
        // into it.
        var s = new ModalScene();
        s.Host = Host(scene =>
        {
            var canvas = Canvas(scene);
            Button(scene, canvas.Transform, "Behind", 0, 0, 1080, 1920).OnClick.AddListener(() => s.ClicksBehind++);
            // Order 10 puts the dialog over the button's canvas at 0, and also lets a test pick
            // out the modal's own draws by their order.
            var dialog = Widgets.Layer("Dialog", canvas.Transform, sortingOrder: 10);
            s.Card = Widgets.Modal(dialog.Transform, style, new Vector2(600, 400), new Vector2(0, 100));
        });
        return s;
    }

    /// <summary>
    /// The text tells the test which look to expect: a rounded card without a sprite, or a card
    /// drawn from the framed sprite.
    /// </summary>
    public static TheoryData<string, ModalStyle> ModalStyles => new()
    {
        { "plain", new ModalStyle(Veil, Paper, CornerRadius: 40) },
        { "sprite", new ModalStyle(Veil, Paper, CardSprite: Framed()) },
    };

    [Theory]
    [MemberData(nameof(ModalStyles))]
    public void AModalDrawsItsScrimOverTheScreenAndItsCardCentredAbove(string look, ModalStyle style)
    {
        using var s = BuildModal(style);

        // Drops the button behind, which draws at order 0, so only the modal's two graphics
        // remain, scrim first and card on top.
        var draws = Draws(s.Host.World).Where(d => d.SortingOrder == 10).ToList();
        Assert.Equal(new[] { "Scrim", "Card" }, draws.Select(d => d.Graphic.SceneObject.Name));
        Assert.Equal(new RectF(0, 0, 1080, 1920), draws[0].Rect);
        Assert.Equal(Veil, draws[0].Color);
        // The card's centre is the screen centre raised by 100, (540, 1060); taking off half of
        // 600 x 400 gives the corner (240, 860).
        Assert.Equal(new RectF(240, 860, 600, 400), draws[1].Rect);
        Assert.Equal(Paper, draws[1].Color);
        var card = draws[1].Image!;
        if (look == "sprite")
        {
            Assert.Same(style.CardSprite, card.Sprite);
            Assert.Equal(ImageType.Sliced, card.Type);
        }
        else
        {
            Assert.Null(card.Sprite);
            Assert.Equal(40f, card.CornerRadius);
        }
    }

    [Theory]
    [InlineData(540, 1060)] // on the card
    [InlineData(540, 300)]  // below it, on the scrim
    [InlineData(10, 1910)]  // the scrim's far corner
    public void NothingBehindAModalCanBePressed(float x, float y)
    {
        using var s = BuildModal(new ModalStyle(Veil, Paper));

        // The button covers the whole screen, so each of these points would click it if the modal
        // let the press through.
        s.Host.Tap(x, y);

        Assert.Equal(0, s.ClicksBehind);
    }

    [Fact]
    public void AModalsScrimTakesTheNameItsCallerFindsItByAndStillTakesEveryPress()
    {
        var clicksBehind = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            Button(scene, canvas.Transform, "Behind", 0, 0, 1080, 1920).OnClick.AddListener(() => clicksBehind++);
            // The panel has no canvas of its own, so here the modal shares the button's canvas and
            // blocks it only by being drawn later.
            var panel = Widgets.Stretch("Panel", canvas.Transform);
            Widgets.Modal(panel.Transform, new ModalStyle(Veil, Paper), new Vector2(600, 400), scrimName: "Dim");
        });

        host.Tap(10, 10);

        var panel = host.World.AllRoots().Single(r => r.Name == "Canvas").Transform.Find("Panel")!;
        // Child order matters as well as the names: the scrim must come before the card, or it
        // would cover it.
        Assert.Equal(new[] { "Dim", "Card" }, Enumerable.Range(0, panel.ChildCount).Select(i => panel.GetChild(i).SceneObject.Name));
        Assert.Equal(0, clicksBehind);
    }

    /// <summary>
    /// Zero, negative, NaN and infinite sizes are all refused. NaN needs its own row because every
    /// ordered comparison with it is false, so a plain "not above zero" check written as size &lt;=
    /// 0 would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f)]
    [InlineData(600f, -1f)]
    [InlineData(float.NaN, 400f)]
    [InlineData(600f, float.PositiveInfinity)]
    public void AModalCardNeedsASize(float width, float height)
    {
        using var host = Host(scene => { });
        var parent = host.World.CreateUI("Dialog");

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Widgets.Modal(parent.Transform, new ModalStyle(Veil, Paper), new Vector2(width, height)));

        Assert.Equal("cardSize", e.ParamName);
        // The size is checked before anything is created, so a refused call leaves no half-built
        // modal under the parent.
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void APressOnALabelReachesTheButtonUnderItAndItsBackgroundTintsWhileHeld()
    {
        Button button = null!;
        int clicks = 0;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            // The background has to block the pointer, since it is the graphic that receives the
            // press for the button added to it.
            var background = Widgets.Panel("Play", canvas.Transform, Paper, cornerRadius: 20, blocksPointer: true);
            At(background, new Vector2(100, 100), new Vector2(400, 200));
            button = Widgets.Button(background, () => clicks++);
            // A sibling drawn over the button, not its child: the press only reaches the button through it.
            var caption = Widgets.Label("Caption", canvas.Transform, "PLAY", new TextStyle(60, Color.White));
            At(caption, new Vector2(100, 100), new Vector2(400, 200));
        });

        // (300, 200) is the middle of both the button and the caption. The helper also lifts the
        // finger there, which completes the one click expected below.
        var held = ColourWhileHeld(host, "Play", 300, 200);

        Assert.Equal(1, clicks);
        Assert.Equal(Paper * button.PressedColor, held);
    }

    [Fact]
    public void AHitAreaIsNeverDrawnNorTintedButTakesThePressAndNeverTheFocusRing()
    {
        var clicked = new List<string>();
        using var host = Host(scene =>
        {
            // Area and strip take presses but are not buttons, so they must neither change colour
            // nor receive focus. "Ok" is the only real button and sits lowest on the screen.
            var canvas = Canvas(scene);
            canvas.AddComponent<FocusPanel>();
            // Both pressable areas come before the button in reading order (top first).
            var area = Widgets.HitArea("Area", canvas.Transform, () => clicked.Add("area"));
            At(area, new Vector2(0, 1400), new Vector2(500, 500));
            var strip = Widgets.Panel("Strip", canvas.Transform, Paper, blocksPointer: true);
            At(strip, new Vector2(600, 1400), new Vector2(400, 400));
            Widgets.Pressable(strip, () => clicked.Add("strip"));
            var ok = Widgets.Button(Widgets.Panel("Ok", canvas.Transform, Paper, blocksPointer: true), () => clicked.Add("ok"));
            At(ok, new Vector2(100, 100), new Vector2(300, 150));
        });

        // Holding and releasing the strip already counts as its click, so "strip" is recorded
        // before the tap adds "area".
        var stripWhileHeld = ColourWhileHeld(host, "Strip", 700, 1500);
        host.Tap(100, 1500);

        Assert.Equal(new[] { "strip", "area" }, clicked);
        Assert.Equal(Paper, stripWhileHeld);
        Assert.DoesNotContain(Draws(host.World), d => d.Graphic.SceneObject.Name == "Area");
        // In reading order the area and the strip come first, so focus landing on "Ok" proves that
        // both were skipped.
        host.Command(InputCommand.FocusNext);
        Assert.Equal("Ok", host.World.UI.Focus.Focused?.SceneObject.Name);
    }

    /// <summary>
    /// The last case is the only one with an outline; the other two check that the outline settings
    /// stay at their defaults.
    /// </summary>
    public static TheoryData<string, TextStyle> LabelStyles => new()
    {
        { "defaults", new TextStyle(40, Paper) },
        { "bold, left, one line", new TextStyle(52, Veil, Bold: true, Align: TextAlign.Left, Wrap: false) },
        { "outlined", new TextStyle(60, Color.White, Outline: Veil, OutlineWidth: 5) },
    };

    [Theory]
    [MemberData(nameof(LabelStyles))]
    public void ALabelTakesItsWholeStyle(string look, TextStyle style)
    {
        using var host = Host(scene => { });
        var text = Widgets.Label("Text", host.World.CreateUI("Canvas").Transform, look, style);

        // Comparing tuples checks all the copied settings at once, and a failure prints both sets
        // of values.
        Assert.Equal((look, style.Size, style.Color, style.Bold, style.Align, style.Wrap, style.Outline),
            (text.Content, text.FontSize, text.Color, text.Bold, text.Alignment, text.Wrap, text.OutlineColor));
        // Without an outline colour the style's width is not applied and the text keeps its own
        // default, read here from a fresh Text.
        Assert.Equal(style.Outline == null ? new Text().OutlineWidth : style.OutlineWidth, text.OutlineWidth);
        // This is what lets a press on a label fall through to the button beneath it.
        Assert.False(text.RaycastTarget);
    }

    [Theory]
    [InlineData(false, ImageType.Simple)]
    [InlineData(true, ImageType.Sliced)]
    public void ASpritePanelIsNineSlicedOnlyWhenItsSpriteHasABorder(bool framed, ImageType expected)
    {
        using var host = Host(scene => { });
        var sprite = framed ? Framed() : Plain();

        // The overload that takes a sprite: the image is left white so the sprite keeps its own
        // colours, and it blocks the pointer without being asked to.
        var panel = Widgets.Panel("Panel", host.World.CreateUI("Canvas").Transform, sprite);

        Assert.Equal(expected, panel.Type);
        Assert.Equal(Color.White, panel.Color);
        Assert.True(panel.RaycastTarget);
    }

    [Fact]
    public void ALayerUnderAParentIsDrawnByItsOwnOrderAboveAHigherSibling()
    {
        using var host = Host(scene =>
        {
            var low = Canvas(scene, sortingOrder: 0, name: "Low");
            // The layer lies inside the canvas of order 0 but has order 5, while "Mid" has 3. If
            // it inherited its parent's order, "Above" would be drawn before "Between".
            var layer = Widgets.Layer("Layer", low.Transform, sortingOrder: 5);
            ((RectTransform)Widgets.Picture("Above", layer.Transform, Plain(), Color.White).Transform).Stretch();
            var mid = Canvas(scene, sortingOrder: 3, name: "Mid");
            ((RectTransform)Widgets.Picture("Between", mid.Transform, Plain(), Color.White).Transform).Stretch();
        });

        Assert.Equal(new[] { "Between", "Above" }, Draws(host.World).Select(d => d.Graphic.SceneObject.Name));
    }

    [Fact]
    public void EveryWidgetNamesAMissingParentOrName()
    {
        using var host = Host(scene => { });
        var parent = host.World.CreateUI("Canvas").Transform;

        // Each call has exactly one null argument, so the parameter name in the exception can only
        // refer to that one.
        Assert.Equal("parent", Assert.Throws<ArgumentNullException>(() => Widgets.Panel("Panel", null!, Paper)).ParamName);
        Assert.Equal("parent", Assert.Throws<ArgumentNullException>(() => Widgets.Label("Text", null!, "", new TextStyle(40, Paper))).ParamName);
        Assert.Equal("name", Assert.Throws<ArgumentNullException>(() => Widgets.Node(null!, parent)).ParamName);
        Assert.Equal("content", Assert.Throws<ArgumentNullException>(() => Widgets.Label("Text", parent, null!, new TextStyle(40, Paper))).ParamName);
    }

    /// <summary>Places a widget by its bottom-left corner, in screen pixels.</summary>
    private static void At(Component widget, Vector2 corner, Vector2 size) =>
        ((RectTransform)widget.Transform).Place(Vector2.Zero, corner, size, Vector2.Zero);

    /// <summary>The draw colour of the graphic on <paramref name="name"/> while a finger is down at (x, y); the finger lifts after.</summary>
    private static Color ColourWhileHeld(Hosting.HeadlessHost host, string name, float x, float y)
    {
        // The frame after the press applies the tint, so the colour is read only then. Single
        // fails if the named graphic is not drawn or if two share the name, so this cannot be used
        // on a bare hit area.
        host.TouchDown(x, y);
        host.Step();
        var colour = Draws(host.World).Single(d => d.Graphic.SceneObject.Name == name).Color;
        host.TouchUp(x, y);
        // Runs the release before returning, so the click has been delivered when the caller
        // checks it and no finger is left down for the next press.
        host.Step();
        return colour;
    }
}
