using Korvane.Engine.Core;

namespace Korvane.Engine.Ads;

/// <summary>What the parts of one advertising service share: the world, the settings, the generator and the callback strand.</summary>
internal sealed class AdContext
{
    public AdContext(World world, AdSettings settings, IAdScheduler scheduler)
    {
        World = world;
        Settings = settings;
        Random = new AdRandom(settings.RandomSeed);
        Strand = new CallbackStrand(scheduler, world);
        Loader = new AdLoader(settings, Random, Strand);
    }

    public World World { get; }
    public AdSettings Settings { get; }
    public AdRandom Random { get; }
    public CallbackStrand Strand { get; }
    public AdLoader Loader { get; }

    public AdCreative PickCreative()
    {
        var creatives = Settings.Creatives;
        return creatives.Length == 0 ? AdCreative.Studio : creatives[Random.NextIndex(creatives.Length)];
    }

    /// <summary>The value of one impression, drawn from the settings' range.</summary>
    public AdValue DrawPaidValue() => new(Random.NextLong(Settings.MinPaidMicros, Settings.MaxPaidMicros), Settings.CurrencyCode);

    /// <summary>Throws unless called on the world's main thread: the member stands for a press on the overlay.</summary>
    public void RequireMainThread(string member)
    {
        if (Environment.CurrentManagedThreadId != World.MainThreadId)
            throw new InvalidOperationException($"{member} acts like a press on the screen and must be called on the main thread");
    }

    /// <summary>Opens the creative's link in the browser, when it has one; true when it opened.</summary>
    public bool OpenLink(AdCreative creative) => creative.LinkUrl is { } url && World.App.OpenUrl(url);
}
