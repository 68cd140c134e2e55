/*
 * Checks how ad loading behaves, from the call that starts a load to the result the game receives:
 * which outcome is drawn, how long it takes, how bad unit ids and arguments are refused, and what
 * installing the service demands. A test typically builds an AdRig from forced or seeded settings,
 * starts loads through Start, and then calls Deliver or advances the scheduler by hand. Until that
 * happens a load sits in PendingLoads, where its outcome and latency can be read or overridden.
 * Each started load writes into its own LoadResult, so assertions belong after delivery, except
 * those that prove nothing arrived early.
 */
using Korvane.Engine.Ads;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Ads.Tests;

public class AdLoadTests
{
    /// <summary>
    /// A null forced outcome leaves the result to the seeded draw; any other value makes the fill
    /// rate and weights irrelevant. The seed is fixed so that tests which count outcomes give the
    /// same counts on each run.
    /// </summary>
    private static AdSettings Settings(AdLoadOutcome? forced = null, double fillRate = 0.9, double noFill = 6, double network = 3, double internalError = 1, int seed = 5) => new()
    {
        RandomSeed = seed,
        ForcedOutcome = forced,
        FillRate = fillRate,
        NoFillWeight = noFill,
        NetworkErrorWeight = network,
        InternalErrorWeight = internalError,
    };

    /// <summary>Starts a load of <paramref name="format"/> with the settings' unit id; the result lands in the returned box once delivered.</summary>
    private static LoadResult Start(AdRig rig, AdFormat format, string? unitId = null)
    {
        var result = new LoadResult();
        var ads = rig.Ads;
        // Only null falls back to the configured id. An empty string is kept, which lets a test
        // pass it as a malformed id.
        unitId ??= ads.Settings.UnitIdOf(format);
        var request = new AdRequest();
        switch (format)
        {
            case AdFormat.Interstitial: ads.LoadInterstitial(unitId, request, (ad, e) => result.Set(ad, e)); break;
            case AdFormat.Rewarded: ads.LoadRewarded(unitId, request, (ad, e) => result.Set(ad, e)); break;
            case AdFormat.AppOpen: ads.LoadAppOpen(unitId, request, (ad, e) => result.Set(ad, e)); break;
            // A banner reports through events instead of a completion callback, so both are
            // subscribed before Load and mapped onto the same box. On success the banner object
            // itself stands in as the ad.
            case AdFormat.Banner:
                var banner = ads.CreateBanner(unitId, new AdSize(1080, 135), AdPosition.Bottom);
                banner.Loaded += () => result.Set(banner, null);
                banner.LoadFailed += e => result.Set(null, e);
                banner.Load(request);
                break;
        }
        return result;
    }

    /// <summary>
    /// Holds what one load reported. Error is null both before delivery and after a fill, so Calls
    /// is what tells "not yet" from "succeeded".
    /// </summary>
    private sealed class LoadResult
    {
        public object? Ad;
        public AdError? Error;
        public int Calls;
        public int Thread;

