using Korvane.Engine.Core;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.App;

/// <summary>
/// --scene NAME: the game opened in one of its named states, on a preference file of its own in a
/// throw-away folder (deleted when the game ends), so that looking at a screen never changes the
/// player's progress.
/// </summary>
internal sealed class SceneLaunch(SceneSetup setup) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pebblefen-scene-").FullName;
    private SceneSetupProgress? progress;

    public SceneSetup Setup { get; } = setup;

    public string PreferencesFile => Path.Combine(folder, "preferences.json");

    /// <summary>Whether the scene has played its way to the screen it names.</summary>
    public bool Ready => progress?.Done == true;

    /// <summary>The window the scene asks for, unless the command line gave a size.</summary>
    public (int Width, int Height)? Window(LaunchArguments launch) => launch.SizeGiven ? null : Setup.Window;

    public void Install(World world)
    {
        world.Log.Info($"scene: {Setup.Name} ({Setup.Description})");
        progress = SceneSetups.Install(world, Setup);
    }

    /// <summary>What --scene list prints: each name and what it shows.</summary>
    public static string ListText()
    {
        int width = SceneSetups.All.Max(s => s.Name.Length) + 2;
        return string.Concat(SceneSetups.All.Select(s => s.Name.PadRight(width) + s.Description + "\n"));
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
