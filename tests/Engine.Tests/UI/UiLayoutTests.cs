/*
 * Checks how rect transforms and canvases turn into screen rectangles and an ordered list of draw
 * items. A test builds a small scene inside a callback given to Host, which loads the scene and
 * runs one frame before returning; the test then reads UiLayout.ScreenRect or the list from Draws
 * and compares it with numbers worked out by hand. Variables that the callback fills are therefore
 * set by the time the assertions run. Expected positions assume a 1080 x 1920 screen with the
 * origin at the bottom left and y growing upwards. Some tests change the scene after Host returns
 * and read again without a frame, which requires layout to reflect the live hierarchy.
 */
using System.Numerics;
using Korvane.Engine.UI;
using static Korvane.Engine.Tests.UI.UiFixture;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    // Screen 1080 x 1920. Columns: anchor min, anchor max, pivot, anchored position, size delta, uniform scale → expected rect.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 1f, 440f, 910f, 200f, 100f)]     // centred point anchor
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1f, 10f, 20f, 100f, 50f)]                // bottom-left
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1f, 970f, 1850f, 100f, 50f)]           // top-right, inset
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f, 1f, 540f, 910f, 100f, 50f)]         // top-left pivot at the centre
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -10f, -10f, -40f, -60f, 1f, 10f, 20f, 1040f, 1860f)]      // stretched with margins 10/20/30/40
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -20f, 80f, 1f, 10f, 1830f, 1060f, 80f)]           // top bar stretched across
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 2f, 440f, 860f, 200f, 200f)]   // scale about the centre
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 100f, 200f, 200f, 0.5f, 100f, 100f, 100f, 100f)]        // scale about the corner
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 300f, 300f, 200f, 200f, 0.5f, 200f, 200f, 100f, 100f)]        // scale about the far corner
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 100f, 200f, 100f, -1f, -100f, 0f, 200f, 100f)]          // mirrored about the pivot: size stays positive
    public void ScreenRectOfARectDirectlyUnderTheCanvas(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float scale,
        float x, float y, float width, float height)
    {
        // Filled by the build callback, which has run by the time Host returns, so the null never
        // reaches ScreenRect.
        RectTransform rt = null!;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            rt = (RectTransform)scene.CreateUI("Box", canvas.Transform).Transform;
            rt.AnchorMin = new Vector2(minX, minY);
            rt.AnchorMax = new Vector2(maxX, maxY);
            rt.Pivot = new Vector2(pivotX, pivotY);
            rt.AnchoredPosition = new Vector2(posX, posY);
            rt.SizeDelta = new Vector2(sizeX, sizeY);
            rt.LocalScale = new Vector3(scale, scale, 1);
        });

        // For the top bar row the anchors span the full width at the top edge: the width is 1080 -
        // 20 = 1060, centred on 540 so it starts at 10, and the top edge is 1920 - 10 = 1910,
        // which puts the bottom at 1830. The mirrored row runs from its pivot at (100, 100) back
        // to (-100, 0), and the rect must still start at its lowest corner with a positive size.
        AssertRect(new RectF(x, y, width, height), UiLayout.ScreenRect(rt));
    }

    [Fact]
    public void ParentScaleAppliesToChildrenAndTheCanvasTransformIsIgnored()
    {
        RectTransform child = null!, grandchild = null!;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            // The canvas always covers the screen, whatever its own transform says.
            canvas.Transform.LocalScale = new Vector3(3, 3, 1);
            ((RectTransform)canvas.Transform).SizeDelta = new Vector2(10, 10);
            // Anchor, position and size put the parent at 540 - 200 = 340 and 960 - 200 = 760. The
            // half scale then leaves (440, 860, 200, 200) on screen.
            var parent = (RectTransform)scene.CreateUI("Parent", canvas.Transform).Transform;
            parent.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            parent.LocalScale = new Vector3(0.5f, 0.5f, 1); // (340, 760, 400, 400) shrunk about its centre
            child = (RectTransform)scene.CreateUI("Child", parent).Transform;
            child.Place(Vector2.One, Vector2.Zero, new Vector2(100, 100), pivot: Vector2.One);
            grandchild = (RectTransform)scene.CreateUI("Grandchild", child).Transform;
            grandchild.Stretch(left: 10, bottom: 10, right: 10, top: 10);
        });

        // The child hangs from the parent's scaled top-right corner at (640, 1060) and its 100
        // units become 50 pixels, so it starts at (590, 1010). The grandchild's 10-unit margins
        // shrink to 5 pixels as well, which leaves 50 - 2 * 5 = 40 a side. Had the canvas's own
        // scale of 3 counted, these numbers would all differ.
        AssertRect(new RectF(590, 1010, 50, 50), UiLayout.ScreenRect(child));
        AssertRect(new RectF(595, 1015, 40, 40), UiLayout.ScreenRect(grandchild));
    }

    /// <summary>
    /// Group alpha comes from every group above a graphic, so the three images have two, one and no
    /// groups over them.
    /// </summary>
    [Fact]
    public void NestedGroupAlphasMultiplyIntoTheDrawColour()
    {
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var outer = Box(scene, canvas.Transform, "Outer", 0, 0, 1080, 1920);
            outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var inner = Box(scene, outer.Transform, "Inner", 0, 0, 1080, 1920);
            inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var image = ImageBox(scene, inner.Transform, "Image", 0, 0, 100, 100);
            image.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
            ImageBox(scene, outer.Transform, "Sibling", 0, 0, 100, 100);
            ImageBox(scene, canvas.Transform, "Plain", 0, 0, 100, 100);
        });

        var draws = Draws(host.World);

        Assert.Equal(new[] { "Image", "Sibling", "Plain" }, draws.Select(d => d.Graphic.Name));
        // Only the alpha changes: 0.8 * 0.5 * 0.5 = 0.2, while red, green and blue pass through as
        // set. Scaling by a quarter is exact in binary floats, so no tolerance is needed.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), draws[0].Color);
        // Alpha on the draw item is the product of the groups alone, 0.5 * 0.5, without the
        // image's own 0.8; Color already has both multiplied in.
        Assert.Equal(0.25f, draws[0].Alpha);
        Assert.Equal(0.5f, draws[1].Color.A);
        Assert.Equal(1f, draws[2].Color.A);
    }

    [Fact]
    public void HiddenGraphicsAreLeftOutOfTheDrawList()
    {
        // Each graphic except "Visible" has a single reason to be left out, so a name that turns
        // up in the result points at the rule that broke.
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var faded = Box(scene, canvas.Transform, "Faded", 0, 0, 1080, 1920);
            faded.AddComponent<CanvasGroup>().Alpha = 0f;
            ImageBox(scene, faded.Transform, "UnderZeroAlpha", 0, 0, 100, 100);
            // Inactive is a state of the scene object and disabled, on the next line, is a state
            // of the component; either one must hide the image.
            ImageBox(scene, canvas.Transform, "Inactive", 0, 0, 100, 100).SceneObject.SetActive(false);
            ImageBox(scene, canvas.Transform, "Disabled", 0, 0, 100, 100).Enabled = false;
            ImageBox(scene, canvas.Transform, "Transparent", 0, 0, 100, 100).Color = Color.Clear;
            Box(scene, canvas.Transform, "EmptyText", 0, 0, 100, 100).AddComponent<Text>();
            ImageBox(scene, canvas.Transform, "Visible", 0, 0, 100, 100);
            // A graphic with no canvas above it has nothing to draw it, even though it is active
            // and enabled.
            scene.CreateUI("NoCanvas").AddComponent<Image>();
            var offCanvas = Canvas(scene, name: "DisabledCanvas");
            offCanvas.GetComponent<Canvas>()!.Enabled = false;
            ImageBox(scene, offCanvas.Transform, "OnDisabledCanvas", 0, 0, 100, 100);
        });

        Assert.Equal(new[] { "Visible" }, Draws(host.World).Select(d => d.Graphic.Name));
    }

    [Fact]
    public void CanvasesDrawBySortingOrderThenHierarchyAndNestedCanvasesDrawOnTheirOwn()
    {
        // "Top" is created first but has the highest order of the root canvases, so creation order
        // and the expected draw order disagree. "Nested" sits inside A yet has its own order of
        // 20.
        using var host = Host(scene =>
        {
            var top = Canvas(scene, sortingOrder: 10, name: "Top");
            ImageBox(scene, top.Transform, "TopImage", 0, 0, 10, 10);
            var first = Canvas(scene, name: "First");
            var a = ImageBox(scene, first.Transform, "A", 0, 0, 10, 10);
            var nested = scene.CreateUI("Nested", a.Transform);
            nested.AddComponent<Canvas>().SortingOrder = 20;
            ImageBox(scene, nested.Transform, "NestedImage", 0, 0, 10, 10);
            // Comes after "Nested" among A's children but belongs to the "First" canvas, so it
            // draws right after A while NestedImage waits until the very end.
            ImageBox(scene, a.Transform, "AChild", 0, 0, 10, 10);
            ImageBox(scene, first.Transform, "B", 0, 0, 10, 10);
            var second = Canvas(scene, name: "Second");
            ImageBox(scene, second.Transform, "SecondImage", 0, 0, 10, 10);
        });

        var draws = Draws(host.World);

        // "First" and "Second" tie at 0 and follow the hierarchy. Within one canvas a parent draws
        // before its children, and a whole subtree before the next sibling, which gives A, AChild,
        // B.
        Assert.Equal(new[] { "A", "AChild", "B", "SecondImage", "TopImage", "NestedImage" }, draws.Select(d => d.Graphic.Name));
        Assert.Equal(new[] { 0, 0, 0, 0, 10, 20 }, draws.Select(d => d.SortingOrder));
    }

    [Fact]
    public void CanvasTiesFollowTheHierarchyNotTheOrderTheyWereEnabledIn()
    {
        SceneObject first = null!, second = null!;
        using var host = Host(scene =>
        {
            first = Canvas(scene, name: "First");
            ImageBox(scene, first.Transform, "A", 0, 0, 10, 10);
            second = Canvas(scene, name: "Second");
            ImageBox(scene, second.Transform, "B", 0, 0, 10, 10);
        });

        // Switching the first canvas off and on makes it the one most recently enabled. A list
        // kept in enabling order would now put A after B.
        first.GetComponent<Canvas>()!.Enabled = false;
        first.GetComponent<Canvas>()!.Enabled = true;
        Assert.Equal(new[] { "A", "B" }, Draws(host.World).Select(d => d.Graphic.Name));
        // A raycast returns the graphic drawn on top, which is the last in the draw list. Both
        // images cover (5, 5), so this shows that picking uses the same tie rule as drawing.
        Assert.Equal("B", host.World.UI.Raycast(new Vector2(5, 5))?.Name);

        // Moving a root object reverses the tie. No frame is run in between, so both drawing and
        // picking have to see the new order straight away.
        second.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "B", "A" }, Draws(host.World).Select(d => d.Graphic.Name));
        Assert.Equal("A", host.World.UI.Raycast(new Vector2(5, 5))?.Name);
    }

    [Fact]
    public void SiblingOrderChangesTheDrawOrderAtOnce()
    {
        Image a = null!;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            a = ImageBox(scene, canvas.Transform, "A", 0, 0, 10, 10);
            ImageBox(scene, canvas.Transform, "B", 0, 0, 10, 10);
        });

        // No frame follows, so the list must be built from the current sibling order and not from
        // one remembered at the last step.
        a.Transform.SetAsLastSibling();

        Assert.Equal(new[] { "B", "A" }, Draws(host.World).Select(d => d.Graphic.Name));
    }

    [Fact]
    public void DrawItemsCarryAccumulatedRotationScaleAndPivot()
    {
        // Parent and child both rotate, but only the parent scales, so the item has to combine
        // values from the two levels.
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var parent = Box(scene, canvas.Transform, "Parent", 100, 100, 400, 400);
            parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            var child = Box(scene, parent.Transform, "Child", 0, 0, 50, 20);
            child.Transform.LocalEulerAngles = new Vector3(0, 0, -10);
            ((RectTransform)child.Transform).Pivot = new Vector2(0.25f, 0.75f);
            var text = child.AddComponent<Text>();
            text.Content = "Hi";
        });

        // Parent and child boxes have no graphic of their own, so the text is the only item.
        var item = Assert.Single(Draws(host.World));

        Assert.Equal(UiDrawKind.Text, item.Kind);
        // The angles add up, 30 - 10 = 20. The rotation is carried beside the rect, which stays
        // axis-aligned: 50 x 20 units at double scale give 100 x 40, with no allowance for the
        // turn.
        Assert.Equal(20f, item.Rotation, 3);
        Assert.Equal(new Vector2(2, 2), item.Scale);
        Assert.Equal(new Vector2(0.25f, 0.75f), item.Pivot);
        // The pivot (0, 0) → (0.25, 0.75) moved the rect under the parent's doubling scale.
        AssertRect(new RectF(100 - 2 * 12.5f, 100 - 2 * 15f, 100, 40), item.Rect);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 100f, 50f)]      // wide sprite in a square: bottom-aligned by the pivot
    [InlineData(0.5f, 0.5f, 0f, 25f, 100f, 50f)] // centred
    [InlineData(1f, 1f, 0f, 50f, 100f, 50f)]     // top-aligned
    public void PreserveAspectFitsTheSpriteTowardsThePivot(float pivotX, float pivotY, float x, float y, float width, float height)
    {
        // Twice as wide as it is high, so in a 100 x 100 box the width is the limit and the image
        // is 100 x 50. The 50 pixels left over are split by the pivot's y: 0 puts them all above
        // the image, 0.5 gives y = 25 and 1 gives y = 50.
        var sprite = new Sprite("wide", new Texture("wide", 40, 20));
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            // Changing the pivot alone would shift the box, so the anchored position moves by the
            // same share of 100 pixels and the box stays at (0, 0) to (100, 100). Only the fit
            // inside it varies between rows.
            var image = ImageBox(scene, canvas.Transform, "Image", 0, 0, 100, 100);
            ((RectTransform)image.Transform).Pivot = new Vector2(pivotX, pivotY);
            ((RectTransform)image.Transform).AnchoredPosition = new Vector2(pivotX * 100, pivotY * 100);
            image.Sprite = sprite;
            image.PreserveAspect = true;
        });

        AssertRect(new RectF(x, y, width, height), Assert.Single(Draws(host.World)).Rect);
    }

    [Fact]
    public void PressedTintAppliesWhileTheFingerIsDownOverTheButton()
    {
        Button button = null!;
        Image image = null!;
        using var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            button = Button(scene, canvas.Transform, "Play", 0, 0, 300, 300);
            image = button.GetComponent<Image>()!; // becomes the target graphic at Awake
            image.Color = new Color(0.5f, 1f, 1f, 1f);
        });

        // The press is injected first and takes effect in the frame that follows, so the step has
        // to come before the colour is read.
        host.TouchDown(100, 100);
        host.Step();
        // The tint is multiplied into the graphic's own colour when the draw item is made.
        Assert.Equal(new Color(0.5f, 1f, 1f, 1f) * button.PressedColor, Assert.Single(Draws(host.World)).Color);
        // The finger stays down but leaves the 300 x 300 button, which is enough to drop the tint.
        // MoveFinger runs its own frame, so no step is needed.
        MoveFinger(host, 900, 900);
        Assert.Equal(new Color(0.5f, 1f, 1f, 1f), Assert.Single(Draws(host.World)).Color);
        Assert.Same(image, button.TargetGraphic);
        Assert.Equal(new Color(0.5f, 1f, 1f, 1f), image.Color); // the game's colour is untouched
    }

    // Screen 1080 x 1920. Columns: anchor box min and max, margins left/bottom/right/top → expected rect.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 1920f)]            // the whole parent
    [InlineData(0f, 0f, 1f, 1f, 10f, 20f, 30f, 40f, 10f, 20f, 1040f, 1860f)]      // inset unevenly
    [InlineData(0.5f, 0f, 1f, 0.5f, 0f, 0f, 0f, 0f, 540f, 0f, 540f, 960f)]         // the bottom-right quarter
    [InlineData(0f, 0.5f, 0.5f, 1f, 20f, 0f, 0f, 60f, 20f, 960f, 520f, 900f)]      // the top-left quarter, inset
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, -40f, 0f, -40f, 270f, 920f, 540f, 80f)] // a flat box grown by negative margins
    public void SpanFillsTheAnchorBoxLessItsMargins(float minX, float minY, float maxX, float maxY, float left, float bottom, float right, float top,
        float x, float y, float width, float height)
    {
        RectTransform rt = null!;
        using var host = Host(scene =>
        {
            rt = (RectTransform)scene.CreateUI("Box", Canvas(scene).Transform).Transform;
            // In the top-left quarter row the anchor box runs from (0, 960) to (540, 1920); a left
            // margin of 20 and a top margin of 60 leave (20, 960, 520, 900). The flat box has no
            // height at y = 960, and its margins of -40 push both edges outwards to 920 and 1000,
            // a height of 80.
            rt.Span(new Vector2(minX, minY), new Vector2(maxX, maxY), left, bottom, right, top);
        });

        AssertRect(new RectF(x, y, width, height), UiLayout.ScreenRect(rt));
    }

    /// <summary>
    /// Compares to three decimals, because scaled and anchored positions may carry float rounding.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
