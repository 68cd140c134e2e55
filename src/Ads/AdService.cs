using Korvane.Engine.Ads.Overlay;
using Korvane.Engine.Core;

namespace Korvane.Engine.Ads;

/// <summary>
/// The studio's own advertising network, in place of a mobile advertising SDK: it loads house
/// adverts with simulated network time and failures, shows them in an overlay drawn by the normal
/// interface pipeline, asks for consent, and reports everything through callbacks and events.
///
/// Threading, as on a phone: load completions, advert events, reward callbacks, consent and
/// inspector completions and <see cref="AppStateChanged"/> arrive on a worker thread, one at a
/// time and in order. Requests and shows may be made from any thread. Game code that touches
/// game state from a callback must move onto the main thread (world.MainThread).
///
/// One per world: <see cref="Install"/> adds it as a service (world.GetService&lt;AdService&gt;()).
/// </summary>
public sealed class AdService
{
    private readonly AdContext context;
    private readonly object gate = new();
    private AppState appState;
    private bool initialized;

    private AdService(World world, AdSettings settings, IAdScheduler scheduler)
    {
        context = new AdContext(world, settings, scheduler);
        FullScreen = new FullScreenSlot(context);
        Banners = new BannerSlot(context);
        Consent = new ConsentService(context);
        Inspector = new AdInspector(context);
        Partners = new PartnerNetworks();
        appState = StateOf(world.App);
        world.App.PauseChanged += _ => OnApplicationStateChanged();
        Overlay = new AdOverlay(world, this);
    }

    /// <summary>
    /// Creates the world's advertising service, adds it to the world's services and frame loop,
    /// and builds its overlay (kept across scene loads). Malformed unit ids in the settings are
    /// accepted with a warning: every load of that format will fail, as on a real network.
    /// </summary>
    public static AdService Install(World world, AdSettings settings, IAdScheduler scheduler)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(scheduler);
        settings.Validate(nameof(settings));
        if (world.GetService<AdService>() != null) throw new InvalidOperationException("the world has an advertising service already");
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            var id = settings.UnitIdOf(format);
            if (!AdUnitId.IsWellFormed(id))
                world.Log.Warning($"Ad settings: the {format} unit id '{id}' is not of the form {AdUnitId.ExpectedForm}; every {format} load will fail.");
        }
        var service = new AdService(world, settings, scheduler);
        world.AddService(service);
        return service;
    }

    public AdSettings Settings => context.Settings;
    public ConsentService Consent { get; }
    public PartnerNetworks Partners { get; }

    /// <summary>The full-screen advert on screen and its countdown; its press members drive it in tests.</summary>
    public FullScreenSlot FullScreen { get; }

    /// <summary>The banner on screen.</summary>
    public BannerSlot Banners { get; }

    public AdInspector Inspector { get; }

    internal AdOverlay Overlay { get; }

    public bool IsInitialized
    {
        get { lock (gate) return initialized; }
    }

    /// <summary>The app state the service last saw; <see cref="AppStateChanged"/> reports each change a little later, on a worker thread.</summary>
    public AppState AppState
    {
        get { lock (gate) return appState; }
    }

    /// <summary>
    /// Raised on a worker thread when the app goes to the background (minimised: Background) or
    /// comes back (restored: Foreground); only on a real change. A focus change alone is neither:
    /// a desktop player moves between windows all the time.
    /// </summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>Starts the network; <paramref name="onComplete"/> runs on a worker thread once it is ready. Loads need not wait for it.</summary>
    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        context.Strand.PostAfter(context.Random.Between(context.Settings.MinLatency, context.Settings.MaxLatency), () =>
        {
            lock (gate) initialized = true;
            onComplete();
        });
    }

    /// <summary>
    /// The size of a banner anchored to the screen's edge in portrait for a strip <paramref name="width"/>
    /// logical pixels wide: an eighth of the width, kept between 50 and 200.
    /// </summary>
    public AdSize GetPortraitAnchoredAdaptiveBannerSize(int width)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "banner width must be above 0");
        return new AdSize(width, Math.Clamp((int)MathF.Round(width / 8f), 50, 200));
    }

    /// <summary>A banner strip, empty until <see cref="BannerView.Load"/> fills it.</summary>
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        if (size.Width <= 0 || size.Height <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "banner width and height must be above 0");
        if (!Enum.IsDefined(position)) throw new ArgumentOutOfRangeException(nameof(position), position, "unknown banner position");
        return new BannerView(context, Banners, unitId, size, position);
    }

    /// <summary>Loads an interstitial; <paramref name="completion"/> gets the advert, or null and the error.</summary>
    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> completion) =>
        Load(AdFormat.Interstitial, unitId, request, completion, (id, creative) => new InterstitialAd(FullScreen, id, creative));

    /// <summary>Loads a rewarded advert; <paramref name="completion"/> gets the advert, or null and the error.</summary>
    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> completion) =>
        Load(AdFormat.Rewarded, unitId, request, completion, (id, creative) => new RewardedAd(FullScreen, id, creative, context.Settings.Reward));

    /// <summary>Loads an app-open advert; <paramref name="completion"/> gets the advert, or null and the error.</summary>
    public void LoadAppOpen(string unitId, AdRequest request, Action<AppOpenAd?, AdError?> completion) =>
        Load(AdFormat.AppOpen, unitId, request, completion, (id, creative) => new AppOpenAd(FullScreen, id, creative));

    /// <summary>Opens the ad inspector; <paramref name="closed"/> runs when the player closes it, or with the error when it cannot open.</summary>
    public void OpenAdInspector(Action<AdError?> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        Inspector.Open(closed);
    }

    /// <summary>The loads still on their way, oldest first; a test may force their outcome.</summary>
    public IReadOnlyList<PendingAdLoad> PendingLoads => context.Loader.Pending;

    /// <summary>The last load of <paramref name="format"/>, or null before any.</summary>
    public AdLoadRecord? LastLoad(AdFormat format) => context.Loader.Last(format);

    private void Load<T>(AdFormat format, string unitId, AdRequest request, Action<T?, AdError?> completion, Func<string, AdCreative, T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(unitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        context.Loader.Load(format, unitId, error =>
        {
            if (error != null) completion(null, error);
            else completion(make(unitId, context.PickCreative()), null);
        });
    }

    private static AppState StateOf(Application app) => app.IsPaused ? AppState.Background : AppState.Foreground;

    // Main thread (the host's minimise and restore notifications); delivered on the strand like every other event.
    private void OnApplicationStateChanged()
    {
        var next = StateOf(context.World.App);
        lock (gate)
        {
            if (next == appState) return;
            appState = next;
        }
        context.Strand.Post(() => AppStateChanged?.Invoke(next));
    }
}
