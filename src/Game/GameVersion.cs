using System.Reflection;

namespace Korvane.Pebblefen;

/// <summary>
/// The game's version, as the build stamped it into this assembly (the one version of the
/// repository's build settings): shown in the settings panel, the log and on the command line.
/// </summary>
public static class GameVersion
{
    /// <summary>The version text, e.g. "1.0.0".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}
