namespace Korvane.Engine.Ads;

/// <summary>
/// The simulated ad server: checks each request, draws its outcome and network time from the
/// service's generator, keeps it pending for that time and then hands the result to the strand.
/// Callable from any thread.
/// </summary>
internal sealed class AdLoader
{
    private readonly object gate = new();
    private readonly AdSettings settings;
    private readonly AdRandom random;
    private readonly CallbackStrand strand;
    private readonly List<PendingAdLoad> pending = new();
    private readonly AdLoadRecord?[] last = new AdLoadRecord?[Enum.GetValues<AdFormat>().Length];

    public AdLoader(AdSettings settings, AdRandom random, CallbackStrand strand)
    {
        this.settings = settings;
        this.random = random;
        this.strand = strand;
    }

    /// <summary>Starts a load; <paramref name="complete"/> gets null for a fill or the error, on the strand.</summary>
    public PendingAdLoad Load(AdFormat format, string unitId, Action<AdError?> complete)
    {
        var requestError = CheckUnitId(format, unitId);
        var outcome = settings.ForcedOutcome ?? DrawOutcome();
        var latency = random.Between(settings.MinLatency, settings.MaxLatency);
        var load = new PendingAdLoad(format, unitId, latency, outcome, requestError);
        lock (gate)
        {
            pending.Add(load);
            last[(int)format] = new AdLoadRecord(format, unitId, AdLoadState.Loading, null);
        }
        strand.PostAfter(latency, () =>
        {
            var error = load.Deliver();
            lock (gate)
            {
                pending.Remove(load);
                last[(int)format] = new AdLoadRecord(format, unitId, error == null ? AdLoadState.Loaded : AdLoadState.Failed, error);
            }
            complete(error);
        });
        return load;
    }

    /// <summary>A snapshot of the loads not delivered yet, oldest first.</summary>
    public IReadOnlyList<PendingAdLoad> Pending
    {
        get { lock (gate) return pending.ToArray(); }
    }

    public AdLoadRecord? Last(AdFormat format)
    {
        lock (gate) return last[(int)format];
    }

    internal static AdError? ErrorFor(AdLoadOutcome outcome) => outcome switch
    {
        AdLoadOutcome.Fill => null,
        AdLoadOutcome.NoFill => new AdError(AdErrorCode.NoFill, "No fill: the network had no advert for this request."),
        AdLoadOutcome.NetworkError => new AdError(AdErrorCode.NetworkError, "Network error: the ad request timed out."),
        _ => new AdError(AdErrorCode.InternalError, "Internal error: the ad server sent an invalid response."),
    };

    private AdLoadOutcome DrawOutcome()
    {
        if (random.NextDouble() < settings.FillRate) return AdLoadOutcome.Fill;
        double total = settings.NoFillWeight + settings.NetworkErrorWeight + settings.InternalErrorWeight;
        double pick = random.NextDouble() * total;
        if (pick < settings.NoFillWeight) return AdLoadOutcome.NoFill;
        if (pick < settings.NoFillWeight + settings.NetworkErrorWeight) return AdLoadOutcome.NetworkError;
        return AdLoadOutcome.InternalError;
    }

    // A real network rejects an identifier it cannot parse, and one that names a unit of another format.
    private AdError? CheckUnitId(AdFormat format, string unitId)
    {
        if (!AdUnitId.IsWellFormed(unitId))
            return new AdError(AdErrorCode.InvalidRequest, $"Invalid ad unit id '{unitId}': expected the form {AdUnitId.ExpectedForm}.");
        if (unitId == settings.UnitIdOf(format)) return null;
        foreach (var other in Enum.GetValues<AdFormat>())
            if (other != format && unitId == settings.UnitIdOf(other))
                return new AdError(AdErrorCode.InvalidRequest, $"Invalid ad unit id '{unitId}': it is the {other} unit, not a {format} unit.");
        return null;
    }
}
