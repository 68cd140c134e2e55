/*
 * Checks the two sliding panels by their horizontal positions and by the frames on which
 * `CanvasManager` raises its four transition events. Loading a scene plays the opening, while
 * `DoAnimationIn` plays the closing and then calls back. The closing has two phases: the slide
 * follows the time scale and stops in a pause, but the short hold after the panels meet runs on
 * regardless. Expected frame counts assume 60 frames a second. A probe sees only what happens
 * after it is made, so its place relative to `Load` or `Settle` decides which events count.
 */
using Korvane.Engine.Core;
namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>The two-panel screen transition: its timing, its offset and its indifference to the pause.</summary>
public class TransitionTests
{
    /// <summary>Records the frame of every transition event until disposed.</summary>
    private sealed class TransitionProbe(GameHost g) : IDisposable
    {
        /// <summary>
        /// The properties below read these by index, so the order here must match theirs.
        /// </summary>
        private readonly EventProbe[] probes =
        [
            EventProbe.On<CanvasManager>(nameof(CanvasManager.OnAnimationTransitionInStart), () => g.Host.Frame),
            EventProbe.On<CanvasManager>(nameof(CanvasManager.OnAnimationTransitionInEnd), () => g.Host.Frame),
            EventProbe.On<CanvasManager>(nameof(CanvasManager.OnAnimationTransitionOutStart), () => g.Host.Frame),
            EventProbe.On<CanvasManager>(nameof(CanvasManager.OnAnimationTransitionOutEnd), () => g.Host.Frame),
        ];

        public IReadOnlyList<long> InStart => probes[0].Frames;
        public IReadOnlyList<long> InEnd => probes[1].Frames;
        public IReadOnlyList<long> OutStart => probes[2].Frames;
        public IReadOnlyList<long> OutEnd => probes[3].Frames;

        public void Dispose()
        {
            foreach (var p in probes) p.Dispose();
        }
    }

    /// <summary>
    /// Both offsets are 0 when closed; when open, the left one is negative and the right one
    /// positive by the same amount.
    /// </summary>
    private static (float Left, float Right) Panels(AnimationTransition t) =>
        (((RectTransform)t.leftImage.Transform).AnchoredPosition.X, ((RectTransform)t.rightImage.Transform).AnchoredPosition.X);

    [Fact]
    public void TheSceneOpensFromClosedToHalfAScreenEachSideInNineTenthsOfASecond()
    {
        using var g = new GameHost(load: false);
        // Made before `Load`, because the opening's start event is raised during the load itself.
        using var probe = new TransitionProbe(g);
        g.Load();
        var transition = g.Canvas.m_animationTransition;
        Assert.Single(probe.OutStart);
        Assert.Equal((0f, 0f), Panels(transition));

        g.Advance(1.2f);
        // 54 frames are 0.9 s; the 1.2 s advanced above (72 frames) leaves room to catch a late or
        // repeated end event.
        Assert.Equal(new[] { probe.OutStart[0] + 54 }, probe.OutEnd);
        Assert.Equal((-540f, 540f), Panels(transition));
        Assert.False(transition.SceneObject.ActiveSelf);
        Assert.Empty(probe.InStart);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClosingEndsEightTenthsOfASecondAfterItStartsEvenWhenTheGamePausesOnceThePanelsMeet(bool pauseWhenClosed)
    {
        using var g = new GameHost();
        g.Settle();
        // Made after the opening has settled, so its events stay out of the lists and `OutStart`
        // can be expected to be empty at the end.
        using var probe = new TransitionProbe(g);
        var transition = g.Canvas.m_animationTransition;
        var calls = new List<long>();

        long start = g.Host.Frame;
        transition.DoAnimationIn(() => calls.Add(g.Host.Frame));
        Assert.True(transition.SceneObject.ActiveSelf);
        Assert.Equal(new[] { start }, probe.InStart);
        Assert.Equal((-540f, 540f), Panels(transition));

        Assert.True(g.Host.StepUntil(() => Panels(transition) == (0f, 0f), 60));
        // The slide takes 36 frames (0.6 s). The remaining 12 of the 48 are the hold, and the
        // pause begins exactly between the two.
        Assert.Equal(start + 36, g.Host.Frame);
        if (pauseWhenClosed) g.Host.SetTimeScale(0f);
        g.Advance(0.5f);

        Assert.Equal(new[] { start + 48 }, probe.InEnd);
        Assert.Equal(new[] { start + 48 }, calls);
        // The panels stay active and closed after the callback: a closing does not open them again
        // by itself.
        Assert.True(transition.SceneObject.ActiveSelf);
        Assert.Empty(probe.OutStart);
    }

    [Fact]
    public void WhilePausedTheClosingPanelsDoNotMove()
    {
        using var g = new GameHost();
        g.Settle();
        using var probe = new TransitionProbe(g);
        var transition = g.Canvas.m_animationTransition;
        g.Host.SetTimeScale(0f);

        transition.DoAnimationIn(null);
        // Two seconds would cover the whole 0.8 s closing more than twice if the slide ignored the
        // time scale.
        g.Advance(2f);
        Assert.Equal((-540f, 540f), Panels(transition));
        Assert.Empty(probe.InEnd);

        g.Host.SetTimeScale(1f);
        // The full 0.8 s is still needed after the pause, as none of the paused time counted.
        g.Advance(0.8f);
        Assert.Equal((0f, 0f), Panels(transition));
        Assert.Single(probe.InEnd);
    }

    [Theory]
    [InlineData(1080, 540f)]
    [InlineData(720, 360f)]
    public void TheOpenOffsetIsHalfTheScreenWidth(int width, float offset)
    {
        using var g = new GameHost(load: false);
        // The size is set before `Load` so that the scene is laid out at this width: 1080 gives
        // 540 a side, 720 gives 360.
        g.World.Screen.Set(width, 1920, width, 1920);
        g.Load();
        g.Settle();
        Assert.Equal((-offset, offset), Panels(g.Canvas.m_animationTransition));
    }
}
