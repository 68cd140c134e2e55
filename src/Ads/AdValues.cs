namespace Korvane.Engine.Ads;

/// <summary>What an impression earned: <paramref name="Value"/> in micros (millionths) of the currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>What a rewarded advert grants once watched to the end.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>Which edge of the screen a banner is anchored to.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A banner's size in the interface's logical pixels.</summary>
public readonly record struct AdSize(int Width, int Height);

/// <summary>The four advert formats of the network.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>How a load ends. The failures carry the matching <see cref="AdErrorCode"/>.</summary>
public enum AdLoadOutcome
{
    Fill,
    NoFill,
    NetworkError,
    InternalError,
}
