namespace Korvane.Pebblefen.App.Tests;

/// <summary>
/// The test classes that play the game in a headless host. The game's events and language tables
/// are static, so two games running side by side disturb each other (one game's panel caught
/// mid-slide by the other's frames); these classes share one collection and run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameInstances
{
    public const string Name = "games, one at a time";
}
