namespace Korvane.Engine.Ads;

/// <summary>
/// A loaded interstitial, rewarded or app-open advert. Each can be shown once. Its events arrive on
/// a worker thread, in this order for a normal showing: Opened, Impression, Paid, (Clicked),
/// Closed; or FailedToShow alone. Every member may be called from any thread.
/// </summary>
public abstract class FullScreenAd
{
    private readonly FullScreenSlot slot;

    private protected FullScreenAd(FullScreenSlot slot, AdFormat format, string unitId, AdCreative creative)
    {
        this.slot = slot;
        Format = format;
        UnitId = unitId;
        Creative = creative;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }

    /// <summary>The house advert this load delivered.</summary>
    public AdCreative Creative { get; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action<AdError>? FailedToShow;
    public event Action<AdValue>? Paid;

    // Guarded by the slot's lock.
    internal bool shown;
    internal bool destroyed;

    /// <summary>True while the advert was neither shown nor destroyed.</summary>
    public bool CanShow() => slot.CanShow(this);

    /// <summary>Releases the advert: it can no longer be shown. One already on screen stays until closed.</summary>
    public void Destroy() => slot.Destroy(this);

    public bool IsDestroyed => slot.IsDestroyed(this);

    private protected void ShowCore(Action<Reward>? onReward) => slot.Show(this, onReward);

    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaiseImpression() => Impression?.Invoke();
    internal void RaiseClicked() => Clicked?.Invoke();
    internal void RaiseFailedToShow(AdError error) => FailedToShow?.Invoke(error);
    internal void RaisePaid(AdValue value) => Paid?.Invoke(value);

    public override string ToString() => $"{Format} advert '{Creative.Title}' ({UnitId})";
}

/// <summary>A full-screen advert between two moments of play; its close button appears after a countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(FullScreenSlot slot, string unitId, AdCreative creative) : base(slot, AdFormat.Interstitial, unitId, creative) { }

    /// <summary>Puts the advert on screen; fails to show (FailedToShow) when it was shown or destroyed, or another one is on screen.</summary>
    public void Show() => ShowCore(null);
}

/// <summary>A full-screen advert shown when the player comes back to the game.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(FullScreenSlot slot, string unitId, AdCreative creative) : base(slot, AdFormat.AppOpen, unitId, creative) { }

    /// <summary>Puts the advert on screen; fails to show (FailedToShow) when it was shown or destroyed, or another one is on screen.</summary>
    public void Show() => ShowCore(null);
}

/// <summary>A full-screen advert that grants <see cref="Reward"/> when watched until its countdown ends.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(FullScreenSlot slot, string unitId, AdCreative creative, Reward reward) : base(slot, AdFormat.Rewarded, unitId, creative) => Reward = reward;

    /// <summary>What watching it to the end grants.</summary>
    public Reward Reward { get; }

    /// <summary>
    /// Puts the advert on screen. <paramref name="onReward"/> runs on a worker thread when the
    /// countdown completes; closing earlier earns nothing.
    /// </summary>
    public void Show(Action<Reward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        ShowCore(onReward);
    }
}
