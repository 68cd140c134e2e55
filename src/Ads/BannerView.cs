namespace Korvane.Engine.Ads;

/// <summary>
/// A banner strip at the top or bottom of the screen. It appears once a load fills and stays until
/// destroyed; a later load that fails keeps the advert already shown. Events arrive on a worker
/// thread: Loaded then Impression and Paid for each fill, LoadFailed for a failure, and Clicked,
/// Opened and Closed around a press that opens the advertiser's page. Callable from any thread.
/// </summary>
public sealed class BannerView
{
    private readonly object gate = new();
    private readonly AdContext context;
    private readonly BannerSlot slot;
    private AdCreative? creative;
    private bool loaded;
    private bool destroyed;

    internal BannerView(AdContext context, BannerSlot slot, string unitId, AdSize size, AdPosition position)
    {
        this.context = context;
        this.slot = slot;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdValue>? Paid;

    /// <summary>True once a load filled, until the banner is destroyed.</summary>
    public bool IsLoaded
    {
        get { lock (gate) return loaded; }
    }

    public bool IsDestroyed
    {
        get { lock (gate) return destroyed; }
    }

    /// <summary>The house advert shown, once a load filled.</summary>
    public AdCreative? Creative
    {
        get { lock (gate) return creative; }
    }

    /// <summary>Requests an advert for the strip. Does nothing once destroyed.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        context.Loader.Load(AdFormat.Banner, UnitId, OnLoadComplete);
    }

    /// <summary>Takes the strip off screen for good; a load still on its way is dropped.</summary>
    public void Destroy()
    {
        lock (gate)
        {
            if (destroyed) return;
            destroyed = true;
            loaded = false;
        }
        slot.Remove(this);
    }

    // On the strand.
    private void OnLoadComplete(AdError? error)
    {
        if (IsDestroyed) return;
        if (error != null)
        {
            LoadFailed?.Invoke(error);
            return;
        }
        var picked = context.PickCreative();
        lock (gate)
        {
            if (destroyed) return;
            creative = picked;
            loaded = true;
        }
        // Refuses the banner if Destroy ran on another thread since the check above.
        if (!slot.Add(this)) return;
        var paid = context.DrawPaidValue();
        Loaded?.Invoke();
        // Shown from the next frame on: the strand runs these right after Loaded.
        context.Strand.Post(() => Impression?.Invoke());
        context.Strand.Post(() => Paid?.Invoke(paid));
    }

    internal void RaiseClicked() => Clicked?.Invoke();
    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();

    public override string ToString() => $"banner {Size.Width}x{Size.Height} at the {Position} ({UnitId})";
}

/// <summary>
/// The banners that have an advert to show. The newest loaded one is on screen; destroying it
/// uncovers the one before. <see cref="Click"/> stands for a press on the strip (overlay and tests).
/// </summary>
public sealed class BannerSlot
{
    private readonly object gate = new();
    private readonly AdContext context;
    private readonly List<BannerView> banners = new();
    private int version;

    internal BannerSlot(AdContext context) => this.context = context;

    /// <summary>The banner on screen, or null.</summary>
    public BannerView? Visible
    {
        get { lock (gate) return banners.Count == 0 ? null : banners[^1]; }
    }

    /// <summary>Changes whenever the banner on screen or its advert changes.</summary>
    internal int Version
    {
        get { lock (gate) return version; }
    }

    /// <summary>Puts a banner that just filled on screen; false when it has been destroyed meanwhile.</summary>
    internal bool Add(BannerView banner)
    {
        lock (gate)
        {
            // Destroy marks the banner before it takes it out of this list, so this check closes the race.
            if (banner.IsDestroyed) return false;
            banners.Remove(banner);
            banners.Add(banner);
            version++;
            return true;
        }
    }

    internal void Remove(BannerView banner)
    {
        lock (gate)
        {
            if (banners.Remove(banner)) version++;
        }
    }

    /// <summary>
    /// A press on the banner on screen: Clicked, then Opened and Closed around the advertiser's page
    /// when the creative has a link that opened. False when no banner is on screen. Main thread.
    /// </summary>
    public bool Click()
    {
        context.RequireMainThread(nameof(Click));
        var banner = Visible;
        if (banner?.Creative is not { } creative) return false;
        var strand = context.Strand;
        strand.Post(banner.RaiseClicked);
        if (context.OpenLink(creative))
        {
            // The page opens in the browser; the game carries on behind it.
            strand.Post(banner.RaiseOpened);
            strand.Post(banner.RaiseClosed);
        }
        return true;
    }
}
