using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Save the window to <see cref="Path"/> after <see cref="Frames"/> frames, then quit. With
/// <see cref="Ready"/>, the frames count from the first frame it answers true (a scene that first
/// plays its way to the screen to be shown).
/// </summary>
public sealed record ScreenshotRequest(string Path, int Frames, Func<bool>? Ready = null);

/// <summary>
/// What the window shows in its first frame, while the game is built: a logo on a sky picture
/// stretched over the whole window (on <paramref name="Fill"/> when there is no picture).
/// </summary>
public sealed record SplashArt(Texture? Logo, Texture? Sky, Color Fill);

/// <summary>What <see cref="DesktopHost"/> opens and runs.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Pebblefen";

    /// <summary>The game's version, named in the first line of the log.</summary>
    public string Version { get; init; } = "";

    /// <summary>
    /// Initial window size in device pixels; portrait by default. Fitted to the monitor's work
    /// area (same shape) when larger. Without <see cref="SizeRequested"/> a remembered size wins.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>Whether the size was asked for (on the command line): it then wins over the remembered one.</summary>
    public bool SizeRequested { get; init; }

    /// <summary>Whether the window's size, position and fullscreen state are kept across launches.</summary>
    public bool RememberWindow { get; init; } = true;

    /// <summary>The first frame's picture; a plain dark frame when null.</summary>
    public SplashArt? Splash { get; init; }

    /// <summary>
    /// The kinds of draw the game's pictures make (<see cref="Launch.WarmDraw.Of(Texture)"/> of
    /// each), those the splash and the first frame need first: the driver warm-up compiles their
    /// shaders on other cores while the window opens. A kind left out costs its compile in the
    /// frame that first draws it, on a machine whose driver has not seen the game.
    /// </summary>
    public IReadOnlyList<Launch.WarmDraw> DrawKinds { get; init; } = [];

    /// <summary>
    /// How to start the driver warm-up's process: the game's executable and its arguments, ending
    /// with <see cref="Launch.DriverWarmup.ProcessArgument"/>, whose <c>Main</c> hands that
    /// argument to <see cref="Launch.DriverWarmup.RunProcess"/>. No warm-up when null.
    /// </summary>
    public IReadOnlyList<string>? DriverWarmupCommand { get; init; }

    /// <summary>Window icon; none when null.</summary>
    public Texture? Icon { get; init; }

    /// <summary>Folder with the Latin and Ethiopic font files that <see cref="Text.FontSet"/> loads.</summary>
    public required string FontsFolder { get; init; }

    /// <summary>The preferences file; its folder is the data folder, which also holds the log and the instance lock.</summary>
    public required string PreferencesFile { get; init; }

    /// <summary>Folder of the text resources (language files).</summary>
    public required string ResourcesFolder { get; init; }

    /// <summary>Called with the new world before the first scene loads: registers scenes, adds services.</summary>
    public required Action<World> Setup { get; init; }

    /// <summary>Build index of the scene loaded first.</summary>
    public int SceneIndex { get; init; }

    public ScreenshotRequest? Screenshot { get; init; }

    /// <summary>Whether a line a second tells the frame rate, the frame times and what drawing cost (see <see cref="FrameStats"/>).</summary>
    public bool Stats { get; init; }

    /// <summary>Called every frame after the input is read and before the world's frame runs (a developer's autoplay).</summary>
    public Action<World>? BeforeEachFrame { get; init; }
}
