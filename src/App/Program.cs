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
    public static int Main(string[] args)
    {
        // The game started by itself to warm the graphics driver while its window opens.
        if (args is [DriverWarmup.ProcessArgument])
        {
            if (Console.IsInputRedirected) return DriverWarmup.RunProcess(Console.In, Console.Out);
            Console.Error.WriteLine($"Pebblefen: {DriverWarmup.ProcessArgument} is for the game itself: it reads kinds of draw on its standard input while the game's window opens");
            return ExitCodes.Usage;
        }
        if (!LaunchArguments.TryParse(args, out var launch, out var error))
        {
            ParentConsole.Attach();
            Console.Error.WriteLine("Pebblefen: " + error);
            Console.Error.WriteLine(LaunchArguments.UsageLine);
            Console.Error.WriteLine("Try 'Pebblefen --help' for the list of options.");
            return ExitCodes.Usage;
        }
        if (launch.Help || launch.Version)
        {
            ParentConsole.Attach();
            Console.Out.Write(launch.Help ? LaunchArguments.HelpText(GameVersion.Text) : $"Pebblefen {GameVersion.Text}\n");
            return 0;
        }
        if (launch.FixSize) return DeveloperCommands.FixSpriteSize();
        if (launch.Scene == LaunchArguments.SceneList)
        {
            ParentConsole.Attach();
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
            Version = GameVersion.Text,
            Icon = UiArt.AppIcon.Texture,
            WindowWidth = window.Width,
            WindowHeight = window.Height,
            SizeRequested = launch.SizeGiven || scene?.Window(launch) != null,
            // A screenshot run or a scene opens as asked and leaves the player's remembered window alone.
            RememberWindow = launch.ScreenshotPath == null && scene == null,
            Splash = new SplashArt(UiArt.Logo.Texture, WorldArt.Background.Texture, Palette.SkyTop),
            DrawKinds = launch.Demo ? [] : GameDrawKinds.All,
            DriverWarmupCommand = launch.Demo ? null : WarmupCommand(),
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

    /// <summary>This executable again, as a driver warm-up (under `dotnet run`, the host and the game's assembly).</summary>
    internal static string[]? WarmupCommand()
    {
        if (Environment.ProcessPath is not { } self) return null;
        bool host = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        string assembly = Path.Combine(AppContext.BaseDirectory, "Pebblefen.dll");
        if (host && !File.Exists(assembly)) return null;
        return host ? [self, assembly, DriverWarmup.ProcessArgument] : [self, DriverWarmup.ProcessArgument];
    }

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
