using System.Numerics;
using Korvane.Engine.UI;
using static Korvane.Engine.Tests.UI.UiFixture;
using Korvane.Engine.Core;
using Korvane.Engine.Input;

namespace Korvane.Engine.Tests.Input;

/// <summary>Records the first began touch game code sees in each update.</summary>
internal sealed class TapWatcher : Behaviour
{
    public readonly List<Vector2> Began = new();

    protected override void Update()
    {
        var input = World.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) Began.Add(input.GetTouch(0).Position);
    }
}

/// <summary>Who gets a press: key taps are game input only, and a press on a claiming canvas is that canvas's alone.</summary>
public sealed class InputRoutingTests
{
    private sealed class Rig : IDisposable
    {
        public Hosting.HeadlessHost Host = null!;
        public TapWatcher Watcher = null!;
        public int GameClicks;
        public int OverlayClicks;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A game button covering the whole screen and, on a claiming canvas above, a strip along the bottom.</summary>
    private static Rig Build()
    {
        var rig = new Rig();
        rig.Host = Host(scene =>
        {
            rig.Watcher = scene.Create("Input").AddComponent<TapWatcher>();
            var game = Canvas(scene, 0, "Game");
            Button(scene, game.Transform, "Everything", 0, 0, 1080, 1920).OnClick.AddListener(() => rig.GameClicks++);
            var overlay = Canvas(scene, 100, "Overlay");
            overlay.GetComponent<Canvas>()!.ClaimsPointer = true;
            Button(scene, overlay.Transform, "Strip", 0, 0, 1080, 150).OnClick.AddListener(() => rig.OverlayClicks++);
        });
        return rig;
    }

    [Theory]
    [InlineData(false, 270f)]
    [InlineData(true, 810f)]
    public void AKeyTapReachesTheGameOnItsHalfAndPressesNoButton(bool right, float expectedX)
    {
        using var rig = Build();

        rig.Host.TapKey(right);

        var began = Assert.Single(rig.Watcher.Began);
        Assert.Equal(new Vector2(expectedX, 960f), began);
        Assert.Equal(0, rig.GameClicks);
        Assert.Equal(0, rig.OverlayClicks);
        Assert.Null(rig.Host.World.UI.SelectedObject);
    }

    [Fact]
    public void APressOnAClaimingCanvasIsItsAloneWhileTheNextPressElsewhereIsEveryonesAgain()
    {
        using var rig = Build();

        rig.Host.TouchDown(540, 75);
        rig.Host.Step(5); // held: the claim lasts the whole press
        rig.Host.TouchUp(540, 75);
        rig.Host.Step();
        Assert.Equal(1, rig.OverlayClicks);
        Assert.Empty(rig.Watcher.Began);
        Assert.Equal(0, rig.GameClicks);

        rig.Host.Tap(540, 75 + 900);
        Assert.Single(rig.Watcher.Began);
        Assert.Equal(1, rig.GameClicks);

        // Straight after a claimed press ends, the same finger is the game's again.
        rig.Host.Tap(540, 75);
        rig.Host.Tap(300, 1500);
        Assert.Equal(2, rig.Watcher.Began.Count);
        Assert.Equal(2, rig.OverlayClicks);
    }

    [Fact]
    public void AKeyTapWhileTheMouseIsHeldLeavesTheHeldPressAlone()
    {
        using var rig = Build();
        var input = rig.Host.World.Input;

        input.SetTouches(new[] { new Touch(0, new Vector2(540, 75), TouchPhase.Began) });
        rig.Host.World.Frame(FrameTime);
        input.SetTouches(new[]
        {
            new Touch(0, new Vector2(540, 75), TouchPhase.Stationary),
            new Touch(1, new Vector2(270, 960), TouchPhase.Began, TouchSource.Key),
        });
        rig.Host.World.Frame(FrameTime);
        input.SetTouches(new[] { new Touch(0, new Vector2(540, 75), TouchPhase.Ended) });
        rig.Host.World.Frame(FrameTime);

        // The mouse press stayed the overlay's; the key tap reached the game, which saw it as its first touch.
        Assert.Equal(1, rig.OverlayClicks);
        Assert.Equal(new[] { new Vector2(270, 960) }, rig.Watcher.Began);
        Assert.Equal(0, rig.GameClicks);
    }
}
