/*
 * Checks what the player sees of the advert overlay and what game code sees of the input behind
 * it. The tests build an AdRig, load and show an advert, and step frames before reading the
 * overlay's objects by path. For the input checks, a small game scene holds a full-size button and
 * an InputWatcher, which records touches and back presses in each update. One test counts
 * allocated bytes, and that is why the class sits in the collection for such checks.
 */
using Korvane.Engine.Ads;
using Korvane.Engine.UI;
using Korvane.Engine.Core;
using Korvane.Engine.Tests;

namespace Korvane.Engine.Ads.Tests;

/// <summary>Records what game code sees of the input in each of its updates.</summary>
internal sealed class InputWatcher : Behaviour
{
    /// <summary>
    /// One entry for each update, zeros included, so a test can check frame by frame.
    /// </summary>
    public readonly List<int> TouchCounts = new();
    public int BackPresses;

    protected override void Update()
    {
        TouchCounts.Add(World.Input.TouchCount);
        if (World.Input.BackPressed) BackPresses++;
    }
}

[Collection(AllocationChecks.Name)]
public class OverlayTests
{
    /// <summary>
    /// Builds a rig whose scene has a button over the whole canvas, so that a tap anywhere would
    /// click it unless the overlay holds the tap back. The caller owns the rig and must dispose it.
    /// </summary>
    private static (AdRig Rig, InputWatcher Watcher, Button GameButton) GameWithButton(AdSettings? settings = null)
    {
        InputWatcher? watcher = null;
        Button? button = null;
        var rig = new AdRig(settings, buildScene: scene =>
        {
            watcher = scene.Create("Input").AddComponent<InputWatcher>();
            var canvas = scene.CreateUI("Game Canvas");
            canvas.AddComponent<Canvas>();
            var obj = scene.CreateUI("Jump", canvas.Transform);
            ((RectTransform)obj.Transform).Stretch();
            obj.AddComponent<Image>();
            button = obj.AddComponent<Button>();
        });
        // The watcher and button are assigned in the scene callback, so they may be used only once
        // the scene has been built.
        rig.Host.Step();
        return (rig, watcher!, button!);
    }

