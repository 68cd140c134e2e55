using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Tests.Shop;

/// <summary>The carousel alone: a canvas with n plain entries and the two arrows below them.</summary>
public sealed class CarouselTests
{
    /// <summary>The smallest height, in canvas units, a labelled entry's label is drawn at on a side card.</summary>
    private const float LabelFloor = 36f;

    [Theory]
    [InlineData(6, "previous", 1, 1)]
    [InlineData(6, "next", 1, 5)]
    [InlineData(6, "next", 6, 0)] // position −6 wraps back to the first entry
    [InlineData(6, "previous", 6, 0)]
    [InlineData(3, "next", 1, 2)] // with three entries some fill two slots
    [InlineData(3, "previous", 1, 1)]
    [InlineData(3, "next", 3, 0)]
    public void ClicksBringTheExpectedEntryToTheCentre(int entries, string arrow, int clicks, int centre)
    {
        using var rig = new Carousel(entries);
        for (int i = 0; i < clicks; i++)
        {
            rig.Tap(arrow == "next" ? rig.Select.buttonNext : rig.Select.buttonPrevious);
            rig.Host.Advance(0.25f);
        }
        rig.Host.Advance(0.3f);

        var expected = rig.Entries[centre];
        Assert.Same(expected, rig.Select.Current);
        AssertSlot(expected, 0, 1);
    }

    [Theory]
    [InlineData(0.1f, 5)] // the arrows are still resting: the second click is dropped
    [InlineData(0.25f, 4)] // back again: the second slide restarts from the slot layout
    public void AClickWithinTheArrowsRestIsIgnored(float gap, int centre)
    {
        using var rig = new Carousel(6);
        rig.Tap(rig.Select.buttonNext);
        Assert.False(rig.Select.buttonNext.Enabled);
        rig.Host.Advance(gap);
        rig.Tap(rig.Select.buttonNext);
        rig.Host.Advance(0.5f);

        Assert.Same(rig.Entries[centre], rig.Select.Current);
        AssertSlot(rig.Entries[centre], 0, 1);
        Assert.True(rig.Select.buttonNext.Enabled && rig.Select.buttonPrevious.Enabled);
    }

    [Theory]
    [InlineData(null, null)] // the defaults: 176 units apart, half size
    [InlineData(300f, 0.55f)] // the values the game's shop uses
    public void NeighboursSitOneSlotApartAtTheirScaleAndTheOuterSlotsAreShrunkToNothing(float? spacing, float? neighbourScale)
    {
        using var rig = new Carousel(6, select =>
        {
            if (spacing != null) select.posPreviousNext = spacing.Value;
            if (neighbourScale != null) select.scaleNextAndPrevious = new Vector2(neighbourScale.Value, neighbourScale.Value);
        });
        float p = spacing ?? 176f, s = neighbourScale ?? 0.5f;
        var e = rig.Entries;

        // At rest around entry 0: slots −2..+2 hold entries 4, 5, 0, 1, 2; entry 3 is hidden.
        AssertSlot(e[4], -2 * p, 0);
        AssertSlot(e[5], -p, s);
        AssertSlot(e[0], 0, 1);
        AssertSlot(e[1], p, s);
        AssertSlot(e[2], 2 * p, 0);
        Assert.False(e[3].SceneObject.ActiveSelf);
        Assert.All(e.Where(x => x != e[3]), x => Assert.Equal(rig.Entries[0].AnchoredPosition.Y, x.AnchoredPosition.Y));

        // After a slide to the left the same layout stands around entry 1.
        rig.Tap(rig.Select.buttonPrevious);
        rig.Host.Advance(0.4f);
        AssertSlot(e[0], -p, s);
        AssertSlot(e[1], 0, 1);
        AssertSlot(e[2], p, s);
    }

    /// <summary>The label's height as drawn, in canvas units (0 when it is not drawn at all).</summary>
    private static float DrawnLabelSize(Carousel rig, RectTransform entry)
    {
        var items = new List<UiDrawItem>();
        UiLayout.CollectDrawables(rig.Host.World, items);
        var label = entry.Find("Text")!.SceneObject.GetComponent<Text>()!;
        foreach (var item in items)
            if (item.Graphic == label) return label.FontSize * MathF.Abs(item.Scale.Y);
        return 0f;
    }

    [Theory]
    [InlineData(1f, 50f)] // the centre card's label at its own size
    [InlineData(0.8f, 40f)] // large enough: the label shrinks with its card
    [InlineData(0.6f, LabelFloor)]
    [InlineData(0.55f, LabelFloor)] // a side card: held at the smallest readable size
    [InlineData(0.275f, LabelFloor / 2)] // a card leaving the carousel: its label shrinks with it
    [InlineData(0f, 0f)]
    public void ALabelOnACardAtSideScaleOrLargerIsDrawnNoSmallerThanTheFloor(float cardScale, float drawn)
    {
        using var rig = new Carousel(6, select => select.scaleNextAndPrevious = new Vector2(0.55f, 0.55f), labelled: true);
        var entry = rig.Entries[0];
        entry.LocalScale = new Vector3(cardScale, cardScale, 1f);
        rig.Host.Step();

        Assert.Equal(drawn, DrawnLabelSize(rig, entry), 3);
        Assert.Equal(cardScale, entry.LocalScale.Y); // the card itself keeps its scale
    }

