/*
 * Checks button and hint animations by stepping a headless host frame by frame, where 60 frames
 * make one second. Three of the tests build a bare canvas through GroupScene, which hands back the
 * button group still inactive, so the slide-in starts when the test activates it. They then reach
 * the buttons through Child and press them through Tap. The tutorial test runs in the whole game
 * through GameHost instead and samples the hints as frames pass.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>The button group slide-in and the tutorial hints.</summary>
public class WidgetAnimationTests
{
    /// <summary>
    /// Resting positions, in child order. The slide-in test pairs them by index with three start
    /// positions and loops to 3, so a change in their number must be made there too.
    /// </summary>
    private static readonly Vector2[] Places = { new(-200, 300), new(0, 0), new(200, -300) };

    /// <summary>A canvas with an inactive group of three wide buttons, delay 0.5 s.</summary>
    private static HeadlessHost GroupScene(out AnimButtonHierarchy group)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills this local, which
        // is copied to group after the scene has loaded.
        AnimButtonHierarchy? built = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = world => world.Scenes.Register(0, "Group", scene =>
            {
                var root = scene.CreateUI("Canvas");
                root.AddComponent<Canvas>();
                var obj = scene.CreateUI("Group", root.Transform);
                built = obj.AddComponent<AnimButtonHierarchy>();
                built.delay = 0.5f;
                for (int i = 0; i < Places.Length; i++)
                {
                    var child = scene.CreateUI("Button" + i, obj.Transform);
                    ((RectTransform)child.Transform).Place(new Vector2(0.5f, 0.5f), Places[i], new Vector2(500, 160));
                    child.AddComponent<Image>();
                    child.AddComponent<Button>();
                    child.AddComponent<ButtonAnimation>();
                }
                // Left inactive so that each test picks the frame from which the delay is counted.
                obj.SetActive(false);
            }),
        });
        host.Load(0);
        host.Step();
        group = built!;
        return host;
    }

    private static RectTransform Child(AnimButtonHierarchy group, int i) => (RectTransform)group.Transform.GetChild(i);

    private static void Tap(HeadlessHost host, RectTransform target)
    {
        // Aims at where the button is on screen now, so a button still sliding is hit at its
        // current place.
        var c = UiLayout.ScreenRect(target).Center;
        host.Tap(c.X, c.Y);
    }

    [Fact]
    public void ChildrenEnterFromAlternateSidesAndTakePressesOnlyOnceAllHaveArrived()
    {
        using var host = GroupScene(out var group);
        // The group is still inactive here, so the search must include inactive objects to find
        // the buttons.
        var buttons = group.SceneObject.GetComponentsInChildren<ButtonAnimation>(includeInactive: true);

        group.SceneObject.SetActive(true);
        // Only X is displaced, with alternating sign; Y is already the resting one.
        float[] expectedStart = { 2160f, -2160f, 2160f };
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Vector2(expectedStart[i], Places[i].Y), Child(group, i).AnchoredPosition);
        Assert.All(buttons, b => Assert.False(b.interactable));

        host.Step(29); // still within the 0.5 s delay
        for (int i = 0; i < 3; i++) Assert.Equal(expectedStart[i], Child(group, i).AnchoredPosition.X);

        // A tap released 89 frames after enabling, one frame before arrival, is refused: no press animation.
        host.Step(58);
        var first = Child(group, 0);
        Tap(host, first);
        Assert.All(buttons, b => Assert.False(b.interactable));
        // Passes the arrival frame and also gives a press the same 12 frames that bring an
        // accepted one to half size below, so a scale still at 1 shows the tap was refused.
        host.Step(12);
        Assert.Equal(1f, first.LocalScale.X);

        for (int i = 0; i < 3; i++) Assert.Equal(Places[i], Child(group, i).AnchoredPosition);
        Assert.All(buttons, b => Assert.True(b.interactable));
        Tap(host, first);
        host.Step(12);
        Assert.Equal(0.5f, first.LocalScale.X, 3);
    }

    [Fact]
    public void ArrivalTakesExactlyTheDelayPlusOneSecond()
    {
        using var host = GroupScene(out var group);
        var buttons = group.SceneObject.GetComponentsInChildren<ButtonAnimation>(includeInactive: true);
        group.SceneObject.SetActive(true);

        // 0.5 s of delay and 1 s of slide are 30 + 60 = 90 frames, so frame 89 is the last one
        // that refuses presses.
        host.Step(89);
        Assert.All(buttons, b => Assert.False(b.interactable));
        host.Step();
        Assert.All(buttons, b => Assert.True(b.interactable));
    }

    [Fact]
    public void TwoTutorialTapsPulseTwiceAndSlideTheHintsOutOnceTwoSecondsAfterTheFirst()
    {
        using var g = new GameHost();
        g.Settle();
        var tuto = g.Host.Find<AnimationTextTuto>();
        tuto.delay = 0f; // so the slide-out moves the hints the moment it runs
        var left = tuto.textLeft;
        var right = tuto.textRight;
        // Where a player sees the hints: the pulse scales them about their centres, the slides move the centres.
        float CenterX(RectTransform hint) => UiLayout.ScreenRect(hint).Center.X;
        float leftRest = CenterX(left), rightRest = CenterX(right);

        int leftPulses = 0, rightPulses = 0;
        long firstMove = -1;
        bool leftWasDown = false, rightWasDown = false;
        void Sample()
        {
            bool leftDown = left.LocalScale.X < 0.999f, rightDown = right.LocalScale.X < 0.999f;
            // Counts only the change from full size to shrunk, so a pulse lasting many frames
            // counts once.
            if (leftDown && !leftWasDown) leftPulses++;
            if (rightDown && !rightWasDown) rightPulses++;
            leftWasDown = leftDown;
            rightWasDown = rightDown;
            if (firstMove < 0 && CenterX(left) != leftRest) firstMove = g.Host.Frame;
        }
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++) { g.Step(); Sample(); }
        }

        long firstTap = g.Host.Frame + 1; // the finger goes down in the next frame
        g.TapLeft();
        Sample();
        Run(58);
        g.TapRight();
        Sample();
        Run(60 + 60 + 30);

        Assert.Equal(1, leftPulses);
        Assert.Equal(1, rightPulses);
        // Counted from the first tap, so a second tap that restarted the two-second wait would
        // fail here.
        Assert.Equal(firstTap + 121, firstMove); // the slide-out starts at +120 and moves from the next frame
        Assert.False(tuto.SceneObject.ActiveSelf);
        Assert.Equal(leftRest, CenterX(left));
        Assert.Equal(rightRest, CenterX(right));
    }

    [Theory]
    [InlineData(2, false)]   // each tap lands during the last one's shrink
    [InlineData(9, false)]
    [InlineData(16, false)]  // during the growth back
    [InlineData(2, true)]    // a dimmed button still animates its press
    [InlineData(30, true)]
    public void TwentyQuickPressesLeaveAButtonAtItsOwnSizeAndNeverBelowHalfOfIt(int framesBetween, bool dimmed)
    {
        using var host = GroupScene(out var group);
        group.SceneObject.SetActive(true);
        host.Advance(2f);
        var button = Child(group, 1);
        // A size other than 1 shows that the animation returns to the button's own scale. If a
        // press took the current scale as its base, one landing at 0.4 would shrink towards 0.2
        // and fail the lower bound.
        button.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        button.SceneObject.GetComponent<Button>()!.Interactable = !dimmed;

        float smallest = float.MaxValue;
        for (int press = 0; press < 20; press++)
        {
            Tap(host, button);
            for (int f = 0; f < framesBetween; f++)
            {
                host.Step();
                smallest = MathF.Min(smallest, button.LocalScale.X);
            }
        }
        host.Advance(1f);

        Assert.Equal(0.8f, button.LocalScale.X, 4);
        Assert.Equal(0.8f, button.LocalScale.Y, 4);
        Assert.True(smallest >= 0.4f - 1e-4f, $"the button shrank to {smallest}, below half its own size");
    }
}
