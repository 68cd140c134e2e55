/*
 * Builds the path of a game's save folder from environment variables, as text only: nothing here
 * creates the folder or checks that it exists. Resolve checks its arguments, lets the override
 * variable win, and otherwise joins the app name to the base folder of the convention it is given.
 * Convention and environment reader are both passed in, so the result does not depend on
 * CurrentConvention.
 */
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Storage;

/// <summary>The per-user folder conventions for application data.</summary>
internal enum DataFolderConvention { Xdg, Windows, MacOS }

/// <summary>Finds the per-user folder where a game keeps its saved data.</summary>
internal static class DataFolder
{
    public static DataFolderConvention CurrentConvention =>
        OperatingSystem.IsWindows() ? DataFolderConvention.Windows
        : OperatingSystem.IsMacOS() ? DataFolderConvention.MacOS
        : DataFolderConvention.Xdg;

    /// <param name="environment">Reads an environment variable; null or empty counts as unset.</param>
    public static string Resolve(string appName, string overrideVariable, DataFolderConvention convention, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(appName);
        ArgumentNullException.ThrowIfNull(overrideVariable);
        ArgumentNullException.ThrowIfNull(environment);
        if (!IsFolderName(appName))
            throw new ArgumentException($"{LogText.Quote(appName)} is not usable as a folder name", nameof(appName));
        if (overrideVariable.Length == 0 || overrideVariable.Contains('='))
            throw new ArgumentException("expected an environment variable name", nameof(overrideVariable));

        // The override is the whole answer: the app name is not appended, and a relative path
        // stays relative.
        string? chosen = environment(overrideVariable);
        if (!string.IsNullOrEmpty(chosen)) return chosen;

        return convention switch
        {
            DataFolderConvention.Windows => Join(Required(environment, "APPDATA"), appName, '\\'),
            DataFolderConvention.MacOS => Join(Required(environment, "HOME"), "Library/Application Support/" + appName, '/'),
            _ => Join(XdgDataHome(environment), appName, '/'),
        };
    }

    // XDG asks to ignore a relative XDG_DATA_HOME and fall back to ~/.local/share.
    private static string XdgDataHome(Func<string, string?> environment)
    {
        string? dataHome = environment("XDG_DATA_HOME");
        // HOME is read only on the fallback, so an absolute XDG_DATA_HOME works without it.
        return !string.IsNullOrEmpty(dataHome) && dataHome.StartsWith('/')
            ? dataHome
            : Join(Required(environment, "HOME"), ".local/share", '/');
    }

    private static string Required(Func<string, string?> environment, string variable)
    {
        string? value = environment(variable);
        // An empty base must stop here: Join would turn it into "/name", a folder at the root.
        if (string.IsNullOrEmpty(value))
            throw new InvalidOperationException($"cannot find the user's data folder: {variable} is not set");
        return value;
    }

    /// <summary>
    /// Trimming avoids doubled separators: "/home/u/" and ".local/share" give
    /// "/home/u/.local/share".
    /// </summary>
    private static string Join(string folder, string child, char separator) =>
        folder.TrimEnd('/', '\\') + separator + child;

    /// <summary>
    /// The listed characters are refused on every system, since GetInvalidFileNameChars on Unix
    /// holds only '/' and '\0'.
    /// </summary>
    private static bool IsFolderName(string name) =>
        name.Length > 0 && name.Trim() == name && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
