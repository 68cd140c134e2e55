using System.Globalization;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ads;
using Korvane.Engine.Desktop;
using Korvane.Engine.Desktop.Launch;
using Korvane.Pebblefen.App.Demo;
using Korvane.Pebblefen.Art;
using Korvane.Pebblefen.Scenes;
using Korvane.Pebblefen.Synth;

namespace Korvane.Pebblefen.App;

public static class Program
{

    private const string Usage = "usage: Pebblefen [--demo | --scene NAME | --scene list] [--fix-size] [--size WxH] [--screenshot FILE.png [--frames N]] [--stats] [--autoplay SECONDS]";

    public static int Main(string[] args)
    {
        if (!LaunchArguments.TryParse(args, out var launch, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return ExitCodes.Usage;
        }
        if (launch.FixSize) return DeveloperCommands.FixSpriteSize();
        if (launch.Scene == LaunchArguments.SceneList)
        {
            Console.Out.Write(SceneLaunch.ListText());
            return 0;
        }
        var scene = launch.Scene is { } name ? new SceneLaunch(SceneSetups.Find(name)!) : null;
        // The shipped art and sounds are read on other cores while the window and its GL context
        // open; the scene's first use of each waits for the same load, never for a second one.
        if (!launch.Demo) _ = Task.Run(() =>
        {
            WorldArt.LoadAll();
            UiArt.LoadAll();
            SoundBank.LoadAll();
        });
        if (DataFolderChoice.Resolve("Pebblefen", "PEBBLEFEN_DATA_DIR", out var noFolder) is not { } dataFolder)
        {
            Console.Error.WriteLine(noFolder!.Message);
            PlayerNotice.ShowBox("Pebblefen", noFolder.Message);
            return noFolder.ExitCode;
        }
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var window = scene?.Window(launch) ?? (launch.Width, launch.Height);
        var host = new DesktopHost(new DesktopOptions
        {
            Title = "Pebblefen",
            Icon = UiArt.AppIcon.Texture,
            WindowWidth = window.Width,
            WindowHeight = window.Height,
            SizeRequested = launch.SizeGiven || scene?.Window(launch) != null,
            // A screenshot run or a scene opens as asked and leaves the player's remembered window alone.
            RememberWindow = launch.ScreenshotPath == null && scene == null,
            Splash = new SplashArt(UiArt.Logo.Texture, WorldArt.Background.Texture, Palette.SkyTop),
            // A scene plays on a throw-away preference file: the player's progress is never touched.
            PreferencesFile = scene?.PreferencesFile ?? Path.Combine(dataFolder, "preferences.json"),
            ResourcesFolder = resources,
            FontsFolder = Path.Combine(resources, "Fonts"),
            Setup = launch.Demo ? world => DemoScene.Register(world, 0) : world => InstallGame(world, scene),
            SceneIndex = 0,
            // A scene's screenshot counts its frames from when the scene has played its way to its screen.
            Screenshot = launch.ScreenshotPath is { } path ? new ScreenshotRequest(path, launch.Frames, scene == null ? null : () => scene.Ready) : null,
            Stats = launch.Stats,
            BeforeEachFrame = launch.AutoplaySeconds > 0 ? new DeveloperAutoplay(launch.AutoplaySeconds).BeforeFrame : null,
        });
        try
        {
            return host.Run();
        }
        finally
        {
            adverts?.Dispose();
            scene?.Dispose();
        }
    }

    private static RealTimeAdScheduler? adverts;

    /// <summary>The game's scenes and, in place of a phone's advertising SDK, our local house-advert service.</summary>
    private static void InstallGame(World world, SceneLaunch? scene)
    {
        ShippedAssets.Problem += world.Log.Warning;
        GameSetup.Install(world);
        // Before the advertising service, which reads the stored consent answer as it starts.
        scene?.Install(world);
        adverts = new RealTimeAdScheduler(world.Log);
        GameSetup.InstallAdverts(world, GameSetup.DefaultAdSettings(), adverts);
    }
}

/// <summary>The command line: --demo, --scene NAME or list, --size WxH, --screenshot FILE.png, --frames N (default 90), --stats, --autoplay SECONDS.</summary>
internal sealed record LaunchArguments(bool Demo, int Width, int Height, string? ScreenshotPath, int Frames, bool FixSize = false, bool SizeGiven = false, string? Scene = null, bool Stats = false, int AutoplaySeconds = 0)
{
    /// <summary>The --scene value that lists the scenes instead of opening one.</summary>
    public const string SceneList = "list";

    public static bool TryParse(string[] args, out LaunchArguments parsed, out string error)
    {
        parsed = new LaunchArguments(false, 540, 960, null, 90);
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (arg)
            {
                case "--demo":
                    parsed = parsed with { Demo = true };
                    continue;
                case "--fix-size":
                    parsed = parsed with { FixSize = true };
                    continue;
                case "--stats":
                    parsed = parsed with { Stats = true };
                    continue;
                case "--autoplay" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) && seconds > 0:
                    parsed = parsed with { AutoplaySeconds = seconds };
                    break;
                case "--size" when value != null && TryParseSize(value, out int w, out int h):
                    parsed = parsed with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--screenshot" when value != null && value.EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    parsed = parsed with { ScreenshotPath = value };
                    break;
                case "--frames" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    parsed = parsed with { Frames = n };
                    break;
                case "--scene" when value == SceneList || (value != null && SceneSetups.Find(value) is not null):
                    parsed = parsed with { Scene = value == SceneList ? SceneList : SceneSetups.Find(value)!.Name };
                    break;
                case "--scene":
                    error = $"--scene needs one of {string.Join(", ", SceneSetups.All.Select(s => s.Name))} or '{SceneList}', got '{value}'";
                    return false;
                case "--size" or "--screenshot" or "--frames" or "--autoplay":
                    error = $"{arg} needs {arg switch { "--size" => "a size like 540x960", "--frames" => "a positive frame count", "--autoplay" => "a positive number of seconds", _ => "a .png file" }}, got '{value}'";
                    return false;
                default:
                    error = $"unknown argument '{arg}'";
                    return false;
            }
            i++;
        }
        if (parsed.Demo && parsed.Scene != null)
        {
            error = "--scene opens the game in a named state; it does not go with --demo";
            return false;
        }
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 8192 && height is >= 100 and <= 8192;
    }
}
