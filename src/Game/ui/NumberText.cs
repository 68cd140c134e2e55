using System.Globalization;

namespace Korvane.Pebblefen;

/// <summary>
/// The head-up display's number texts ("42" and "x 42"), made once per value and kept for the
/// life of the process, so a score that changes at every landing does not build a new string
/// each time. Values from 0 to 9999 are kept; others are formatted on every call. Read on the
/// main thread; the first use also starts one background pass that makes every kept text, so a
/// value that appears for the first time in the middle of a run costs the frame nothing.
/// </summary>
internal static class NumberText
{
    private const int Kept = 10_000;

    private static readonly string?[] plain = new string?[Kept];
    private static readonly string?[] counted = new string?[Kept];

    static NumberText() => ThreadPool.UnsafeQueueUserWorkItem(static _ => MakeAll(), null);

    /// <summary>The value in invariant digits.</summary>
    public static string Of(int n)
    {
        if ((uint)n >= Kept) return Format(n);
        return Volatile.Read(ref plain[n]) ?? Keep(ref plain[n], Format(n));
    }

    /// <summary>The value as a count: "x " and the digits.</summary>
    public static string Count(int n)
    {
        if ((uint)n >= Kept) return "x " + Format(n);
        return Volatile.Read(ref counted[n]) ?? Keep(ref counted[n], "x " + Of(n));
    }

    // The background pass and the main thread may both make a text: either copy is the same text.
    private static string Keep(ref string? slot, string text) =>
        Interlocked.CompareExchange(ref slot, text, null) ?? text;

    private static void MakeAll()
    {
        for (int n = 0; n < Kept; n++)
        {
            string digits = Volatile.Read(ref plain[n]) ?? Keep(ref plain[n], Format(n));
            if (Volatile.Read(ref counted[n]) is null) Keep(ref counted[n], "x " + digits);
        }
    }

    private static string Format(int n) => n.ToString(CultureInfo.InvariantCulture);
}
