namespace Korvane.Engine.Desktop.Launch;

/// <summary>Why the game cannot start here: one line for the player and the exit code that goes with it.</summary>
public sealed record StartupFailure(int ExitCode, string Message);
