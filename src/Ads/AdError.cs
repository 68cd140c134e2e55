namespace Korvane.Engine.Ads;

/// <summary>Why a load, a show or the ad inspector failed. Immutable, so it may cross threads.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Code = code;
        Message = message;
    }

    /// <summary>One of the <see cref="AdErrorCode"/> values.</summary>
    public int Code { get; }

    /// <summary>A sentence for the log.</summary>
    public string Message { get; }

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>The codes an <see cref="AdError"/> carries.</summary>
public static class AdErrorCode
{
    // Load failures.
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;

    // Show failures of the full-screen formats.
    public const int AdAlreadyUsed = 10;
    public const int AdDestroyed = 11;
    public const int AnotherAdShowing = 12;

    // Ad inspector.
    public const int InspectorUnavailable = 20;
    public const int InspectorAlreadyOpen = 21;
}
