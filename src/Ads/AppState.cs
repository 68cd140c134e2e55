namespace Korvane.Engine.Ads;

/// <summary>Whether the player is looking at the game: the window focused and not minimised.</summary>
public enum AppState
{
    Background = 0,
    Foreground = 1,
}
