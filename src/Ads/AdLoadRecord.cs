namespace Korvane.Engine.Ads;

public enum AdLoadState
{
    Loading,
    Loaded,
    Failed,
}

/// <summary>The last load of one format, as the ad inspector lists it.</summary>
public sealed record AdLoadRecord(AdFormat Format, string UnitId, AdLoadState State, AdError? Error)
{
    public override string ToString() => State switch
    {
        AdLoadState.Loading => $"{Format}: loading ({UnitId})",
        AdLoadState.Loaded => $"{Format}: loaded ({UnitId})",
        _ => $"{Format}: failed, {Error?.Message} ({UnitId})",
    };
}
