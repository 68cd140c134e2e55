/*
 * Exercises the service's smaller surfaces through an AdRig: app state reports, initialization,
 * the inspector panel and the partner adapters. Host calls such as SetPaused or TapOn act on the
 * world, and Deliver or Advance then runs the callbacks that resulted. Callbacks are therefore
 * asserted after the scheduler has been pumped. Partner calls are recorded directly and need no
 * pumping.
 */
using Korvane.Engine.Ads;
using Korvane.Engine.Core;

namespace Korvane.Engine.Ads.Tests;

public class AppStateTests
{
    [Fact]
    public void MinimisingAndRestoringReportBackgroundAndForegroundOnceEachOnAWorkerThread()
    {
        using var rig = new AdRig();
        var events = new EventRecorder();
        rig.Ads.AppStateChanged += s => events.Add(s.ToString());

        rig.Host.SetPaused(true);
        rig.Host.SetPaused(true);   // still away: no second report
        rig.Deliver();
        Assert.Equal(["Background"], events.Names);

        // Three changes are queued before a single delivery, so the test also shows that quick
        // changes are neither merged nor reordered.
        rig.Host.SetPaused(false);
        rig.Host.SetPaused(true);
        rig.Host.SetPaused(false);
        rig.Deliver();

        Assert.Equal(["Background", "Foreground", "Background", "Foreground"], events.Names);
        Assert.All(events.Threads, t => Assert.NotEqual(rig.MainThreadId, t));
        Assert.Equal(AppState.Foreground, rig.Ads.AppState);
    }

    /// <summary>
    /// Pausing, not focus, decides the state. If focus counted, regaining it while paused would add
    /// a false "Foreground" report.
    /// </summary>
    [Fact]
    public void AFocusChangeAloneReportsNothingEvenWhileMinimised()
    {
        using var rig = new AdRig();
        var events = new EventRecorder();
        rig.Ads.AppStateChanged += s => events.Add(s.ToString());

        rig.Host.SetFocus(false);
        rig.Host.SetFocus(true);
        rig.Host.SetPaused(true);
        rig.Host.SetFocus(false);   // focus goes and comes while in the background
        rig.Host.SetFocus(true);
        rig.Deliver();

        Assert.Equal(["Background"], events.Names);
        Assert.Equal(AppState.Background, rig.Ads.AppState);
    }
}

public class InitializationTests
{
    [Fact]
    public void InitializationCompletesOnceOnAWorkerThreadAfterTheNetworkTime()
    {
        using var rig = new AdRig();
        var completions = new EventRecorder();

        rig.Ads.Initialize(() => completions.Add("ready"));
        Assert.False(rig.Ads.IsInitialized);
        // One tick short of the minimum latency nothing may have completed, whatever delay the
        // seed picks. The next advance brings the clock to MinLatency + MaxLatency less one tick,
        // which covers the longest delay as long as the minimum is at least a tick.
        rig.Scheduler.Advance(rig.Ads.Settings.MinLatency - TimeSpan.FromTicks(1));
        Assert.Empty(completions.Names);
        rig.Scheduler.Advance(rig.Ads.Settings.MaxLatency);

        Assert.Equal(["ready"], completions.Names);
        Assert.NotEqual(rig.MainThreadId, completions.Threads[0]);
        Assert.True(rig.Ads.IsInitialized);
    }
}

public class InspectorTests
{
    [Fact]
    public void TheInspectorListsTheLastLoadsAndReportsBackWithoutErrorWhenClosed()
    {
        // A forced no-fill gives the interstitial row a known result, while the banner is never
        // requested and keeps its initial text.
        using var rig = new AdRig(new AdSettings { RandomSeed = 3, ForcedOutcome = AdLoadOutcome.NoFill });
        rig.Ads.LoadInterstitial(rig.Ads.Settings.InterstitialUnitId, new AdRequest(), (_, _) => { });
        rig.Deliver();
        var reports = new List<AdError?>();

        rig.Ads.OpenAdInspector(reports.Add);
        rig.Host.Step();

        Assert.True(rig.Ads.Inspector.IsOpen);
        Assert.True(rig.World.Input.Captured);
        var rows = rig.Overlay("Ad Inspector/Card");
        // Looks up a row by name among the card's direct children, then its one text object called
        // "Status". A missing row, or a missing or duplicate status, throws instead of returning a
        // misleading value.
        string Status(string row) => rows.Transform.Children.First(c => c.SceneObject.Name == row).SceneObject
            .GetComponentsInChildren<Korvane.Engine.UI.Text>().Single(t => t.SceneObject.Name == "Status").Content;
        Assert.StartsWith("No fill", Status("Interstitial Row"));
        Assert.Equal("Not requested yet", Status("Banner Row"));
        Assert.Empty(reports);

        rig.TapOn(rig.Overlay("Ad Inspector/Card/Close"));
        rig.Deliver();

        // The single null entry means the callback ran once and carried no error. An empty list
        // would mean it never ran.
        Assert.Equal([null], reports);
        Assert.False(rig.Ads.Inspector.IsOpen);
        Assert.False(rig.World.Input.Captured);
    }

    /// <summary>
    /// With true, the settings make opening fail. With false, a first inspector is opened and the
    /// second request is refused, so the inspector is still open at the end: the refusal does not
    /// close it.
    /// </summary>
    [Theory]
    [InlineData(true, AdErrorCode.InspectorUnavailable)]
    [InlineData(false, AdErrorCode.InspectorAlreadyOpen)]
    public void AnInspectorThatCannotOpenReportsAnErrorAtOnce(bool turnedOff, int code)
    {
        using var rig = new AdRig(new AdSettings { RandomSeed = 3, InspectorFails = turnedOff });
        if (!turnedOff) rig.Ads.OpenAdInspector(_ => { });
        var reports = new List<AdError?>();

        rig.Ads.OpenAdInspector(reports.Add);
        rig.Deliver();

        Assert.Equal(code, Assert.Single(reports)!.Code);
        Assert.Equal(!turnedOff, rig.Ads.Inspector.IsOpen);
    }
}

public class PartnerNetworkTests
{
    [Fact]
    public void TheAdaptersKeepWhatTheyWereToldAndTheOrderOfTheCalls()
    {
        using var rig = new AdRig();
        var partners = rig.Ads.Partners;

        partners.First.SetConsent(true);
        partners.First.SetDoNotSell(false);
        partners.Second.SetMetadata("gdpr.consent", true);
        partners.Second.SetMetadata("privacy.consent", true);
        partners.Third.SetConsent(true);
        partners.Third.SetMetadata("do_not_sell", "false");

        Assert.Equal((true, false), (partners.First.Consent, partners.First.DoNotSell));
        Assert.Equal(new Dictionary<string, bool> { ["gdpr.consent"] = true, ["privacy.consent"] = true }, partners.Second.Metadata);
        Assert.True(partners.Third.Consent);
        Assert.Equal("false", partners.Third.Metadata["do_not_sell"]);
        // One list covers all three adapters, which is what makes order across them checkable.
        // Booleans are logged as "True" or "False", while the third adapter's metadata is a string
        // and keeps its lower-case "false".
        Assert.Equal(
            ["First.SetConsent(True)", "First.SetDoNotSell(False)", "Second.SetMetadata(gdpr.consent, True)",
             "Second.SetMetadata(privacy.consent, True)", "Third.SetConsent(True)", "Third.SetMetadata(do_not_sell, false)"],
            partners.Calls);
    }
}
