/*
 * Tests how full-screen adverts are shown, counted down, rewarded, clicked and closed. Adverts are
 * loaded through AdRig, and Ads.FullScreen is the shared slot that holds the one on screen.
 * Host.Advance moves the countdowns, while Deliver runs the resulting callbacks on a worker
 * thread, so a test usually needs both before it checks events. Recorders are attached before Show
 * when the opening events matter, and just before the refused attempt in the failure cases.
 */
using Korvane.Engine.Ads;

namespace Korvane.Engine.Ads.Tests;

public class FullScreenAdTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    public void AShownAdvertOpensAndOffersItsCloseButtonAfterTheCountdown(AdFormat format)
    {
        using var rig = new AdRig();
        var ad = rig.LoadFullScreen(format);
        var events = EventRecorder.Of(ad);
        AdValue paid = default;
        ad.Paid += v => paid = v;
        var slot = rig.Ads.FullScreen;

        rig.Show(ad);

        Assert.Equal(["Opened", "Impression", "Paid"], events.Names);
        Assert.All(events.Threads, t => Assert.NotEqual(rig.MainThreadId, t));
        Assert.Equal("USD", paid.CurrencyCode);
        Assert.InRange(paid.Value, 1_000, 40_000);
        Assert.Same(ad, slot.Current);
        // Showing uses the advert up, so it cannot be shown again even while it is still on
        // screen.
        Assert.False(ad.CanShow());

        // The countdown runs in real time: a game that stops its time scale does not stop the advert.
        rig.Host.SetTimeScale(0);
        // The default close delay is five seconds. At 4.9 s Close returns false and changes
        // nothing, and the extra 0.2 s brings the total to 5.1 s, past the limit.
        rig.Host.Advance(4.9f);
        Assert.False(slot.CloseButtonVisible);
        Assert.False(slot.Close());
        rig.Host.Advance(0.2f);
        Assert.True(slot.CloseButtonVisible);

        Assert.True(slot.Close());
        Assert.Null(slot.Current);
        rig.Deliver();
        Assert.Equal(["Opened", "Impression", "Paid", "Closed"], events.Names);
    }

    [Fact]
    public void ARewardedAdvertWatchedToTheEndGrantsItsRewardOnAWorkerThreadBeforeItCloses()
    {
        using var rig = new AdRig();
        var ad = rig.LoadRewarded();
        var events = EventRecorder.Of(ad);
        var slot = rig.Ads.FullScreen;

        rig.Show(ad, r => events.Add($"Reward {r.Type} {r.Amount}"));
        Assert.True(slot.CloseButtonVisible); // closing early is allowed, it only forfeits the reward

        rig.Host.Advance(14.9f);
        rig.Deliver();
        Assert.False(slot.RewardGranted);
        // About 0.1 s of the 15 s remains. The range leaves room for the countdown moving in whole
        // frames.
        Assert.InRange(slot.SecondsUntilReward, 0.01, 0.2);
        rig.Host.Advance(0.2f);
        rig.Deliver();
        Assert.True(slot.RewardGranted);

        Assert.True(slot.Close());
        rig.Deliver();
        // The reward arrives during the advert and before "Closed", so a game may settle the
        // reward in its close handler.
        Assert.Equal(["Opened", "Impression", "Paid", "Reward coins 10", "Closed"], events.Names);
        Assert.All(events.Threads, t => Assert.NotEqual(rig.MainThreadId, t));
    }

    [Fact]
    public void ClosingARewardedAdvertEarlyEarnsNothing()
    {
        using var rig = new AdRig();
        var ad = rig.LoadRewarded();
        var events = EventRecorder.Of(ad);

        rig.Show(ad, _ => events.Add("Reward"));
        rig.Host.Advance(10f);
        Assert.True(rig.Ads.FullScreen.Close());
        // The total is now 20 s, beyond the 15 s a reward needs. Closing at 10 s must have stopped
        // the countdown, or a late reward would appear here.
        rig.Host.Advance(10f);
        rig.Deliver();

        Assert.Equal(["Opened", "Impression", "Paid", "Closed"], events.Names);
        Assert.False(rig.Ads.FullScreen.RewardGranted);
    }

    [Fact]
    public void FinishingTheCountdownAtOnceGrantsTheRewardAndShowsTheCloseButton()
    {
        // A close delay of 30 s keeps the button hidden at first. Without it a rewarded advert can
        // be closed immediately, and the test could not show that FinishCountdown reveals the
        // button.
        using var rig = new AdRig(new AdSettings { RandomSeed = 1, ForcedOutcome = AdLoadOutcome.Fill, RewardedCloseDelay = TimeSpan.FromSeconds(30) });
        var rewards = new List<Reward>();
        rig.Show(rig.LoadRewarded(), rewards.Add);
        Assert.False(rig.Ads.FullScreen.CloseButtonVisible);

        rig.Ads.FullScreen.FinishCountdown();
        rig.Deliver();

        Assert.Equal([new Reward("coins", 10)], rewards);
        Assert.True(rig.Ads.FullScreen.CloseButtonVisible);
    }

    /// <summary>
    /// The ways in which the theory below makes a loaded advert impossible to show.
    /// </summary>
    public enum Refusal { AlreadyShown, Destroyed, AnotherOnScreen }

    [Theory]
    [InlineData(AdFormat.Interstitial, Refusal.AlreadyShown, AdErrorCode.AdAlreadyUsed)]
    [InlineData(AdFormat.Rewarded, Refusal.AlreadyShown, AdErrorCode.AdAlreadyUsed)]
    [InlineData(AdFormat.AppOpen, Refusal.Destroyed, AdErrorCode.AdDestroyed)]
    [InlineData(AdFormat.Interstitial, Refusal.Destroyed, AdErrorCode.AdDestroyed)]
    [InlineData(AdFormat.AppOpen, Refusal.AnotherOnScreen, AdErrorCode.AnotherAdShowing)]
    [InlineData(AdFormat.Rewarded, Refusal.AnotherOnScreen, AdErrorCode.AnotherAdShowing)]
    public void AnAdvertThatCannotShowFailsToShowWithAnErrorAndChangesNothingOnScreen(AdFormat format, Refusal refusal, int code)
    {
        using var rig = new AdRig();
        var ad = rig.LoadFullScreen(format);
        FullScreenAd? onScreen = null;
        switch (refusal)
        {
            case Refusal.AlreadyShown:
                rig.Show(ad);
                // An interstitial refuses to close before its delay has passed, so the countdown
                // is finished first. Otherwise the advert would stay in the slot and the case
                // would test the wrong refusal.
                rig.Ads.FullScreen.FinishCountdown();
                rig.Ads.FullScreen.Close();
                break;
            case Refusal.Destroyed:
                ad.Destroy();
                Assert.True(ad.IsDestroyed);
                break;
            case Refusal.AnotherOnScreen:
                onScreen = rig.LoadInterstitial();
                rig.Show(onScreen);
                break;
        }
        // Flushes callbacks from the setup before the recorder is attached, so that the refusal is
        // the only event seen.
        rig.Deliver();
        // CanShow speaks for the advert itself, not for the screen. It stays true while another
        // advert is showing, and that conflict surfaces only when Show is called.
        Assert.Equal(refusal == Refusal.AnotherOnScreen, ad.CanShow());
        var events = EventRecorder.Of(ad);

        rig.Show(ad);

        Assert.Equal([$"FailedToShow:{code}"], events.Names);
        // In the first two cases onScreen is null, so this checks that the slot stayed empty. In
        // the third, the other advert must still be there.
        Assert.Same(onScreen, rig.Ads.FullScreen.Current);
    }

    [Fact]
    public void APressOnTheAdvertRaisesClickedAndOpensTheCreativeLink()
    {
        var creative = new AdCreative { Title = "Reef Run", LinkUrl = "https://korvane.example/reef-run" };
        using var rig = new AdRig(new AdSettings { RandomSeed = 1, ForcedOutcome = AdLoadOutcome.Fill, Creatives = [creative] });
        var ad = rig.LoadInterstitial();
        var events = EventRecorder.Of(ad);
        rig.Show(ad);

        Assert.True(rig.Ads.FullScreen.Click());
        rig.Deliver();

        Assert.Equal(["Opened", "Impression", "Paid", "Clicked"], events.Names);
        Assert.Equal(["https://korvane.example/reef-run"], rig.Host.Urls.Opened);
        // A click opens the link without closing the advert.
        Assert.Same(ad, rig.Ads.FullScreen.Current);
    }

    [Fact]
    public void PressesStandForThePlayerAndAreRefusedOffTheMainThread()
    {
        using var rig = new AdRig();
        // An advert is on screen, so the refusal can come only from the calling thread and not
        // from an empty slot.
        rig.Show(rig.LoadInterstitial());
        Exception? refused = null;
        // The exception is caught inside the worker, because one that escapes a thread would end
        // the test process. Join ensures the result is in place before it is read.
        var worker = new Thread(() => refused = Record.Exception(() => rig.Ads.FullScreen.Click()));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(refused);
    }
}
