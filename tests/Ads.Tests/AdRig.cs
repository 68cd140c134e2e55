using Korvane.Engine.Ads;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;
using Korvane.Engine.Core;

namespace Korvane.Engine.Ads.Tests;

/// <summary>
/// A headless world with the advertising service on a manual scheduler and two empty scenes.
/// Make it inside the test method: the service's press members must run on the world's thread.
/// </summary>
internal sealed class AdRig : IDisposable
{
    /// <param name="installAfterLoad">Installs the service while scene 0 is loaded rather than before any scene.</param>
    public AdRig(AdSettings? settings = null, string? preferencesFolder = null, Action<Scene>? buildScene = null, bool installAfterLoad = false)
    {
        AdService? installed = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            PreferencesFolder = preferencesFolder,
            Setup = world =>
            {
                if (!installAfterLoad) installed = AdService.Install(world, settings ?? Filling(), Scheduler);
                world.Scenes.Register(0, "Game", buildScene ?? (_ => { }));
                world.Scenes.Register(1, "Other", _ => { });
            },
        });
        Host.Load(0);
        Ads = installed ?? AdService.Install(World, settings ?? Filling(), Scheduler);
    }

    /// <summary>Settings whose every well-formed load fills, with a fixed seed.</summary>
    public static AdSettings Filling() => new() { RandomSeed = 11, ForcedOutcome = AdLoadOutcome.Fill };

    public HeadlessHost Host { get; }
    public ManualAdScheduler Scheduler { get; } = new();
    public AdService Ads { get; }
    public World World => Host.World;
    public int MainThreadId => World.MainThreadId;

    /// <summary>Delivers everything the network has queued, the callbacks those deliveries queue included.</summary>
    public void Deliver() => Scheduler.RunUntilIdle();

    public InterstitialAd LoadInterstitial() => Load<InterstitialAd>((id, done) => Ads.LoadInterstitial(id, new AdRequest(), done), Ads.Settings.InterstitialUnitId);
    public RewardedAd LoadRewarded() => Load<RewardedAd>((id, done) => Ads.LoadRewarded(id, new AdRequest(), done), Ads.Settings.RewardedUnitId);
    public AppOpenAd LoadAppOpen() => Load<AppOpenAd>((id, done) => Ads.LoadAppOpen(id, new AdRequest(), done), Ads.Settings.AppOpenUnitId);

    public FullScreenAd LoadFullScreen(AdFormat format) => format switch
    {
        AdFormat.Interstitial => LoadInterstitial(),
        AdFormat.AppOpen => LoadAppOpen(),
        AdFormat.Rewarded => LoadRewarded(),
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    /// <summary>Shows <paramref name="ad"/> (a rewarded one with <paramref name="onReward"/>) and delivers its opening events.</summary>
    public void Show(FullScreenAd ad, Action<Reward>? onReward = null)
    {
        switch (ad)
        {
            case InterstitialAd i: i.Show(); break;
            case AppOpenAd a: a.Show(); break;
            case RewardedAd r: r.Show(onReward ?? (_ => { })); break;
        }
        Deliver();
    }

    /// <summary>The overlay object at <paramref name="path"/> ("Full-screen Ad/Close Button"), active or not.</summary>
    public SceneObject Overlay(string path)
    {
        var node = Ads.Overlay.Root.Transform;
        foreach (var name in path.Split('/'))
            node = node.Children.FirstOrDefault(c => c.SceneObject.Name == name) ?? throw new InvalidOperationException($"no overlay object '{name}' in '{path}'");
        return node.SceneObject;
    }

    /// <summary>Taps the centre of <paramref name="obj"/> on screen (two frames).</summary>
    public void TapOn(SceneObject obj)
    {
        var rect = UiLayout.ScreenRect((RectTransform)obj.Transform);
        Host.Tap(rect.Center.X, rect.Center.Y);
    }

    public void Dispose() => Host.Dispose();

    private T Load<T>(Action<string, Action<T?, AdError?>> load, string unitId) where T : FullScreenAd
    {
        T? loaded = null;
        AdError? failure = null;
        load(unitId, (ad, error) => (loaded, failure) = (ad, error));
        Deliver();
        return loaded ?? throw new InvalidOperationException($"the load did not fill: {failure}");
    }
}

/// <summary>Names of events in arrival order, each with the thread it arrived on.</summary>
internal sealed class EventRecorder
{
    private readonly List<(string Name, int Thread)> events = new();

    public void Add(string name)
    {
        lock (events) events.Add((name, Environment.CurrentManagedThreadId));
    }

    public string[] Names
    {
        get { lock (events) return events.Select(e => e.Name).ToArray(); }
    }

    public int[] Threads
    {
        get { lock (events) return events.Select(e => e.Thread).ToArray(); }
    }

    /// <summary>Records every event of a full-screen advert ("Paid" with its value and currency).</summary>
    public static EventRecorder Of(FullScreenAd ad, EventRecorder? into = null)
    {
        var r = into ?? new EventRecorder();
        ad.Opened += () => r.Add("Opened");
        ad.Impression += () => r.Add("Impression");
        ad.Paid += v => r.Add("Paid");
        ad.Clicked += () => r.Add("Clicked");
        ad.Closed += () => r.Add("Closed");
        ad.FailedToShow += e => r.Add("FailedToShow:" + e.Code);
        return r;
    }

    public static EventRecorder Of(BannerView banner)
    {
        var r = new EventRecorder();
        banner.Loaded += () => r.Add("Loaded");
        banner.LoadFailed += e => r.Add("LoadFailed:" + e.Code);
        banner.Impression += () => r.Add("Impression");
        banner.Paid += v => r.Add("Paid");
        banner.Clicked += () => r.Add("Clicked");
        banner.Opened += () => r.Add("Opened");
        banner.Closed += () => r.Add("Closed");
        return r;
    }
}
