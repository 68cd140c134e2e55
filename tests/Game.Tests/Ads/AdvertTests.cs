/*
 * Plays the game's advert manager against a network driven by hand, and checks what reaches the
 * screen, the player's balance and the log. RunUntilIdle on the network runs its callbacks away
 * from the main thread, Step on the host runs one frame that picks up what they handed over, and
 * Deliver repeats both until nothing is left. Tests that care about the moment between callback
 * and frame call the first two separately. Status messages are written once where they arise and
 * again from the main thread in a later frame, so a count of 1 means that frame has not run and 2
 * means it has.
 */
using Korvane.Engine.Ads;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.Tests.Ads;

/// <summary>The banner, interstitial and rewarded adverts as the game asks for them, and what it logs.</summary>
public class AdvertTests
{
    private const string RewardedNotReady = "Rewarded ad is not ready yet.";
    private const string InterstitialNotReady = "Interstitial ad is not ready yet.";

    [Theory]
    [InlineData("Pebblefen", "ui_ad_picture_b")]  // the logo, the hero on the stairs
    [InlineData("New masks!", "ui_ad_picture_a")] // "NEW MASKS!" and three masks
    public void EachHouseAdvertShowsThePicturePaintedForIt(string title, string picture)
    {
        // Single also fails the test when a title is missing or used by two creatives.
        var creative = GameSetup.DefaultAdSettings().Creatives.Single(c => c.Title == title);

        Assert.Equal(picture, creative.Picture?.Name);
    }

    /// <summary>
    /// The scene is never delivered before the request, so the rewarded load is still pending. Both
    /// kinds of reward are tried, 0 for lives and 1 for diamonds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ARewardedAdvertAskedForBeforeItLoadedOnlyLogsThatItIsNotReady(int pas)
    {
        using var s = new AdsScene();
        var game = s.Host.Game;
        int lives = game.GetLife(), diamonds = game.GetDiamond();

        s.Manager.ShowRewardedAd(pas);
        // Only the direct line exists here; the main thread's copy arrives with the frames that
        // Deliver runs below.
        Assert.Equal(1, s.Count(RewardedNotReady));

        s.Deliver(); // the loads fill afterwards; nothing was left waiting to show or grant
        Assert.Equal(2, s.Count(RewardedNotReady));
        Assert.Null(s.OnScreen);
        Assert.Equal((lives, diamonds), (game.GetLife(), game.GetDiamond()));
    }

    /// <summary>
    /// Zero grants lives and any other value tried grants diamonds; -4 shows that the sign does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-4, true)]
    public void AnEarnedRewardGrantsDiamondsOrLivesOnTheMainThreadAFrameAfterTheCallback(int pas, bool grantsDiamonds)
    {
        using var s = new AdsScene();
        s.Deliver();
        var game = s.Host.Game;
        int lives = game.GetLife(), diamonds = game.GetDiamond();
        using (var diamondGrants = EventProbe.On<GameManager>(nameof(GameManager.OnSetDiamond)))
        using (var lifeGrants = EventProbe.On<GameManager>(nameof(GameManager.OnSetLife)))
        {
            // A delegate, so each call reads the probes afresh: empty after the callback, one
            // raise after the frame.
            var grantThreads = () => diamondGrants.Raises.Concat(lifeGrants.Raises).Select(r => r.Thread);
            s.Manager.ShowRewardedAd(pas);
            // Deliver would run frames as well, and the grant would be over before the checks
            // below could see that it had not happened yet.
            s.Network.RunUntilIdle();
            s.Service.FullScreen.FinishCountdown();
            s.Network.RunUntilIdle(); // the reward callback

            // The 2.5 is the reward amount set in AdsScene.Filling. It is only logged: the
            // diamonds or lives granted come from the ranges checked at the end.
            int callbackThread = Assert.Single(s.ThreadsOf("Rewarded ad granted a reward: 2.5"));
            Assert.NotEqual(s.MainThreadId, callbackThread);
            Assert.Empty(grantThreads());
            Assert.Equal((lives, diamonds), (game.GetLife(), game.GetDiamond()));

            s.Host.Step();
            // Both events are pooled, so a single raise proves that one balance was set once and
            // the other was not touched.
            Assert.Equal(s.MainThreadId, Assert.Single(grantThreads()));
        }
        int gainedDiamonds = game.GetDiamond() - diamonds, gainedLives = game.GetLife() - lives;
        if (grantsDiamonds)
        {
            // InRange includes both ends, so 50 and 299 diamonds are each accepted.
            Assert.InRange(gainedDiamonds, 50, 299);
            Assert.Equal(0, gainedLives);
        }
        else
        {
            Assert.InRange(gainedLives, 1, 2);
            Assert.Equal(0, gainedDiamonds);
        }
    }

