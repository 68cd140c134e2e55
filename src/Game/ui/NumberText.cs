using System.Globalization;

namespace Korvane.Pebblefen;

/// <summary>
/// The head-up display's number texts ("42" and "x 42"), made once per value and kept for the
/// life of the process, so a score that changes at every landing does not build a new string
/// each time. Values from 0 to 9999 are kept; others are formatted on every call. Main thread.
/// </summary>
internal static class NumberText
{
    private const int Kept = 10_000;

    private static readonly string?[] plain = new string?[Kept];
    private static readonly string?[] counted = new string?[Kept];

    /// <summary>The value in invariant digits.</summary>
    public static string Of(int n)
    {
        if ((uint)n >= Kept) return Format(n);
        return plain[n] ??= Format(n);
    }

    /// <summary>The value as a count: "x " and the digits.</summary>
    public static string Count(int n)
    {
        if ((uint)n >= Kept) return "x " + Format(n);
        return counted[n] ??= "x " + Of(n);
    }

    private static string Format(int n) => n.ToString(CultureInfo.InvariantCulture);
}
