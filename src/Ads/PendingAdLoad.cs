namespace Korvane.Engine.Ads;

/// <summary>
/// A load on its way through the simulated network. Its outcome is drawn when it is requested
/// (or forced by the settings); a test may force another one before it is delivered.
/// </summary>
public sealed class PendingAdLoad
{
    private readonly object gate = new();
    private AdLoadOutcome outcome;
    private bool delivered;

    internal PendingAdLoad(AdFormat format, string unitId, TimeSpan latency, AdLoadOutcome outcome, AdError? requestError)
    {
        Format = format;
        UnitId = unitId;
        Latency = latency;
        this.outcome = outcome;
        RequestError = requestError;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }

    /// <summary>The simulated network time before the completion is delivered.</summary>
    public TimeSpan Latency { get; }

    /// <summary>Set when the request itself is invalid (a malformed unit id): it fails whatever the outcome.</summary>
    public AdError? RequestError { get; }

    public AdLoadOutcome Outcome
    {
        get { lock (gate) return outcome; }
    }

    public bool IsDelivered
    {
        get { lock (gate) return delivered; }
    }

    /// <summary>Makes the load end with <paramref name="forced"/> when it is delivered.</summary>
    /// <exception cref="InvalidOperationException">The load was delivered already, or its request is invalid.</exception>
    public void Force(AdLoadOutcome forced)
    {
        if (!Enum.IsDefined(forced)) throw new ArgumentOutOfRangeException(nameof(forced), forced, "unknown outcome");
        lock (gate)
        {
            if (delivered) throw new InvalidOperationException($"the {Format} load was delivered already");
            if (RequestError != null) throw new InvalidOperationException($"the {Format} request is invalid and can only fail: {RequestError.Message}");
            outcome = forced;
        }
    }

    /// <summary>Marks the load delivered and returns its error, or null for a fill.</summary>
    internal AdError? Deliver()
    {
        lock (gate)
        {
            delivered = true;
            return RequestError ?? AdLoader.ErrorFor(outcome);
        }
    }

    public override string ToString() => $"{Format} load of {UnitId}: {(RequestError != null ? "invalid" : Outcome.ToString())} after {Latency.TotalMilliseconds:0} ms";
}
