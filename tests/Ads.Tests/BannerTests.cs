/*
 * Follows a banner from size calculation through loading, display, tapping and destruction. Load
 * only queues a request: Deliver runs the network's answer and its events on a worker thread, and
 * a following Host.Step gives the world's thread a frame to update the strip. Tests keep that
 * order before they look at the overlay. Recorders are attached at the point from which events
 * matter, because earlier ones are not replayed.
 */
using System.Numerics;
using Korvane.Engine.Ads;
using Korvane.Engine.UI;
using Korvane.Engine.Core;

namespace Korvane.Engine.Ads.Tests;

public class BannerTests
{
    /// <summary>
    /// 1080 / 8 gives 135 directly. 320 / 8 is 40, raised to the minimum of 50, and 2400 / 8 is
    /// 300, cut to the maximum of 200.
    /// </summary>
    [Theory]
    [InlineData(1080, 135)]
    [InlineData(320, 50)]
    [InlineData(2400, 200)]
    public void TheAdaptiveSizeIsAnEighthOfTheWidthWithinBounds(int width, int height)
    {
        using var rig = new AdRig();
        Assert.Equal(new AdSize(width, height), rig.Ads.GetPortraitAnchoredAdaptiveBannerSize(width));
    }

    [Theory]
    [InlineData(AdPosition.Bottom)]
    [InlineData(AdPosition.Top)]
    public void AFilledBannerReportsItsEventsInOrderAndAppearsAtItsEdge(AdPosition position)
    {
        // With a single creative in the settings, the texts on the strip are known in advance.
        var creative = new AdCreative { Title = "Lantern Bay", Subtitle = "A cosy puzzle", CallToAction = "Get" };
        using var rig = new AdRig(new AdSettings { RandomSeed = 4, ForcedOutcome = AdLoadOutcome.Fill, Creatives = [creative] });
        var size = rig.Ads.GetPortraitAnchoredAdaptiveBannerSize(rig.World.Screen.Width);
        var banner = rig.Ads.CreateBanner(rig.Ads.Settings.BannerUnitId, size, position);
        var events = EventRecorder.Of(banner);

        banner.Load(new AdRequest());
        // A frame alone must not complete the load, since the answer is still waiting in the
        // scheduler.
        rig.Host.Step();
        Assert.False(banner.IsLoaded);
        Assert.Null(rig.Ads.Overlay.BannerStrip);

        rig.Deliver();
        rig.Host.Step();

        Assert.Equal(["Loaded", "Impression", "Paid"], events.Names);
        Assert.All(events.Threads, t => Assert.NotEqual(rig.MainThreadId, t));
        Assert.True(banner.IsLoaded);
        Assert.Same(banner, rig.Ads.Banners.Visible);
        var rect = UiLayout.ScreenRect((RectTransform)rig.Ads.Overlay.BannerStrip!.Transform);
        Assert.Equal(new Vector2(size.Width, size.Height), rect.Size);
        // Screen y grows upwards from the bottom edge, so a bottom banner starts at 0 and a top
        // one at the screen height less its own height.
        Assert.Equal(position == AdPosition.Bottom ? 0 : rig.World.Screen.Height - size.Height, rect.Y);
        var texts = rig.Ads.Overlay.BannerStrip.GetComponentsInChildren<Text>().Select(t => t.Content).ToArray();
        Assert.Contains("Ad", texts);
        Assert.Contains("Lantern Bay", texts);
        Assert.Contains("A cosy puzzle", texts);
        Assert.Contains("Get", texts);
    }

    [Fact]
    public void AFailedBannerLoadReportsTheErrorAndShowsNothing()
    {
        using var rig = new AdRig(new AdSettings { RandomSeed = 4, ForcedOutcome = AdLoadOutcome.NoFill });
        var banner = rig.Ads.CreateBanner(rig.Ads.Settings.BannerUnitId, new AdSize(1080, 135), AdPosition.Bottom);
        var events = EventRecorder.Of(banner);

        banner.Load(new AdRequest());
        rig.Deliver();
        rig.Host.Step();

        // A failed load raises this one event, with no impression or payment after it.
        Assert.Equal([$"LoadFailed:{AdErrorCode.NoFill}"], events.Names);
        Assert.False(banner.IsLoaded);
        Assert.Null(rig.Ads.Banners.Visible);
        Assert.Null(rig.Ads.Overlay.BannerStrip);
    }

    [Fact]
    public void DestroyingTheBannerTakesItOffScreenAndDropsALoadOnItsWay()
    {
        using var rig = new AdRig();
        var banner = rig.Ads.CreateBanner(rig.Ads.Settings.BannerUnitId, new AdSize(1080, 135), AdPosition.Bottom);
        banner.Load(new AdRequest());
        rig.Deliver();
        rig.Host.Step();
        // Kept so that the object itself can be checked after Destroy. A null BannerStrip alone
        // would not prove that the old strip is gone from the scene.
        var strip = rig.Ads.Overlay.BannerStrip!;

        // Attached after the first load has been delivered, so anything recorded could come only
        // from the second load. That one is still queued when the banner is destroyed, and its
        // answer must be dropped silently.
        var events = EventRecorder.Of(banner);
        banner.Load(new AdRequest());
        banner.Destroy();
        rig.Deliver();
        rig.Host.Step(2);

        Assert.Empty(events.Names);
        Assert.False(banner.IsLoaded);
        Assert.Null(rig.Ads.Banners.Visible);
        Assert.Null(rig.Ads.Overlay.BannerStrip);
        Assert.False(strip.IsAlive());
    }

    [Fact]
    public void TappingTheStripIsAClickThatOpensTheAdvertiserPage()
    {
        var creative = new AdCreative { Title = "Lantern Bay", LinkUrl = "https://korvane.example/lantern" };
        using var rig = new AdRig(new AdSettings { RandomSeed = 4, ForcedOutcome = AdLoadOutcome.Fill, Creatives = [creative] });
        var banner = rig.Ads.CreateBanner(rig.Ads.Settings.BannerUnitId, new AdSize(1080, 135), AdPosition.Bottom);
        banner.Load(new AdRequest());
        rig.Deliver();
        rig.Host.Step();
        // The load events have already passed, leaving only what the tap causes.
        var events = EventRecorder.Of(banner);

        rig.TapOn(rig.Ads.Overlay.BannerStrip!);
        rig.Deliver();

        Assert.Equal(["Clicked", "Opened", "Closed"], events.Names);
        // The headless host records the address, so the test can check which page was requested.
        Assert.Equal(["https://korvane.example/lantern"], rig.Host.Urls.Opened);
    }
}
