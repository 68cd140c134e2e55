using System.Reflection;
using Korvane.Engine.Ads;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.Tests.Ads;

/// <summary>
/// The game scene on the house network, which fills every load unless the settings say otherwise,
/// with a log that remembers the thread that wrote each line. Make it inside the test method: the
/// world's main thread is the test's thread.
/// </summary>
internal sealed class AdsScene : IDisposable
{
    public const long PaidMicros = 123_456;
    public const string Currency = "EUR";

    private readonly List<(LogLine Line, int ThreadId)> written = new();

    public AdsScene(AdSettings? settings = null, string? prefsFolder = null, Action<World>? beforeLoad = null)
    {
        Host = new GameHost(prefsFolder: prefsFolder, adSettings: settings ?? Filling(), consentAnswered: false, beforeLoad: world =>
        {
            beforeLoad?.Invoke(world);
            var previous = world.Log.Sink;
            world.Log.Sink = line =>
            {
                lock (written) written.Add((line, Environment.CurrentManagedThreadId));
                previous?.Invoke(line);
            };
        });
        Service = Host.World.GetRequiredService<AdService>();
    }

    /// <summary>Every load fills; full-screen adverts can be closed at once; each impression pays <see cref="PaidMicros"/> <see cref="Currency"/>.</summary>
    public static AdSettings Filling(AdLoadOutcome outcome = AdLoadOutcome.Fill, ConsentUpdateOutcome consent = ConsentUpdateOutcome.ConsentRequired) => new()
    {
        RandomSeed = 7,
        ForcedOutcome = outcome,
        InterstitialCloseDelay = TimeSpan.Zero,
        AppOpenCloseDelay = TimeSpan.Zero,
        Reward = new Reward("coins", 2.5),
        MinPaidMicros = PaidMicros,
        MaxPaidMicros = PaidMicros,
        CurrencyCode = Currency,
        ConsentUpdate = consent,
    };

    public GameHost Host { get; }
    public AdService Service { get; }
    public ManualAdScheduler Network => Host.Ads;
    public AdsManager Manager => Host.AdsManager;
    public int MainThreadId => Host.World.MainThreadId;
    public FullScreenAd? OnScreen => Service.FullScreen.Current;

    /// <summary>
    /// Runs the network's callbacks and then a frame for what they handed to the main thread, until
    /// neither has anything left.
    /// </summary>
    public void Deliver() => Host.DeliverAdverts();

    /// <summary>
    /// A returning player's start: the adverts load, the consent form is answered yes, the loads it
    /// allowed arrive and the opening settles. Returns the game, ready for its first tap.
    /// </summary>
    public GameHost ConsentAndSettle()
    {
        Deliver();
        Service.Consent.Choose(true);
        Deliver();
        Host.Settle();
        return Host;
    }

    /// <summary>The player sends the game to the background and brings it back (minimised, then restored).</summary>
    public void LeaveAndReturn()
    {
        Host.Host.SetPaused(true);
        Deliver();
        Host.Host.SetPaused(false);
        Deliver();
    }

    /// <summary>Puts a held advert of <paramref name="format"/> on screen the way the game does; the banner needs nothing.</summary>
    public void BringOnScreen(AdFormat format)
    {
        switch (format)
        {
            case AdFormat.Interstitial: Manager.ShowInterstitialAd(); break;
            case AdFormat.Rewarded: Manager.ShowRewardedAd(0); break;
            case AdFormat.AppOpen: LeaveAndReturn(); break;
        }
        Deliver();
    }

    /// <summary>The player watches the advert on screen to its end and presses its close button.</summary>
    public void WatchAndClose()
    {
        Service.FullScreen.FinishCountdown();
        Assert.True(Service.FullScreen.Close());
        Deliver();
    }

    public int PendingLoads(AdFormat format) => Service.PendingLoads.Count(l => l.Format == format);

    public int Count(string text) => Host.Log.Count(text);

    /// <summary>The threads that wrote <paramref name="text"/>, in order.</summary>
    public int[] ThreadsOf(string text)
    {
        lock (written) return written.Where(w => w.Line.Text == text).Select(w => w.ThreadId).ToArray();
    }

    /// <summary>The advert <paramref name="manager"/> holds in its private field <paramref name="field"/> ("appOpenAd", "interstitialAd", "bannerView").</summary>
    public static T? Held<T>(AdsManager manager, string field) where T : class =>
        (T?)typeof(AdsManager).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(manager);

    public string[] ErrorTexts => Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    public void Dispose() => Host.Dispose();
}