    [Fact]
    public void GameCodeSeesNoTouchOrBackKeyWhileAFullScreenAdvertIsUpAndTheClosingTapNeverReachesIt()
    {
        var (rig, watcher, gameButton) = GameWithButton();
        using var _ = rig;
        int gameClicks = 0;
        gameButton.OnClick.AddListener(() => gameClicks++);
        rig.Show(rig.LoadInterstitial());
        rig.Host.Step();

        // Drops the counts from frames before the advert was up; from here on, each entry must be
        // zero, including those of the tap that closes it.
        watcher.TouchCounts.Clear();
        rig.Host.TapLeft();
        rig.Host.PressBack();
        rig.Host.Advance(5f);
        rig.TapOn(rig.Overlay("Full-screen Ad/Close Button"));

        Assert.Null(rig.Ads.FullScreen.Current);
        Assert.All(watcher.TouchCounts, c => Assert.Equal(0, c));
        Assert.Equal(0, watcher.BackPresses);
        Assert.Equal(0, gameClicks);

        // The counterpart to the checks above: with the advert gone, the same tap and back key
        // must reach the game. The tap accounts for two frames with one touch each, and the back
        // key for a third with none.
        watcher.TouchCounts.Clear();
        rig.Host.TapLeft();
        rig.Host.PressBack();
        Assert.Equal([1, 1, 0], watcher.TouchCounts);
        Assert.Equal(1, watcher.BackPresses);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void TheCloseButtonAppearsAfterTheCountdownAndClosesTheAdvertWhenTapped()
    {
        using var rig = new AdRig();
        rig.Show(rig.LoadInterstitial());
        rig.Host.Step();
        var close = rig.Overlay("Full-screen Ad/Close Button");
        var countdown = rig.Overlay("Full-screen Ad/Close Countdown");

        Assert.True(rig.Overlay("Full-screen Ad").ActiveSelf);
        Assert.False(close.ActiveSelf);
        Assert.Equal("Close in 5 s", countdown.GetComponentInChildren<Text>()!.Content);
        // The label follows the time left: 5 − 2 = 3. Three more seconds bring it to zero, where
        // the close button takes the countdown's place.
        rig.Host.Advance(2f);
        Assert.Equal("Close in 3 s", countdown.GetComponentInChildren<Text>()!.Content);

        rig.Host.Advance(3f);
        Assert.True(close.ActiveSelf);
        Assert.False(countdown.ActiveSelf);
        rig.TapOn(close);

        Assert.Null(rig.Ads.FullScreen.Current);
        Assert.False(rig.Overlay("Full-screen Ad").ActiveSelf);
    }

    [Fact]
    public void TheRewardedAdvertCountsDownToItsRewardOnScreen()
    {
        using var rig = new AdRig();
        rig.Show(rig.LoadRewarded());
        rig.Host.Step();
        var label = rig.Overlay("Full-screen Ad/Reward Countdown").GetComponentInChildren<Text>()!;

        Assert.Equal("Reward in 15 s", label.Content);
        // The default reward takes 15 seconds, so 10 seconds leave 5, and the last 5 replace the
        // number with the granted text.
        rig.Host.Advance(10f);
        Assert.Equal("Reward in 5 s", label.Content);
        rig.Host.Advance(5f);
        Assert.Equal("Reward granted", label.Content);
    }

    [Fact]
    public void TheFullScreenCreativeShowsTheCreativeWords()
    {
        var creative = new AdCreative { Title = "Mossy Peaks", Subtitle = "Climb forever", CallToAction = "Install", Advertiser = "Korvane Games" };
        using var rig = new AdRig(new AdSettings { RandomSeed = 1, ForcedOutcome = AdLoadOutcome.Fill, Creatives = [creative] });
        rig.Show(rig.LoadInterstitial());
        rig.Host.Step();

        // The checks below compare whole labels, not parts of them, so "M" must be a text of its
        // own and is not met by the title.
        var texts = rig.Overlay("Full-screen Ad").GetComponentsInChildren<Text>().Select(t => t.Content).ToArray();
        Assert.Contains("Mossy Peaks", texts);
        Assert.Contains("Climb forever", texts);
        Assert.Contains("Install", texts);
        Assert.Contains("Ad", texts);
        Assert.Contains("M", texts); // the letter tile stands in for the missing picture
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOverlaySurvivesASceneLoadAndStillShowsAdverts(bool installedDuringAScene)
    {
        // The overlay root must outlive the scene change whether it was installed before the first
        // scene or while one was already loaded.
        using var rig = new AdRig(installAfterLoad: installedDuringAScene);
        var root = rig.Ads.Overlay.Root;
        rig.Host.Load(1);
        rig.Host.Step();

        Assert.True(root.IsAlive());
        Assert.Contains(root, rig.World.Scenes.KeptObjects);
        // A high sorting order keeps the overlay in front of the game's canvases.
        Assert.True(root.GetComponent<Canvas>()!.SortingOrder >= 30_000);

        rig.Show(rig.LoadInterstitial());
        rig.Host.Step();
        Assert.True(rig.Overlay("Full-screen Ad").ActiveInHierarchy);
    }

    [Fact]
    public void FramesWithABannerACountingDownAdvertAndTheInspectorAllocateNothing()
    {
        using var rig = new AdRig();
        rig.Ads.CreateBanner(rig.Ads.Settings.BannerUnitId, new AdSize(1080, 135), AdPosition.Bottom).Load(new AdRequest());
        rig.Deliver();
        rig.Show(rig.LoadRewarded());
        rig.Ads.OpenAdInspector(_ => { });
        rig.Host.Step(60); // builds the views and the countdown texts met so far

        // The counter covers this thread only, and the value before the loop is subtracted, so the
        // work of setting up does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the world's frame directly, which leaves the host's own stepping out of the count.
        // Thirty frames are half a second of game time.
        for (int i = 0; i < 30; i++) rig.World.Frame(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the countdown was still running while the bytes were counted; otherwise a
        // count of zero would say nothing about it.
        Assert.True(rig.Ads.FullScreen.SecondsUntilReward > 0);
        Assert.Equal(0, allocated);
    }
}