    [Fact]
    public void WhileTheRowSlidesTheLabelsOfCardsAtSideScaleOrLargerStayReadable()
    {
        using var rig = new Carousel(6, select => select.scaleNextAndPrevious = new Vector2(0.55f, 0.55f), labelled: true);
        var e = rig.Entries;
        rig.Tap(rig.Select.buttonPrevious);
        bool sawMidSlide = false;
        for (int frame = 0; frame < 30; frame++)
        {
            rig.Host.Step();
            foreach (var entry in e.Where(x => x.SceneObject.ActiveInHierarchy && x.LocalScale.Y >= 0.55f - 1e-4f))
            {
                Assert.True(DrawnLabelSize(rig, entry) >= LabelFloor - 0.01f, $"frame {frame}: {entry.SceneObject.Name} at scale {entry.LocalScale.Y:0.000}");
                sawMidSlide |= entry.LocalScale.Y is > 0.56f and < 0.99f;
            }
        }
        Assert.True(sawMidSlide, "the slide went by between frames");

        // The slide ends in the same layout as without labels, each label at its slot's size.
        float p = rig.Select.posPreviousNext;
        AssertSlot(e[0], -p, 0.55f);
        AssertSlot(e[1], 0, 1);
        AssertSlot(e[2], p, 0.55f);
        Assert.Equal(50f, DrawnLabelSize(rig, e[1]), 3);
        Assert.Equal(LabelFloor, DrawnLabelSize(rig, e[0]), 3);
        Assert.Equal(0f, DrawnLabelSize(rig, e[5])); // slid out to the outer slot, shrunk to nothing with its card
    }

    /// <summary>The entry is shown at anchored x with scale (scale, scale) in x and y (a slide's uniform scale tween also sets z).</summary>
    private static void AssertSlot(RectTransform entry, float x, float scale)
    {
        Assert.True(entry.SceneObject.ActiveSelf);
        Assert.Equal(x, entry.AnchoredPosition.X, 3);
        Assert.Equal(scale, entry.LocalScale.X, 4);
        Assert.Equal(scale, entry.LocalScale.Y, 4);
    }

    private sealed class Carousel : IDisposable
    {
        /// <param name="labelled">Each entry carries a 50-unit label that keeps to <see cref="LabelFloor"/> on a side card.</param>
        public Carousel(int entries, Action<SelectMaskLogic>? configure = null, bool labelled = false)
        {
            Host = new HeadlessHost(new HeadlessOptions
            {
                Setup = world => world.Scenes.Register(0, "Carousel", scene =>
                {
                    var root = scene.CreateUI("Canvas");
                    root.AddComponent<Canvas>();
                    var list = Node(scene, root.Transform, "Masks", new Vector2(0, 200), new Vector2(300, 400));
                    var cards = new List<SceneObject>();
                    for (int i = 0; i < entries; i++)
                    {
                        var card = Node(scene, list.Transform, "Entry " + i, new Vector2(0, 40), new Vector2(300, 400));
                        card.AddComponent<Image>();
                        cards.Add(card);
                    }
                    Select = root.AddComponent<SelectMaskLogic>();
                    Select.MaskListParent = (RectTransform)list.Transform;
                    Select.buttonNext = Arrow(scene, root.Transform, "Next", -300);
                    Select.buttonPrevious = Arrow(scene, root.Transform, "Previous", 300);
                    configure?.Invoke(Select);
                    if (labelled)
                        foreach (var card in cards) Label(scene, card, Select.scaleNextAndPrevious.Y);
                }),
            });
            Host.Load(0);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public SelectMaskLogic Select { get; private set; } = null!;
        public IReadOnlyList<RectTransform> Entries => Select.listMask;

        public void Tap(Button arrow)
        {
            var centre = UiLayout.ScreenRect((RectTransform)arrow.Transform).Center;
            Host.Tap(centre.X, centre.Y);
        }

        public void Dispose() => Host.Dispose();

        private static SceneObject Node(Scene scene, Transform parent, string name, Vector2 position, Vector2 size)
        {
            var obj = scene.CreateUI(name, parent);
            ((RectTransform)obj.Transform).Place(new Vector2(0.5f, 0.5f), position, size);
            return obj;
        }

        private static void Label(Scene scene, SceneObject card, float sideScale)
        {
            var obj = Node(scene, card.Transform, "Text", new Vector2(0, -150), new Vector2(280, 80));
            var text = obj.AddComponent<Text>();
            text.Content = "UNLOCK 1000";
            text.FontSize = 50;
            var label = obj.AddComponent<SideCardLabel>();
            label.card = (RectTransform)card.Transform;
            label.sideScale = sideScale;
            label.minimumSize = LabelFloor;
        }

        private static Button Arrow(Scene scene, Transform parent, string name, float x)
        {
            var obj = Node(scene, parent, name, new Vector2(x, -700), new Vector2(200, 200));
            obj.AddComponent<Image>();
            return obj.AddComponent<Button>();
        }
    }
}
