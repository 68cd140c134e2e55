namespace Korvane.Engine.Ads;

/// <summary>
/// The mediation adapters of the three partner networks. The house network sends them nothing;
/// they only record the consent settings the game passes, so tests can read them back.
/// <see cref="Calls"/> keeps every call of the three in order, e.g. "First.SetConsent(True)".
/// </summary>
public sealed class PartnerNetworks
{
    private readonly PartnerCallLog log = new();

    internal PartnerNetworks()
    {
        First = new FirstPartnerAdapter(log);
        Second = new SecondPartnerAdapter(log);
        Third = new ThirdPartnerAdapter(log);
    }

    public FirstPartnerAdapter First { get; }
    public SecondPartnerAdapter Second { get; }
    public ThirdPartnerAdapter Third { get; }

    public IReadOnlyList<string> Calls => log.Snapshot();
}

internal sealed class PartnerCallLog
{
    private readonly List<string> calls = new();

    public void Add(string call)
    {
        lock (calls) calls.Add(call);
    }

    public string[] Snapshot()
    {
        lock (calls) return calls.ToArray();
    }
}

/// <summary>A partner that takes a consent flag and a do-not-sell flag.</summary>
public sealed class FirstPartnerAdapter
{
    private readonly object gate = new();
    private readonly PartnerCallLog log;
    private bool? consent;
    private bool? doNotSell;

    internal FirstPartnerAdapter(PartnerCallLog log) => this.log = log;

    /// <summary>The last value passed, or null before any.</summary>
    public bool? Consent
    {
        get { lock (gate) return consent; }
    }

    public bool? DoNotSell
    {
        get { lock (gate) return doNotSell; }
    }

    public void SetConsent(bool value)
    {
        lock (gate) consent = value;
        log.Add($"First.SetConsent({value})");
    }

    public void SetDoNotSell(bool value)
    {
        lock (gate) doNotSell = value;
        log.Add($"First.SetDoNotSell({value})");
    }
}

/// <summary>A partner that takes consent as boolean metadata entries.</summary>
public sealed class SecondPartnerAdapter
{
    private readonly PartnerCallLog log;
    private readonly Dictionary<string, bool> metadata = new(StringComparer.Ordinal);

    internal SecondPartnerAdapter(PartnerCallLog log) => this.log = log;

    /// <summary>The entries passed so far, the last value of each key.</summary>
    public IReadOnlyDictionary<string, bool> Metadata
    {
        get { lock (metadata) return new Dictionary<string, bool>(metadata, StringComparer.Ordinal); }
    }

    public void SetMetadata(string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (metadata) metadata[key] = value;
        log.Add($"Second.SetMetadata({key}, {value})");
    }
}

/// <summary>A partner that takes a consent flag and text metadata entries.</summary>
public sealed class ThirdPartnerAdapter
{
    private readonly PartnerCallLog log;
    private readonly Dictionary<string, string> metadata = new(StringComparer.Ordinal);
    private bool? consent;

    internal ThirdPartnerAdapter(PartnerCallLog log) => this.log = log;

    /// <summary>The last value passed, or null before any.</summary>
    public bool? Consent
    {
        get { lock (metadata) return consent; }
    }

    public IReadOnlyDictionary<string, string> Metadata
    {
        get { lock (metadata) return new Dictionary<string, string>(metadata, StringComparer.Ordinal); }
    }

    public void SetConsent(bool value)
    {
        lock (metadata) consent = value;
        log.Add($"Third.SetConsent({value})");
    }

    public void SetMetadata(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (metadata) metadata[key] = value;
        log.Add($"Third.SetMetadata({key}, {value})");
    }
}
