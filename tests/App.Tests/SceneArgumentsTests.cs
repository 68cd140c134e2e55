/*
 * Follows --scene from the command line to its effect. The first tests check what
 * LaunchArguments.TryParse accepts and refuses, the later ones what SceneLaunch makes of a scene:
 * the printed list, the window size and a temporary preferences folder. SceneLaunch is disposable
 * and owns that folder, so the tests hold it in a using.
 */
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.App.Tests;

/// <summary>--scene on the command line: a named starting state, the list of them, and what is refused.</summary>
public sealed class SceneArgumentsTests
{
    /// <summary>
    /// "Game-Over" comes back as "game-over", so case is ignored on input and the result is lower
    /// case. The word "list" passes through Scene like a scene's name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "shop" }, "shop")]
    [InlineData(new[] { "--scene", "Game-Over" }, "game-over")]
    [InlineData(new[] { "--scene", "list" }, "list")]
    [InlineData(new[] { "--scene", "wide", "--screenshot", "w.png", "--frames", "5" }, "wide")]
    public void ANamedSceneOrTheListIsRead(string[] args, string scene)
    {
        Assert.True(LaunchArguments.TryParse(args, out var parsed, out var error), error);
        Assert.Equal(scene, parsed.Scene);
        Assert.False(parsed.Demo);
    }

    /// <summary>
    /// The clash with --demo is refused in either order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene" }, "--scene needs one of start, game-over")]
    [InlineData(new[] { "--scene", "nowhere" }, "got 'nowhere'")]
    [InlineData(new[] { "--scene", "--demo" }, "got '--demo'")]
    [InlineData(new[] { "--demo", "--scene", "shop" }, "it does not go with --demo")]
    [InlineData(new[] { "--scene", "shop", "--demo" }, "it does not go with --demo")]
    public void AMissingOrUnknownSceneOrOneWithTheDemoIsRefused(string[] args, string reason)
    {
        Assert.False(LaunchArguments.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void TheListNamesEveryScene()
    {
        var lines = SceneLaunch.ListText().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // Compares names in order, taking each line up to its first space. It also fixes the line
        // count, which matters below because Zip stops at the shorter sequence.
        Assert.Equal(SceneSetups.All.Select(s => s.Name), lines.Select(l => l.Split(' ')[0]));
        Assert.All(SceneSetups.All.Zip(lines), pair => Assert.EndsWith(pair.First.Description, pair.Second));
    }

    /// <summary>
    /// Null means that Window returns nothing: either the scene asks for no size, or --size
    /// overrides the one it asks for, as 800x600 does for "wide".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "wide" }, 2560, 720)]
    [InlineData(new[] { "--scene", "wide", "--size", "800x600" }, null, null)]
    [InlineData(new[] { "--scene", "shop" }, null, null)]
    public void TheScenesWindowUnlessTheCommandLineGivesASize(string[] args, int? width, int? height)
    {
        Assert.True(LaunchArguments.TryParse(args, out var parsed, out var error), error);
        using var scene = new SceneLaunch(SceneSetups.Find(parsed.Scene!)!);

        var window = scene.Window(parsed);

        Assert.Equal(width, window?.Width);
        Assert.Equal(height, window?.Height);
    }

    [Fact]
    public void ASceneKeepsItsPreferencesInAFolderOfItsOwnThatGoesWithIt()
    {
        // Declared outside the using so that it can still be checked after disposal.
        string folder;
        using (var scene = new SceneLaunch(SceneSetups.Shop))
        {
            folder = Path.GetDirectoryName(scene.PreferencesFile)!;
            Assert.True(Directory.Exists(folder));
            Assert.StartsWith(Path.GetTempPath(), scene.PreferencesFile);
            // Leaves a file in the folder, so disposal has to remove one that is not empty.
            File.WriteAllText(scene.PreferencesFile, "{}");
        }
        Assert.False(Directory.Exists(folder));
    }
}
