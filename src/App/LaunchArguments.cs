using System.Globalization;
using Korvane.Pebblefen.Scenes;

namespace Korvane.Pebblefen.App;

/// <summary>
/// The command line, parsed by hand (no reflection, so it compiles to native code as it is).
/// Every option is listed in <see cref="Options"/>, which is also what --help prints.
/// </summary>
public sealed record LaunchArguments
{
    public bool Demo { get; init; }
    public bool FixSize { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Whether --size was given: it then wins over the remembered window size.</summary>
    public bool SizeGiven { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 90;
    /// <summary>The named scene to start in (its canonical name), <see cref="SceneList"/>, or null for the game as it is.</summary>
    public string? Scene { get; init; }
    /// <summary>--stats: a log line a second about the frames drawn.</summary>
    public bool Stats { get; init; }
    /// <summary>--autoplay SECONDS: the game taps by itself for that long; 0 when not asked.</summary>
    public int AutoplaySeconds { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>The --scene value that lists the scenes instead of opening one.</summary>
    public const string SceneList = "list";

    public const int MinSide = 100;
    public const int MaxSide = 8192;

    public const string UsageLine = "usage: Pebblefen [--demo | --scene NAME | --scene list] [--size WxH] [--screenshot FILE.png [--frames N]] [--stats] [--autoplay SECONDS] [--fix-size] [--help] [--version]";

    /// <summary>Each option, the value it takes (null for none) and what it does.</summary>
    public static readonly IReadOnlyList<(string Name, string? Value, string Meaning)> Options =
    [
        ("--demo", null, "run the demo scene instead of the game"),
        ("--scene", "NAME", "developer aid: start the game in a named state ('--scene list' names them all)"),
        ("--size", "WxH", $"initial window size in pixels, e.g. 720x1280 ({MinSide} to {MaxSide} each way)"),
        ("--screenshot", "FILE.png", "save the window to FILE.png after a number of frames, then quit"),
        ("--frames", "N", "the number of frames before that screenshot (default 90)"),
        ("--stats", null, "developer aid: log frame rate, frame times and draw calls once a second"),
        ("--autoplay", "SECONDS", "developer aid: the game taps by itself for SECONDS, then stops"),
        ("--fix-size", null, "developer aid: measure and scale the character's sprite, headless"),
        ("--help", null, "show this list and quit"),
        ("--version", null, "show the game's version and quit"),
    ];

    /// <summary>What --help prints: the version, the usage line and every option.</summary>
    public static string HelpText(string version)
    {
        var text = new System.Text.StringBuilder();
        text.Append("Pebblefen ").Append(version).Append(" - climb the endless staircase ahead of the spikes.\n\n");
        text.Append(UsageLine).Append("\n\noptions:\n");
        foreach (var (name, value, meaning) in Options)
        {
            string left = value == null ? name : name + " " + value;
            text.Append("  ").Append(left.PadRight(24)).Append(meaning).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Reads <paramref name="args"/>; false with a one-line reason for an unknown option or a bad value.</summary>
    public static bool TryParse(string[] args, out LaunchArguments parsed, out string error)
    {
        parsed = new LaunchArguments();
        error = "";
        bool framesGiven = false;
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
                case "--help" or "-h":
                    parsed = parsed with { Help = true };
                    continue;
                case "--version":
                    parsed = parsed with { Version = true };
                    continue;
                case "--size" when value != null && TryParseSize(value, out int w, out int h):
                    parsed = parsed with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--screenshot" when value != null && value.Length > 4 && value.EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    parsed = parsed with { ScreenshotPath = value };
                    break;
                case "--frames" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    parsed = parsed with { Frames = n };
                    framesGiven = true;
                    break;
                case "--autoplay" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) && seconds > 0:
                    parsed = parsed with { AutoplaySeconds = seconds };
                    break;
                case "--scene" when value == SceneList:
                    parsed = parsed with { Scene = SceneList };
                    break;
                case "--scene" when value != null && SceneSetups.Find(value) is { } setup:
                    parsed = parsed with { Scene = setup.Name };
                    break;
                case "--size" or "--screenshot" or "--frames" or "--scene" or "--autoplay":
                    error = $"{arg} needs {Expected(arg)}, got '{value}'";
                    return false;
                default:
                    error = $"unknown argument '{arg}'";
                    return false;
            }
            i++;
        }
        if (framesGiven && parsed.ScreenshotPath == null)
        {
            error = "--frames only counts the frames before a --screenshot";
            return false;
        }
        if (parsed.Demo && parsed.Scene != null)
        {
            error = "--scene opens the game in a named state; it does not go with --demo";
            return false;
        }
        return true;
    }

    private static string Expected(string option) => option switch
    {
        "--size" => $"a size like 540x960, {MinSide} to {MaxSide} each way",
        "--frames" => "a positive frame count",
        "--autoplay" => "a positive number of seconds",
        "--scene" => $"one of {string.Join(", ", SceneSetups.All.Select(s => s.Name))} or '{SceneList}'",
        _ => "a .png file",
    };

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }
}
