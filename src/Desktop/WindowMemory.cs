using Korvane.Engine.Storage;

namespace Korvane.Engine.Desktop;

/// <summary>The window as it was left: its size and position when not fullscreen, and whether it was fullscreen.</summary>
public readonly record struct WindowState(int Width, int Height, int X, int Y, bool Fullscreen);

/// <summary>
/// Keeps the window's size, position and fullscreen state across launches in the preference
/// store, under keys of the desktop host's own (the game never reads or writes them). Written
/// once a change of the window has settled (saved at that frame's end, so a kill keeps it) and at
/// quit, before the store's last save; read before the window opens. A missing or unusable entry
/// (a size below the minimum or beyond any screen) counts as nothing remembered.
/// </summary>
public static class WindowMemory
{
    public const string WidthKey = "desktop.window.width";
    public const string HeightKey = "desktop.window.height";
    public const string XKey = "desktop.window.x";
    public const string YKey = "desktop.window.y";
    public const string FullscreenKey = "desktop.window.fullscreen";

    private const int MaxSide = 16384;

    public static WindowState? Read(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        int width = prefs.GetInt(WidthKey), height = prefs.GetInt(HeightKey);
        if (width < WindowPlacement.MinWidth || height < WindowPlacement.MinHeight || width > MaxSide || height > MaxSide) return null;
        int x = prefs.GetInt(XKey, int.MinValue), y = prefs.GetInt(YKey, int.MinValue);
        bool fullscreen = prefs.GetInt(FullscreenKey) == 1;
        return new WindowState(width, height, x, y, fullscreen);
    }

    /// <summary>Whether the remembered state has a position (an older or partial entry may not).</summary>
    public static bool HasPosition(WindowState state) => state.X != int.MinValue && state.Y != int.MinValue;

    public static void Write(PreferenceStore prefs, WindowState state)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(WidthKey, state.Width);
        prefs.SetInt(HeightKey, state.Height);
        prefs.SetInt(XKey, state.X);
        prefs.SetInt(YKey, state.Y);
        prefs.SetInt(FullscreenKey, state.Fullscreen ? 1 : 0);
    }
}
