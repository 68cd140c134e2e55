namespace Korvane.Engine.Ads;

/// <summary>
/// The network's advert unit identifier: "ca-app-pub-", the 16-digit publisher number, a slash and
/// the 10-digit unit number, e.g. "ca-app-pub-7201943385610472/4172059831".
/// </summary>
public static class AdUnitId
{
    private const string Prefix = "ca-app-pub-";
    private const int PublisherDigits = 16;
    private const int UnitDigits = 10;

    public const string ExpectedForm = "ca-app-pub-<16 digits>/<10 digits>";

    public static bool IsWellFormed(string? unitId)
    {
        if (unitId is null || unitId.Length != Prefix.Length + PublisherDigits + 1 + UnitDigits) return false;
        if (!unitId.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = unitId.AsSpan(Prefix.Length);
        return AllDigits(rest[..PublisherDigits]) && rest[PublisherDigits] == '/' && AllDigits(rest[(PublisherDigits + 1)..]);
    }

    private static bool AllDigits(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }
}
