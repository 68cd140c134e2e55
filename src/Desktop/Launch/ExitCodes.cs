namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// The process exit codes of the desktop game, one per way a launch can end, so a script or a
/// player's report tells them apart without reading the log.
/// </summary>
public static class ExitCodes
{
    public const int Fine = 0;
    /// <summary>The game ran but something it was asked to do failed (a requested screenshot, a window Raylib refused).</summary>
    public const int Failed = 1;
    public const int Usage = 2;
    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int AlreadyRunning = 3;
    /// <summary>No display to open a window on: DISPLAY is not set.</summary>
    public const int NoDisplay = 4;
    /// <summary>DISPLAY names an X server that cannot be reached.</summary>
    public const int DisplayUnreachable = 5;
    /// <summary>The graphics driver cannot give an OpenGL 3.3 context.</summary>
    public const int NoOpenGl = 6;
    /// <summary>No home folder to keep the progress under, and no variable naming one.</summary>
    public const int NoHomeFolder = 7;
    /// <summary>The X connection broke while the game ran; what could be saved was.</summary>
    public const int DisplayLost = 8;
    /// <summary>An unexpected error stopped the game; the log file holds the crash report.</summary>
    public const int Crashed = 70;
}
