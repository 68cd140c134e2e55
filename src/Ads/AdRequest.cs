namespace Korvane.Engine.Ads;

/// <summary>
/// What a load asks the network for. The house network targets nothing, so a request carries no
/// keywords or extras: a fresh default request is all a load needs.
/// </summary>
public sealed class AdRequest
{
}
