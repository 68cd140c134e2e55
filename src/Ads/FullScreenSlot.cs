namespace Korvane.Engine.Ads;

/// <summary>
/// The one place on screen a full-screen advert can occupy, with its countdown. Showing may be
/// asked from any thread; the countdown advances on the main thread with the frames' real time
/// (the game's time scale does not stop an advert). The members that stand for presses on the
/// overlay (<see cref="Close"/>, <see cref="Click"/>, <see cref="FinishCountdown"/>) are for the
/// overlay's buttons and for tests, on the main thread.
/// </summary>
public sealed class FullScreenSlot
{
    private readonly object gate = new();
    private readonly AdContext context;
    private FullScreenAd? current;
    private Action<Reward>? onReward;
    private double secondsShown;
    private bool rewardGranted;
    private int version;

    internal FullScreenSlot(AdContext context) => this.context = context;

    /// <summary>The advert on screen, or null.</summary>
    public FullScreenAd? Current
    {
        get { lock (gate) return current; }
    }

    /// <summary>Real seconds the current advert has been on screen.</summary>
    public double SecondsShown
    {
        get { lock (gate) return secondsShown; }
    }

    public bool CloseButtonVisible
    {
        get { lock (gate) return current != null && secondsShown >= CloseDelay(current).TotalSeconds; }
    }

    /// <summary>True once the rewarded advert on screen has granted its reward.</summary>
    public bool RewardGranted
    {
        get { lock (gate) return rewardGranted; }
    }

    /// <summary>Real seconds left before the rewarded advert on screen grants its reward; 0 otherwise.</summary>
    public double SecondsUntilReward
    {
        get
        {
            lock (gate)
                return current is RewardedAd && !rewardGranted ? Math.Max(0, context.Settings.RewardedDuration.TotalSeconds - secondsShown) : 0;
        }
    }

    /// <summary>Real seconds left before the close button appears; 0 once it is there or with nothing on screen.</summary>
    public double SecondsUntilClose
    {
        get { lock (gate) return current == null ? 0 : Math.Max(0, CloseDelay(current).TotalSeconds - secondsShown); }
    }

    /// <summary>Changes whenever an advert comes on screen or leaves it, for the overlay to notice.</summary>
    internal int Version
    {
        get { lock (gate) return version; }
    }

    internal bool CanShow(FullScreenAd ad)
    {
        lock (gate) return !ad.shown && !ad.destroyed;
    }

    internal bool IsDestroyed(FullScreenAd ad)
    {
        lock (gate) return ad.destroyed;
    }

    internal void Destroy(FullScreenAd ad)
    {
        lock (gate) ad.destroyed = true;
    }

    internal void Show(FullScreenAd ad, Action<Reward>? reward)
    {
        AdError? error = null;
        lock (gate)
        {
            if (ad.destroyed) error = new AdError(AdErrorCode.AdDestroyed, "The ad was destroyed and cannot be shown.");
            else if (ad.shown) error = new AdError(AdErrorCode.AdAlreadyUsed, "The ad has already been shown; load a new one.");
            else if (current != null) error = new AdError(AdErrorCode.AnotherAdShowing, $"Another full-screen ad ({current.Format}) is already showing.");
            else
            {
                ad.shown = true;
                current = ad;
                onReward = reward;
                secondsShown = 0;
                rewardGranted = false;
                version++;
            }
        }
        var strand = context.Strand;
        if (error != null)
        {
            strand.Post(() => ad.RaiseFailedToShow(error));
            return;
        }
        var paid = context.DrawPaidValue();
        strand.Post(ad.RaiseOpened);
        strand.Post(ad.RaiseImpression);
        strand.Post(() => ad.RaisePaid(paid));
    }

    /// <summary>Advances the countdown by one frame's real time; grants the reward when it completes. Main thread.</summary>
    internal void Tick(double realSeconds)
    {
        lock (gate)
        {
            if (current == null) return;
            secondsShown += realSeconds;
        }
        GrantRewardIfDue();
    }

    /// <summary>The close button: takes the advert off screen (Closed follows). False when the button is not shown yet.</summary>
    public bool Close()
    {
        context.RequireMainThread(nameof(Close));
        FullScreenAd ad;
        lock (gate)
        {
            if (current == null || secondsShown < CloseDelay(current).TotalSeconds) return false;
            ad = current;
            current = null;
            onReward = null;
            version++;
        }
        context.Strand.Post(ad.RaiseClosed);
        return true;
    }

    /// <summary>A press on the advert itself: Clicked follows, and the creative's link opens. False with nothing on screen.</summary>
    public bool Click()
    {
        context.RequireMainThread(nameof(Click));
        var ad = Current;
        if (ad == null) return false;
        context.Strand.Post(ad.RaiseClicked);
        context.OpenLink(ad.Creative);
        return true;
    }

    /// <summary>Runs the countdown to its end at once, as if the player had watched it through: the close button appears and a rewarded advert grants its reward.</summary>
    public void FinishCountdown()
    {
        context.RequireMainThread(nameof(FinishCountdown));
        lock (gate)
        {
            if (current == null) return;
            double end = CloseDelay(current).TotalSeconds;
            if (current is RewardedAd) end = Math.Max(end, context.Settings.RewardedDuration.TotalSeconds);
            secondsShown = Math.Max(secondsShown, end);
        }
        GrantRewardIfDue();
    }

    private void GrantRewardIfDue()
    {
        Action<Reward>? grant;
        Reward reward;
        lock (gate)
        {
            if (current is not RewardedAd rewarded || rewardGranted || secondsShown < context.Settings.RewardedDuration.TotalSeconds) return;
            rewardGranted = true;
            grant = onReward;
            reward = rewarded.Reward;
            version++;
        }
        if (grant != null) PostReward(grant, reward);
    }

    // Apart from the per-frame check above, whose locals a lambda there would box on every call.
    private void PostReward(Action<Reward> grant, Reward reward) => context.Strand.Post(() => grant(reward));

    private TimeSpan CloseDelay(FullScreenAd ad) => ad.Format switch
    {
        AdFormat.Interstitial => context.Settings.InterstitialCloseDelay,
        AdFormat.AppOpen => context.Settings.AppOpenCloseDelay,
        _ => context.Settings.RewardedCloseDelay,
    };
}