        /// <summary>
        /// Runs on whichever thread delivers the result and records its id. Calls is incremented
        /// rather than set to 1, so a result delivered twice shows up as 2.
        /// </summary>
        public void Set(object? ad, AdError? error)
        {
            Ad = ad;
            Error = error;
            Calls++;
            Thread = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// A null expected code stands for a fill: the ad must then be present and the state Loaded.
    /// Any other code requires a null ad and the state Failed.
    /// </summary>
    [Theory]
    [InlineData(AdLoadOutcome.Fill, null)]
    [InlineData(AdLoadOutcome.NoFill, AdErrorCode.NoFill)]
    [InlineData(AdLoadOutcome.NetworkError, AdErrorCode.NetworkError)]
    [InlineData(AdLoadOutcome.InternalError, AdErrorCode.InternalError)]
    public void AForcedOutcomeDecidesEveryFormat(AdLoadOutcome outcome, int? expectedCode)
    {
        using var rig = new AdRig(Settings(outcome));
        // ToArray matters here: left lazy, the query would start a fresh set of loads each time it
        // was enumerated, and the later checks would look at undelivered results.
        var results = Enum.GetValues<AdFormat>().Select(f => (Format: f, Result: Start(rig, f))).ToArray();
        // No result may arrive from inside the load call itself, even when the outcome is already
        // decided.
        Assert.All(results, r => Assert.Equal(0, r.Result.Calls));

        rig.Deliver();

        foreach (var (format, result) in results)
        {
            Assert.Equal(1, result.Calls);
            Assert.Equal(expectedCode, result.Error?.Code);
            Assert.Equal(expectedCode == null, result.Ad != null);
            Assert.Equal(expectedCode == null ? AdLoadState.Loaded : AdLoadState.Failed, rig.Ads.LastLoad(format)!.State);
        }
    }

    [Fact]
    public void AFullScreenFillDeliversAnAdvertOfItsFormatWithACreative()
    {
        // It is the only creative in the settings, so each ad must carry this very instance, which
        // Assert.Same checks by reference.
        var creative = new AdCreative { Title = "Mossy Peaks", CallToAction = "Install" };
        using var rig = new AdRig(new AdSettings { RandomSeed = 3, ForcedOutcome = AdLoadOutcome.Fill, Creatives = [creative] });
        FullScreenAd[] ads = [rig.LoadInterstitial(), rig.LoadRewarded(), rig.LoadAppOpen()];

        Assert.Equal([AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen], ads.Select(a => a.Format));
        Assert.All(ads, a => Assert.Same(creative, a.Creative));
        Assert.All(ads, a => Assert.True(a.CanShow()));
        // The settings above name no reward, so this pins the one a rewarded ad carries by
        // default. Index 1 is the rewarded ad in the array order above.
        Assert.Equal(new Reward("coins", 10), ((RewardedAd)ads[1]).Reward);
    }

    /// <summary>
    /// Each row leaves one possible outcome: a fill rate of 1 never reaches the weights, and a rate
    /// of 0 with a single nonzero weight always picks that failure. The result therefore holds
    /// whatever the seed draws.
    /// </summary>
    [Theory]
    [InlineData(1.0, 6, 3, 1, null)]
    [InlineData(0.0, 1, 0, 0, AdErrorCode.NoFill)]
    [InlineData(0.0, 0, 1, 0, AdErrorCode.NetworkError)]
    [InlineData(0.0, 0, 0, 1, AdErrorCode.InternalError)]
    public void FillRateAndFailureWeightsShapeTheOutcomes(double fillRate, double noFill, double network, double internalError, int? expectedCode)
    {
        using var rig = new AdRig(Settings(fillRate: fillRate, noFill: noFill, network: network, internalError: internalError));
        var results = Enumerable.Range(0, 40).Select(_ => Start(rig, AdFormat.Interstitial)).ToArray();
        rig.Deliver();
        Assert.All(results, r => Assert.Equal(expectedCode, r.Error?.Code));
    }

    [Fact]
    public void APartialFillRateMixesFillsAndEachFailureKind()
    {
        using var rig = new AdRig(Settings(fillRate: 0.5, noFill: 1, network: 1, internalError: 1));
        var results = Enumerable.Range(0, 300).Select(_ => Start(rig, AdFormat.Rewarded)).ToArray();
        rig.Deliver();

        // Half of 300 loads should fill, about 150, and the other half splits evenly over three
        // failures, about 50 each. The ranges leave room for the spread of random draws, but a
        // weight that was ignored would fall outside them.
        int fills = results.Count(r => r.Error == null);
        Assert.InRange(fills, 110, 190);
        foreach (int code in new[] { AdErrorCode.NoFill, AdErrorCode.NetworkError, AdErrorCode.InternalError })
            Assert.InRange(results.Count(r => r.Error?.Code == code), 25, 85);
    }

    [Fact]
    public void TheSameSeedReplaysTheSameOutcomesAndLatenciesWithoutTouchingTheGameRandom()
    {
        (AdLoadOutcome, TimeSpan)[] Run(out uint gameDraw)
        {
            using var rig = new AdRig(Settings(fillRate: 0.5, seed: 99));
            for (int i = 0; i < 20; i++) Start(rig, AdFormat.Interstitial);
            // Copied before Deliver, because delivered loads leave PendingLoads.
            var drawn = rig.Ads.PendingLoads.Select(p => (p.Outcome, p.Latency)).ToArray();
            rig.Deliver();
            // The first number drawn from the game's generator after the loads; it would differ if
            // an ad had taken one before it.
            gameDraw = rig.World.Random.NextUInt();
            return drawn;
        }

        var first = Run(out uint gameAfterFirst);
        var second = Run(out uint gameAfterSecond);

        Assert.Equal(first, second);
        // Guards the equality above: two runs made only of one repeated outcome would say little
        // about the seed.
        Assert.True(first.Select(f => f.Item1).Distinct().Count() > 1, "a fill rate of one half should draw more than one outcome in 20 loads");
        // The world's generator is seeded by the host: adverts must not have drawn from it.
        Assert.Equal(new GameRandom(new Hosting.HeadlessOptions().RandomSeed).NextUInt(), gameAfterFirst);
        Assert.Equal(gameAfterFirst, gameAfterSecond);
    }

    [Fact]
    public void ALoadCompletesOnlyAfterItsSimulatedNetworkTime()
    {
        var settings = new AdSettings { RandomSeed = 8, ForcedOutcome = AdLoadOutcome.Fill, MinLatency = TimeSpan.FromMilliseconds(300), MaxLatency = TimeSpan.FromMilliseconds(700) };
        using var rig = new AdRig(settings);
        var result = Start(rig, AdFormat.AppOpen);
        // The latency is drawn at random within the range, so the test reads the actual value and
        // steps around it. For 450 ms it advances 449 ms, expects nothing, then advances 1 ms and
        // expects the result.
        var latency = Assert.Single(rig.Ads.PendingLoads).Latency;
        Assert.InRange(latency, settings.MinLatency, settings.MaxLatency);

        rig.Scheduler.Advance(latency - TimeSpan.FromMilliseconds(1));
        Assert.Equal(0, result.Calls);
        Assert.Equal(AdLoadState.Loading, rig.Ads.LastLoad(AdFormat.AppOpen)!.State);

        rig.Scheduler.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, result.Calls);
        Assert.Empty(rig.Ads.PendingLoads);
    }

