namespace Korvane.Engine.Ads;

/// <summary>
/// How the house network behaves. Every value has a default that acts like a healthy network;
/// tests change the ones they exercise (a copy with changes: <c>settings with { ... }</c>).
/// Checked once by <see cref="AdService.Install"/>.
/// </summary>
public sealed record AdSettings
{
    // ---- unit identifiers ("ca-app-pub-" + 16 digits, a slash, 10 digits) ----
    // The network's units: a load names one of them, and a load that names the unit of another
    // format is refused. The defaults are sample units for tools and tests; an app puts its own here.
    public string BannerUnitId { get; init; } = "ca-app-pub-7201943385610472/4172059831";
    public string InterstitialUnitId { get; init; } = "ca-app-pub-7201943385610472/8805316624";
    public string RewardedUnitId { get; init; } = "ca-app-pub-7201943385610472/2397488170";
    public string AppOpenUnitId { get; init; } = "ca-app-pub-7201943385610472/6650831927";

    // ---- loading ----
    /// <summary>Share of well-formed requests that get an advert, 0..1.</summary>
    public double FillRate { get; init; } = 0.9;
    /// <summary>Simulated network time of a load, drawn uniformly between the two.</summary>
    public TimeSpan MinLatency { get; init; } = TimeSpan.FromMilliseconds(200);
    public TimeSpan MaxLatency { get; init; } = TimeSpan.FromMilliseconds(600);
    /// <summary>Relative weights of the failure kinds among unfilled requests.</summary>
    public double NoFillWeight { get; init; } = 6;
    public double NetworkErrorWeight { get; init; } = 3;
    public double InternalErrorWeight { get; init; } = 1;
    /// <summary>When set, every well-formed load ends this way instead of by chance.</summary>
    public AdLoadOutcome? ForcedOutcome { get; init; }
    /// <summary>Seed of the network's own generator (never the game's); a random seed when null.</summary>
    public int? RandomSeed { get; init; }

    // ---- full-screen countdowns, in real time whatever the game's time scale ----
    public TimeSpan InterstitialCloseDelay { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan AppOpenCloseDelay { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>How long a rewarded advert must stay on screen before it grants its reward.</summary>
    public TimeSpan RewardedDuration { get; init; } = TimeSpan.FromSeconds(15);
    /// <summary>When the close button of a rewarded advert appears; closing before the reward earns nothing.</summary>
    public TimeSpan RewardedCloseDelay { get; init; } = TimeSpan.Zero;
    public Reward Reward { get; init; } = new("coins", 10);

    // ---- paid events: one per impression, a value drawn uniformly between the two ----
    public string CurrencyCode { get; init; } = "USD";
    public long MinPaidMicros { get; init; } = 1_000;
    public long MaxPaidMicros { get; init; } = 40_000;

    // ---- consent and inspector ----
    /// <summary>What an update of the consent information answers.</summary>
    public ConsentUpdateOutcome ConsentUpdate { get; init; } = ConsentUpdateOutcome.ConsentRequired;
    /// <summary>Makes the ad inspector report an error instead of opening.</summary>
    public bool InspectorFails { get; init; }

    /// <summary>The house adverts shown, picked at random per load; the studio advert when empty.</summary>
    public AdCreative[] Creatives { get; init; } = [];

    /// <summary>The unit identifier of <paramref name="format"/> in these settings.</summary>
    public string UnitIdOf(AdFormat format) => format switch
    {
        AdFormat.Banner => BannerUnitId,
        AdFormat.Interstitial => InterstitialUnitId,
        AdFormat.Rewarded => RewardedUnitId,
        AdFormat.AppOpen => AppOpenUnitId,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "unknown advert format"),
    };

    /// <summary>
    /// Throws an <see cref="ArgumentException"/> for <paramref name="paramName"/> that names the
    /// first bad value. Malformed unit identifiers are allowed: loads with them fail, as on a real network.
    /// </summary>
    internal void Validate(string paramName)
    {
        void Require(bool ok, string what)
        {
            if (!ok) throw new ArgumentException("ad settings: " + what, paramName);
        }

        foreach (var format in Enum.GetValues<AdFormat>())
            Require(UnitIdOf(format) != null, $"the {format} unit id is null");
        Require(FillRate >= 0 && FillRate <= 1, $"{nameof(FillRate)} must be within 0..1, not {FillRate}");
        Require(MinLatency >= TimeSpan.Zero, $"{nameof(MinLatency)} must not be negative");
        Require(MaxLatency >= MinLatency, $"{nameof(MaxLatency)} must not be below {nameof(MinLatency)}");
        Require(IsWeight(NoFillWeight) && IsWeight(NetworkErrorWeight) && IsWeight(InternalErrorWeight),
            $"{nameof(NoFillWeight)}, {nameof(NetworkErrorWeight)} and {nameof(InternalErrorWeight)} must be finite numbers >= 0");
        Require(NoFillWeight + NetworkErrorWeight + InternalErrorWeight > 0,
            $"{nameof(NoFillWeight)}, {nameof(NetworkErrorWeight)} and {nameof(InternalErrorWeight)} must not all be 0");
        Require(InterstitialCloseDelay >= TimeSpan.Zero, $"{nameof(InterstitialCloseDelay)} must not be negative");
        Require(AppOpenCloseDelay >= TimeSpan.Zero, $"{nameof(AppOpenCloseDelay)} must not be negative");
        Require(RewardedDuration >= TimeSpan.Zero, $"{nameof(RewardedDuration)} must not be negative");
        Require(RewardedCloseDelay >= TimeSpan.Zero, $"{nameof(RewardedCloseDelay)} must not be negative");
        Require(Reward.Type != null, $"the {nameof(Reward)} type is null");
        Require(!string.IsNullOrEmpty(CurrencyCode), $"{nameof(CurrencyCode)} is empty");
        Require(MinPaidMicros >= 0 && MaxPaidMicros >= MinPaidMicros,
            $"{nameof(MinPaidMicros)}..{nameof(MaxPaidMicros)} ({MinPaidMicros}..{MaxPaidMicros}) must be a range of amounts >= 0");
        Require(Creatives != null, $"{nameof(Creatives)} is null");
        foreach (var c in Creatives!) Require(c != null, $"{nameof(Creatives)} holds a null entry");
    }

    private static bool IsWeight(double w) => w >= 0 && double.IsFinite(w);
}
