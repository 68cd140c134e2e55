namespace Korvane.Engine.Ads.Overlay;

/// <summary>
/// "Close in 5 s" style texts for each whole second, made once per number so that a countdown
/// updating every frame allocates nothing.
/// </summary>
internal sealed class CountdownText
{
    private readonly string prefix;
    private readonly Dictionary<int, string> texts = new();

    public CountdownText(string prefix) => this.prefix = prefix;

    /// <summary>The text for <paramref name="seconds"/> left, rounded up to whole seconds.</summary>
    public string For(double seconds)
    {
        int whole = (int)Math.Ceiling(Math.Max(0, seconds) - 1e-9);
        if (!texts.TryGetValue(whole, out var text))
        {
            text = $"{prefix} {whole} s";
            texts[whole] = text;
        }
        return text;
    }
}