    [Fact]
    public void APendingLoadCanBeForcedToAnotherOutcomeUntilItIsDelivered()
    {
        using var rig = new AdRig(Settings(AdLoadOutcome.Fill));
        // The settings force a fill, so a network error at the end can only come from the call to
        // Force. The pending entry is kept to show that it refuses changes once delivered.
        var result = Start(rig, AdFormat.Interstitial);
        var pending = Assert.Single(rig.Ads.PendingLoads);

        pending.Force(AdLoadOutcome.NetworkError);
        rig.Deliver();

        Assert.Equal(AdErrorCode.NetworkError, result.Error?.Code);
        Assert.True(pending.IsDelivered);
        Assert.Throws<InvalidOperationException>(() => pending.Force(AdLoadOutcome.Fill));
    }

    /// <summary>
    /// One defect per row: empty, 8 digits after the slash instead of 10, 15 publisher digits
    /// instead of 16, a hyphen for the slash, an upper-case prefix, and a letter among the
    /// publisher digits.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner, "")]
    [InlineData(AdFormat.Interstitial, "ca-app-pub-7201943385610472/88053166")]
    [InlineData(AdFormat.Rewarded, "ca-app-pub-720194338561047/2397488170")]
    [InlineData(AdFormat.AppOpen, "ca-app-pub-7201943385610472-6650831927")]
    [InlineData(AdFormat.Interstitial, "CA-APP-PUB-7201943385610472/8805316624")]
    [InlineData(AdFormat.Rewarded, "ca-app-pub-72019433856104x2/2397488170")]
    public void AMalformedUnitIdFailsEveryLoadWithAClearMessage(AdFormat format, string unitId)
    {
        using var rig = new AdRig(Settings(AdLoadOutcome.Fill));
        var results = Enumerable.Range(0, 3).Select(_ => Start(rig, format, unitId)).ToArray();
        // A load with a malformed id cannot be forced into a fill while it waits; the invalid
        // request stands.
        Assert.All(rig.Ads.PendingLoads, p => Assert.Throws<InvalidOperationException>(() => p.Force(AdLoadOutcome.Fill)));

        rig.Deliver();

        Assert.All(results, r =>
        {
            Assert.Null(r.Ad);
            Assert.Equal(AdErrorCode.InvalidRequest, r.Error!.Code);
            Assert.StartsWith($"Invalid ad unit id '{unitId}'", r.Error.Message);
            Assert.Contains(AdUnitId.ExpectedForm, r.Error.Message);
        });
    }

    [Fact]
    public void AMalformedUnitIdInTheSettingsIsWarnedAboutAndFailsThatFormatOnly()
    {
        var settings = new AdSettings { RandomSeed = 2, ForcedOutcome = AdLoadOutcome.Fill, RewardedUnitId = "rewarded-unit" };
        using var rig = new AdRig(settings);
        // Installing does not reject the bad id, it logs a warning that quotes it. The check comes
        // before any load starts, so the warning must come from setup.
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'rewarded-unit'") && l.Text.Contains("every Rewarded load will fail"));

        var rewarded = Start(rig, AdFormat.Rewarded);
        var interstitial = Start(rig, AdFormat.Interstitial);
        rig.Deliver();

        Assert.StartsWith("Invalid ad unit id 'rewarded-unit'", rewarded.Error!.Message);
        Assert.Null(interstitial.Error);
    }

    [Fact]
    public void TheUnitOfAnotherFormatIsRefused()
    {
        using var rig = new AdRig(Settings(AdLoadOutcome.Fill));
        // The banner id is well formed, so this refusal comes from comparing it with the
        // configured units, not from the form check.
        var result = Start(rig, AdFormat.Interstitial, rig.Ads.Settings.BannerUnitId);
        rig.Deliver();
        Assert.Equal(AdErrorCode.InvalidRequest, result.Error!.Code);
        Assert.Contains("it is the Banner unit, not a Interstitial unit", result.Error.Message);
    }

