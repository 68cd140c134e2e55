namespace Korvane.Pebblefen.SlowTests;

/// <summary>
/// The tests that play the game in this process. The game's events are static, as on the phone:
/// two scenes running at once in one process would hear each other's events, so every test class
/// that makes a <see cref="GameHost"/> joins this collection and they run one at a time. The kill
/// test plays in child processes only, stays out, and runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessPlay
{
    public const string Name = "game played in this process";
}
