using Korvane.Engine.Storage;

namespace Korvane.Engine.Desktop.Launch;

/// <summary>
/// Finds the folder the game keeps its progress in. Without HOME (or, on Windows, APPDATA) the
/// store falls back on the home folder the user database gives; when there is none, or it does not
/// exist (a service account's "/nonexistent"), the launch ends with one line that names the
/// variables that would fix it, instead of an unhandled exception.
/// </summary>
public static class DataFolderChoice
{
    /// <returns>The folder, or null with <paramref name="failure"/> saying why there is none.</returns>
    public static string? Resolve(string game, string overrideVariable, out StartupFailure? failure)
    {
        failure = null;
        try
        {
            return PreferenceStore.DefaultFolder(game, overrideVariable);
        }
        catch (InvalidOperationException)
        {
            // Only a missing HOME or APPDATA, with no usable fallback, throws here.
        }
        string variable = OperatingSystem.IsWindows() ? "APPDATA" : "HOME";
        string listed = Environment.GetFolderPath(OperatingSystem.IsWindows()
            ? Environment.SpecialFolder.ApplicationData
            : Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        string why = string.IsNullOrEmpty(listed) || listed == "/"
            ? "the user database names no home folder"
            : $"the home folder the user database names ({listed}) does not exist";
        failure = new StartupFailure(ExitCodes.NoHomeFolder,
            $"{game} cannot find a folder for its progress: {variable} is not set and {why} (set {variable}, or {overrideVariable} to the folder to keep the progress in)");
        return null;
    }
}
