namespace Korvane.Engine.Desktop;

/// <summary>Save the window to <see cref="Path"/> after <see cref="Frames"/> frames, then quit.</summary>
public sealed record ScreenshotRequest(string Path, int Frames);

/// <summary>What <see cref="DesktopHost"/> opens and runs.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Pebblefen";

    /// <summary>Initial window size in device pixels; portrait by default.</summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>Window icon; none when null.</summary>
    public Texture? Icon { get; init; }

    /// <summary>Folder with the Latin and Ethiopic font files that <see cref="Text.FontSet"/> loads.</summary>
    public required string FontsFolder { get; init; }

    public required string PreferencesFile { get; init; }

    /// <summary>Folder of the text resources (language files).</summary>
    public required string ResourcesFolder { get; init; }

    /// <summary>Called with the new world before the first scene loads: registers scenes, adds services.</summary>
    public required Action<World> Setup { get; init; }

    /// <summary>Build index of the scene loaded first.</summary>
    public int SceneIndex { get; init; }

    public ScreenshotRequest? Screenshot { get; init; }
}