    [Fact]
    public void CompletionsArriveOnAWorkerThread()
    {
        using var rig = new AdRig(Settings(AdLoadOutcome.Fill));
        var results = Enum.GetValues<AdFormat>().Select(f => Start(rig, f)).ToArray();
        rig.Deliver();
        Assert.All(results, r => Assert.NotEqual(rig.MainThreadId, r.Thread));
        // Thread stays 0 if Set never ran, and 0 would also pass the check above, so this line
        // proves that the callbacks were called.
        Assert.All(results, r => Assert.NotEqual(0, r.Thread));
    }

    [Fact]
    public void ACompletionThatThrowsIsLoggedAndReportedToTheWorldAndLaterCallbacksStillRun()
    {
        using var rig = new AdRig(Settings(AdLoadOutcome.Fill));
        // Started before the rewarded load and delivered with it, so the later result shows that
        // an exception in one completion does not stop the next.
        rig.Ads.LoadInterstitial(rig.Ads.Settings.InterstitialUnitId, new AdRequest(), (_, _) => throw new InvalidOperationException("game bug"));
        var later = Start(rig, AdFormat.Rewarded);
        rig.Deliver();
        rig.Host.Step();

        Assert.Equal(1, later.Calls);
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("game bug"));
        Assert.Equal("game bug", Assert.Single(rig.Host.Failures).Message);
    }

    [Fact]
    public void BadArgumentsNameThemselves()
    {
        using var rig = new AdRig();
        var ads = rig.Ads;
        Assert.Equal("unitId", Assert.Throws<ArgumentNullException>(() => ads.LoadInterstitial(null!, new AdRequest(), (_, _) => { })).ParamName);
        // "x" is not a valid unit id, yet the null argument is what gets reported: argument
        // mistakes throw at the call, while a malformed id comes back later as a load error.
        Assert.Equal("request", Assert.Throws<ArgumentNullException>(() => ads.LoadRewarded("x", null!, (_, _) => { })).ParamName);
        Assert.Equal("completion", Assert.Throws<ArgumentNullException>(() => ads.LoadAppOpen("x", new AdRequest(), null!)).ParamName);
        Assert.Equal("size", Assert.Throws<ArgumentOutOfRangeException>(() => ads.CreateBanner("x", new AdSize(0, 50), AdPosition.Top)).ParamName);
        Assert.Equal("width", Assert.Throws<ArgumentOutOfRangeException>(() => ads.GetPortraitAnchoredAdaptiveBannerSize(0)).ParamName);
    }

    [Theory]
    [InlineData(nameof(AdSettings.FillRate))]
    [InlineData(nameof(AdSettings.MaxLatency))]
    [InlineData(nameof(AdSettings.NoFillWeight))]
    [InlineData(nameof(AdSettings.MaxPaidMicros))]
    public void InstallRefusesSettingsWithABadValueAndNamesIt(string property)
    {
        // Each case breaks one rule, and the message must name the property given: for a reversed
        // range that is the maximum, and for three weights that are all zero it is NoFillWeight.
        var settings = property switch
        {
            nameof(AdSettings.FillRate) => new AdSettings { FillRate = 1.5 },
            nameof(AdSettings.MaxLatency) => new AdSettings { MinLatency = TimeSpan.FromSeconds(2), MaxLatency = TimeSpan.FromSeconds(1) },
            nameof(AdSettings.NoFillWeight) => new AdSettings { NoFillWeight = 0, NetworkErrorWeight = 0, InternalErrorWeight = 0 },
            _ => new AdSettings { MinPaidMicros = 10, MaxPaidMicros = 5 },
        };
        // A bare host is used because an AdRig already has a service installed in its world, which
        // would make Install fail for another reason.
        using var host = new Hosting.HeadlessHost();
        var e = Assert.Throws<ArgumentException>(() => AdService.Install(host.World, settings, new ManualAdScheduler()));
        Assert.Equal("settings", e.ParamName);
        Assert.Contains(property, e.Message);
        // A refused install must leave nothing registered in the world.
        Assert.Null(host.World.GetService<AdService>());
    }

    [Fact]
    public void AWorldGetsOneService()
    {
        using var rig = new AdRig();
        Assert.Same(rig.Ads, rig.World.GetService<AdService>());
        // The settings are valid here, so the exception comes from the service already present; a
        // second install does not replace it.
        Assert.Throws<InvalidOperationException>(() => AdService.Install(rig.World, new AdSettings(), new ManualAdScheduler()));
    }
}