    /// <summary>
    /// Rounds can follow one another because closing an advert loads the next, and WatchAndClose
    /// fails the test if a round had no advert to close.
    /// </summary>
    [Fact]
    public void FreeLivesComeOneOrTwoAtATime()
    {
        using var s = new AdsScene();
        s.Deliver();
        var game = s.Host.Game;
        var gains = new HashSet<int>();
        for (int i = 0; i < 16; i++)
        {
            // Read anew each round because lives add up: going from 5 to 7 must count as a gain of
            // 2, not as a total.
            int before = game.GetLife();
            s.Manager.ShowRewardedAd(0);
            s.Deliver();
            s.WatchAndClose(); // grants, then loads the next rewarded advert
            gains.Add(game.GetLife() - before);
        }
        // Set equality asks for both sizes to turn up at least once in the sixteen rounds, and for
        // no other gain, such as 0 when nothing was granted.
        Assert.Equal(new HashSet<int> { 1, 2 }, gains);
    }

    /// <summary>
    /// Null stands for a load that has not been answered. The outcome then falls back to Fill,
    /// which has no effect because the network is not run.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(AdLoadOutcome.NoFill)]
    [InlineData(AdLoadOutcome.NetworkError)]
    [InlineData(AdLoadOutcome.InternalError)]
    public void AnInterstitialStillLoadingOrFailedIsNotShown(AdLoadOutcome? outcome)
    {
        using var s = new AdsScene(AdsScene.Filling(outcome ?? AdLoadOutcome.Fill));
        if (outcome != null)
        {
            s.Deliver();
            // The expected text is built from the error the service recorded, so each failing
            // outcome is checked against its own message.
            var error = s.Service.LastLoad(AdFormat.Interstitial)!.Error!;
            Assert.Equal(2, s.Count("Interstitial ad failed to load with error: " + error.Message));
        }

        s.Manager.ShowInterstitialAd();
        Assert.Equal(1, s.Count(InterstitialNotReady));
        s.Host.Step();
        Assert.Equal(2, s.Count(InterstitialNotReady));
        Assert.Null(s.OnScreen);
        // Still on its way, or failed and not tried again.
        Assert.Equal(outcome == null ? 1 : 0, s.PendingLoads(AdFormat.Interstitial));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "Interstitial ad closed.")]
    [InlineData(AdFormat.Rewarded, "Rewarded ad closed.")]
    [InlineData(AdFormat.AppOpen, "App open ad closed.")]
    public void ClosingAFullScreenAdvertLoadsAReplacementOfItsFormat(AdFormat format, string closed)
    {
        using var s = new AdsScene();
        s.Deliver();
        s.BringOnScreen(format);
        var first = s.OnScreen;
        Assert.Equal(format, first?.Format);
        // No replacement is requested while the advert is still on screen; the load starts only
        // after the close.
        Assert.Equal(0, s.PendingLoads(format));

        // WatchAndClose is not used here because its Deliver would also complete the replacement
        // load, leaving nothing pending to count.
        s.Service.FullScreen.FinishCountdown();
        Assert.True(s.Service.FullScreen.Close());
        s.Network.RunUntilIdle();
        // The network is not run again after this frame, so the replacement request still shows as
        // pending.
        s.Host.Step();
        Assert.Equal(2, s.Count(closed));
        Assert.Equal(1, s.PendingLoads(format));

        s.Deliver();
        s.BringOnScreen(format);
        // A different object shows that the replacement is on screen and not the closed advert a
        // second time.
        Assert.NotSame(first, s.OnScreen);
        Assert.Equal(format, s.OnScreen?.Format);
    }

    [Theory]
    [InlineData(AdFormat.Banner, "Banner ad received a paid event.")]
    [InlineData(AdFormat.Interstitial, "Interstitial ad received a paid event.")]
    [InlineData(AdFormat.Rewarded, "Rewarded ad received a paid event.")]
    [InlineData(AdFormat.AppOpen, "App open ad received a paid event.")]
    public void APaidEventLogsItsSentenceWithTheCurrencyAndAmount(AdFormat format, string sentence)
    {
        using var s = new AdsScene();
        s.Deliver();
        // For the banner this only delivers, since a loaded banner is already showing.
        s.BringOnScreen(format);
        // The smallest and largest payment are both 123456 in the settings, so the amount is
        // exact: "(currency: EUR, value: 123456".
        Assert.Equal(2, s.Count($"{sentence} (currency: {AdsScene.Currency}, value: {AdsScene.PaidMicros}"));
    }

    [Fact]
    public void AStatusIsLoggedOnTheCallbackThreadAndOnceMoreOnTheMainThreadAFrameLater()
    {
        using var s = new AdsScene();
        string[] loaded =
        [
            "Banner ad loaded.",
            "Interstitial ad loaded.",
            "Rewarded ad loaded.",
            "App Open ad loaded. Please background the app and return.",
        ];
        s.Network.RunUntilIdle();
        // No frame has run yet, so each text has one line, written by the callback's thread.
        foreach (var text in loaded)
            Assert.NotEqual(s.MainThreadId, Assert.Single(s.ThreadsOf(text)));

        // The second frame shows that the main thread's copy is not repeated: the count must still
        // be exactly 2.
        s.Host.Step();
        s.Host.Step();
        foreach (var text in loaded)
        {
            var threads = s.ThreadsOf(text);
            Assert.Equal(2, threads.Length);
            Assert.Equal(s.MainThreadId, threads[1]);
        }
    }

    /// <summary>
    /// The form is never answered here, and all three outcomes must give the same six calls. Equal
    /// compares them in order and by exact text, including the case of False and false.
    /// </summary>
    [Theory]
    [InlineData(ConsentUpdateOutcome.ConsentRequired)]
    [InlineData(ConsentUpdateOutcome.NotRequired)]
    [InlineData(ConsentUpdateOutcome.Failure)]
    public void ThePartnerNetworksGetTheFixedConsentSettingsInOrderWhateverTheConsentFlowSays(ConsentUpdateOutcome consent)
    {
        using var s = new AdsScene(AdsScene.Filling(consent: consent));
        s.Deliver();
        Assert.Equal(
            new[]
            {
                "First.SetConsent(True)",
                "First.SetDoNotSell(False)",
                "Second.SetMetadata(gdpr.consent, True)",
                "Second.SetMetadata(privacy.consent, True)",
                "Third.SetConsent(True)",
                "Third.SetMetadata(do_not_sell, false)",
            },
            s.Service.Partners.Calls);
    }

    [Theory]
    [InlineData(AdFormat.Banner, AdFormat.Interstitial, "Banner ad failed to load with error: ")]
    [InlineData(AdFormat.Interstitial, AdFormat.Rewarded, "Interstitial ad failed to load with error: ")]
    [InlineData(AdFormat.Rewarded, AdFormat.AppOpen, "Rewarded ad failed to load with error: ")]
    [InlineData(AdFormat.AppOpen, AdFormat.Banner, "App open ad failed to load with error: ")]
    public void TheNetworkRefusesAGameUnitAskedForInTheWrongFormat(AdFormat format, AdFormat unitOf, string failure)
    {
        using var s = new AdsScene();
        s.Deliver();
        // The manager reads its ids from this object, so an id assigned below is the one its next
        // request sends.
        var units = s.Manager.unitIds;
        string wrong = unitOf switch
        {
            AdFormat.Banner => units.Banner,
            AdFormat.Interstitial => units.Interstitial,
            AdFormat.Rewarded => units.Rewarded,
            _ => units.AppOpen,
        };
        // The scene's own loads have already been delivered with the right ids, so the failure
        // looked for below comes from this second request.
        switch (format)
        {
            case AdFormat.Banner: units.Banner = wrong; s.Manager.RequestBannerAd(); break;
            case AdFormat.Interstitial: units.Interstitial = wrong; s.Manager.RequestAndLoadInterstitialAd(); break;
            case AdFormat.Rewarded: units.Rewarded = wrong; s.Manager.RequestAndLoadRewardedAd(); break;
            default: units.AppOpen = wrong; s.Manager.RequestAndLoadAppOpenAd(); break;
        }
        s.Deliver();

        // The message must name both the refused id and the format it belongs to, for example "it
        // is the Interstitial unit" when a banner was asked for with that id.
        Assert.Contains(s.Host.Log.Lines, l => l.Text.StartsWith(failure + $"Invalid ad unit id '{wrong}'", StringComparison.Ordinal)
            && l.Text.Contains($"it is the {unitOf} unit", StringComparison.Ordinal));
    }
}
