namespace Korvane.Engine.Ads;

/// <summary>Whether the player must be asked for consent to the use of data for advertising.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>What the game tells the consent service about the player.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent;
}

/// <summary>What an update of the consent information answers, as the settings choose it.</summary>
public enum ConsentUpdateOutcome
{
    /// <summary>The player is in a region that asks for consent: Required until they choose.</summary>
    ConsentRequired,
    /// <summary>The player's region asks for nothing: NotRequired, and no form is available.</summary>
    NotRequired,
    /// <summary>The update fails with a <see cref="FormError"/>; the status stays as it was.</summary>
    Failure,
}

/// <summary>Why a consent operation failed. Immutable.</summary>
public sealed class FormError
{
    public FormError(int code, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Code = code;
        Message = message;
    }

    /// <summary>One of the <see cref="FormErrorCode"/> values.</summary>
    public int Code { get; }
    public string Message { get; }

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

public static class FormErrorCode
{
    public const int InternalError = 1;
    public const int NetworkError = 2;
    /// <summary>Loading a form that the last update did not make available.</summary>
    public const int FormUnavailable = 3;
    /// <summary>Showing a form that was shown before, or while another one is on screen.</summary>
    public const int InvalidOperation = 4;
}
